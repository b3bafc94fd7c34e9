/*
 * Holds the timings, fill chances and failure switches that FallbackAdNetwork reads while it runs.
 * From fills them from the deployment settings, with numeric defaults equal to the property
 * defaults.
 */
namespace HarborHaul.Platform;

/// <summary>How the simulated fallback network behaves; read from the deployment settings, changeable by tests.</summary>
public sealed class FallbackAdNetworkSettings
{
    public float StartLatency { get; set; } = 0.5f;
    public bool StartFails { get; set; }
    public float LoadLatency { get; set; } = 1f;
    /// <summary>
    /// Share of loads that succeed, from 0 to 1; From clamps to that range, a direct assignment
    /// does not.
    /// </summary>
    public float FillInterstitial { get; set; } = 1f;
    public float FillRewarded { get; set; } = 1f;
    public bool ShowFails { get; set; }
    public float VideoSeconds { get; set; } = 10f;
    /// <summary>
    /// Zero offers the skip button at once, a negative value leaves it out.
    /// </summary>
    public float SkipAfter { get; set; } = 3f;
    /// <summary>
    /// From adds one to adsRandomSeed, so that setting's default of 1 gives 2 here.
    /// </summary>
    public int RandomSeed { get; set; } = 2;

    public static FallbackAdNetworkSettings From(DeploymentSettings s) => new()
    {
        StartLatency = s.GetFloat("fallbackStartLatency", 0.5f),
        StartFails = s.GetBool("fallbackStartFails"),
        LoadLatency = s.GetFloat("fallbackLoadLatency", 1f),
        FillInterstitial = Math.Clamp(s.GetFloat("fallbackFillInterstitial", 1f), 0f, 1f),
        FillRewarded = Math.Clamp(s.GetFloat("fallbackFillRewarded", 1f), 0f, 1f),
        ShowFails = s.GetBool("fallbackShowFails"),
        VideoSeconds = s.GetFloat("fallbackVideoSeconds", 10f),
        SkipAfter = s.GetFloat("fallbackSkipAfter", 3f),
        RandomSeed = (int)s.GetNumber("adsRandomSeed", 1) + 1,
    };
}
