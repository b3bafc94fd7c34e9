namespace HarborHaul.Platform;

/// <summary>
/// The service SDK's dependency check: it verifies that what the services need is in place (the data folder
/// can be written, the remote-configuration address is well-formed) and reports a status. The settings key
/// <c>"servicesDependencyStatus"</c> can force a status, to see the unavailable path.
/// </summary>
public sealed class ServiceSdk : IFrameSystem
{
    private readonly GameEngine _engine;

    public ServiceSdk(GameEngine engine) => _engine = engine;

    public static ServiceSdk For(GameEngine engine) => engine.GetOrAddSystem(static e => new ServiceSdk(e));

    public ServiceApp DefaultInstance { get; } = new("[DEFAULT]");

    /// <summary>Runs the check off the main thread; the task's continuation may run on any thread.</summary>
    public Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        var engine = _engine;
        var forced = engine.Settings.GetString("servicesDependencyStatus", "");
        var dataDir = engine.DataDir;
        var address = engine.Settings.GetString("remoteConfigUrl", "");
        return Task.Run(() =>
        {
            if (forced.Length > 0) return Enum.TryParse<DependencyStatus>(forced, ignoreCase: true, out var f) ? f : DependencyStatus.UnavailableOther;
            if (dataDir != null)
            {
                try
                {
                    Directory.CreateDirectory(dataDir);
                    // A name of its own, created new: never written through a file, a link or a FIFO already there.
                    var probe = Path.Combine(dataDir, $".services-check-{Guid.NewGuid():N}");
                    new FileStream(probe, FileMode.CreateNew, FileAccess.Write).Dispose();
                    File.Delete(probe);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return DependencyStatus.UnavailablePermission;
                }
            }
            if (address.Contains("://", StringComparison.Ordinal) && !Uri.TryCreate(address, UriKind.Absolute, out _)) return DependencyStatus.UnavailableInvalid;
            return DependencyStatus.Available;
        });
    }
}
