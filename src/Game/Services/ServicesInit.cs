using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Asks the service SDK to check and repair its dependencies and, when they are available, keeps its default
/// app and switches on its analytics collection. The check's continuation may run on a worker thread; it touches
/// only the SDK and <see cref="app"/>, and hands its log line to the main thread.
/// </summary>
public sealed class ServicesInit : Behaviour
{
    /// <summary>The service SDK's default app, once its dependencies are available.</summary>
    public ServiceApp? app;

    /// <summary>The check's continuation, for whoever wants to wait on it.</summary>
    public Task? Check { get; private set; }

    protected override void Start()
    {
        var sdk = ServiceSdk.For(Engine);
        var engine = Engine;
        Check = sdk.CheckAndFixDependenciesAsync().ContinueWith(task =>
        {
            var status = task.IsCompletedSuccessfully ? task.Result : DependencyStatus.UnavailableOther;
            if (status == DependencyStatus.Available)
            {
                app = sdk.DefaultInstance;
                app.SetAnalyticsCollectionEnabled(true);
            }
            else
            {
                engine.Post(() => engine.Log.Error("Could not resolve all service SDK dependencies: " + status));
            }
        }, TaskScheduler.Default);
    }
}
