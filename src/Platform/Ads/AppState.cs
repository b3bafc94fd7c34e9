namespace HarborHaul.Platform;

/// <summary>Application state reported by the network's application-state notifier.</summary>
public enum AppState { Foreground, Background }
