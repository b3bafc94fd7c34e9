namespace HarborHaul.Platform;

/// <summary>What happened to an ad, for an ad event.</summary>
public enum AdAction { Clicked, Show, FailedShow, RewardReceived, Request, Loaded }
