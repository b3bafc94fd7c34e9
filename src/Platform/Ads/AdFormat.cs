namespace HarborHaul.Platform;

/// <summary>The full-screen formats of the primary network.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, AppOpen }
