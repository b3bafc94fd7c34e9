namespace HarborHaul.Platform;

/// <summary>The format of an ad, for an ad event.</summary>
public enum AdType { Video, RewardedVideo, Playable, Interstitial, OfferWall, Banner }
