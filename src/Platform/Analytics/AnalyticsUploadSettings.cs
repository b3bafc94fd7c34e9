namespace HarborHaul.Platform;

/// <summary>How the analytics upload behaves; read from the deployment settings.</summary>
public sealed class AnalyticsUploadSettings
{
    public int BatchSize { get; set; } = 50;
    public TimeSpan RetryDelay { get; set; } = TimeSpan.FromSeconds(2);
    public TimeSpan MaxRetryDelay { get; set; } = TimeSpan.FromSeconds(120);
    public TimeSpan Timeout { get; set; } = TimeSpan.FromSeconds(10);
    /// <summary>Most events held in memory when there is no events file to read back from.</summary>
    public int QueueLimit { get; set; } = 10000;
    /// <summary>How long quitting waits for a batch already being sent.</summary>
    public TimeSpan ShutdownWait { get; set; } = TimeSpan.FromSeconds(1);

    public static AnalyticsUploadSettings From(DeploymentSettings s) => new()
    {
        BatchSize = Math.Max(1, (int)s.GetNumber("analyticsBatchSize", 50)),
        RetryDelay = TimeSpan.FromSeconds(Math.Max(0.01, s.GetNumber("analyticsRetrySeconds", 2))),
        MaxRetryDelay = TimeSpan.FromSeconds(Math.Max(0.01, s.GetNumber("analyticsRetryMaxSeconds", 120))),
        Timeout = TimeSpan.FromSeconds(Math.Max(0.05, s.GetNumber("analyticsUploadTimeoutSeconds", 10))),
        QueueLimit = Math.Max(1, (int)s.GetNumber("analyticsQueueLimit", 10000)),
        ShutdownWait = TimeSpan.FromSeconds(Math.Max(0, s.GetNumber("analyticsShutdownWaitSeconds", 1))),
    };
}
