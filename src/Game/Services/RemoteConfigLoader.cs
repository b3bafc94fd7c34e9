using System.Collections;
using System.Globalization;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul;

/// <summary>
/// Settles remote configuration before any ad is requested: with the internet reachable it fetches (cache
/// expiration zero) and activates the values, records in <see cref="GameConstants.isRemoteConfigSet"/> whether
/// they are in force, and then starts the ad manager with <see cref="AdCalls.init"/>, exactly once on every path.
/// Reachability is the first answer of the platform's check (known at once with <c>--offline</c>).
/// </summary>
public sealed class RemoteConfigLoader : Behaviour
{
    private RemoteConfigService Remote => RemoteConfigService.For(Engine);

    protected override void Start() => StartSequence(StartStep());

    private IEnumerator StartStep()
    {
        var reachability = Reachability.For(Engine);
        if (!reachability.IsKnown) yield return new WaitUntil(() => reachability.IsKnown);
        if (reachability.Status == NetworkReachability.NotReachable)
        {
            GameConstants.isRemoteConfigSet = false;
            StartAds();
            yield break;
        }
        CheckRemoteConfigValues();
    }

    /// <summary>Starts the fetch; the returned task is that of its continuation.</summary>
    public Task CheckRemoteConfigValues()
    {
        Log.Info("Fetching data...");
        var fetch = Remote.FetchAsync(TimeSpan.Zero);
        return Remote.ContinueWithOnMainThread(fetch, FetchComplete);
    }

    /// <summary>Continuation of the fetch, on the main thread.</summary>
    public void FetchComplete(Task fetchTask)
    {
        if (!fetchTask.IsCompleted)
        {
            Log.Error("Retrieval hasn't finished.");
            GameConstants.isRemoteConfigSet = false;
            StartAds();
            return;
        }
        var info = Remote.Info;
        if (info.LastFetchStatus == LastFetchStatus.Success)
        {
            Remote.ContinueWithOnMainThread(Remote.ActivateAsync(), _ =>
            {
                Log.Info(string.Format(CultureInfo.InvariantCulture, "Remote data loaded and ready for use. Last fetch time {0}.", AdCalls.FormatFetchTime(info.FetchTime)));
                Log.Info("Total values: " + Remote.AllValues.Count);
                GameConstants.isRemoteConfigSet = true;
                StartAds();
            });
            return;
        }
        // One line with the cause (HTTP 500, a time-out, bad JSON, too large), then the status.
        Log.Error(string.Format(CultureInfo.InvariantCulture, "{0} was unsuccessful: {1} ({2}: {3})", "FetchComplete", Cause(info), "LastFetchStatus", info.LastFetchStatus));
        GameConstants.isRemoteConfigSet = false;
        StartAds();
    }

    private static string Cause(ConfigInfo info) => info.FailureMessage.Length > 0 ? info.FailureMessage : "no cause reported";

    private void StartAds()
    {
        if (AdCalls.instance is { IsDestroyed: false } ads) ads.init();
        else Log.Error("No ad manager to start: the AdCalls object is missing from the start-up scene.");
    }
}
