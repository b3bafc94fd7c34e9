namespace HarborHaul.Platform;

public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(AdNetwork network, string adUnitId, int creative) : base(network, adUnitId, creative, AdFormat.Rewarded) { }

    public Reward Reward { get; } = new("coins", 1);

    /// <summary>Shows the video; <paramref name="onUserEarnedReward"/> runs when its countdown has run out.</summary>
    public void Show(Action<Reward> onUserEarnedReward) =>
        Present(0f, Network.Settings.RewardedSeconds, () => onUserEarnedReward(Reward));
}
