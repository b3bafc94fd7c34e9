namespace HarborHaul.Platform;

/// <summary>The service SDK's default app: the handle the remote configuration and analytics collection belong to.</summary>
public sealed class ServiceApp
{
    internal ServiceApp(string name) => Name = name;

    public string Name { get; }

    /// <summary>Whether the SDK's own analytics collection is on.</summary>
    public bool AnalyticsCollectionEnabled { get; private set; }

    public void SetAnalyticsCollectionEnabled(bool enabled) => AnalyticsCollectionEnabled = enabled;
}
