namespace HarborHaul.Platform;

/// <summary>
/// How the simulated primary network behaves. Read from the deployment settings when the network is first used;
/// tests may change the values afterwards. Times are in real seconds; fill rates from 0 (never) to 1 (always).
/// </summary>
public sealed class AdNetworkSettings
{
    public float StartLatency { get; set; } = 0.5f;
    /// <summary>Number of start attempts that fail before one succeeds.</summary>
    public int StartFailures { get; set; }
    public float LoadLatency { get; set; } = 1f;
    public Dictionary<AdFormat, float> Fill { get; } = new() { [AdFormat.Banner] = 1, [AdFormat.Interstitial] = 1, [AdFormat.Rewarded] = 1, [AdFormat.AppOpen] = 1 };
    /// <summary>Formats whose loaded ads answer "cannot show now".</summary>
    public HashSet<AdFormat> CannotShow { get; } = new();
    public float InterstitialCloseAfter { get; set; } = 2f;
    public float RewardedSeconds { get; set; } = 10f;
    /// <summary>A loaded banner loads a new ad into its view this often (0: never).</summary>
    public float BannerRefreshSeconds { get; set; }
    /// <summary>A loaded app-open ad can no longer be shown after this long.</summary>
    public float AppOpenExpirySeconds { get; set; } = 4 * 3600f;
    public int RandomSeed { get; set; } = 1;

    public static AdNetworkSettings From(DeploymentSettings s)
    {
        var n = new AdNetworkSettings
        {
            StartLatency = s.GetFloat("adsStartLatency", 0.5f),
            StartFailures = (int)s.GetNumber("adsStartFailures", 0),
            LoadLatency = s.GetFloat("adsLoadLatency", 1f),
            InterstitialCloseAfter = s.GetFloat("adsInterstitialCloseAfter", 2f),
            RewardedSeconds = s.GetFloat("adsRewardedSeconds", 10f),
            BannerRefreshSeconds = s.GetFloat("adsBannerRefreshSeconds", 0f),
            AppOpenExpirySeconds = s.GetFloat("adsAppOpenExpirySeconds", 4 * 3600f),
            RandomSeed = (int)s.GetNumber("adsRandomSeed", 1),
        };
        foreach (var f in Enum.GetValues<AdFormat>())
        {
            n.Fill[f] = Math.Clamp(s.GetFloat("adsFill" + f, 1f), 0f, 1f);
            if (s.GetBool("adsCannotShow" + f)) n.CannotShow.Add(f);
        }
        return n;
    }
}
