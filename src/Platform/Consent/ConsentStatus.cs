namespace HarborHaul.Platform;

/// <summary>Where the player's consent stands.</summary>
public enum ConsentStatus { Unknown, NotRequired, Required, Obtained }
