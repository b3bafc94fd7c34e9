using System.Net.Sockets;

namespace HarborHaul.Platform;

/// <summary>
/// Internet reachability: a short TCP connect to the settings' <c>"reachabilityHost"</c> ("host:port"), made off
/// the main thread at start and again every <c>"reachabilityIntervalSeconds"</c>, each within
/// <c>"reachabilityTimeoutSeconds"</c>. Until the first answer arrives the status reads not reachable and
/// <see cref="IsKnown"/> is false. <c>--offline</c>, or no host in the settings, means not reachable without any
/// probe (so engines built without the shipped settings, as tests build them, never touch the network).
/// </summary>
public sealed class Reachability : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly string _host;
    private readonly int _port;
    private readonly TimeSpan _timeout;
    private readonly float _interval;
    private readonly CancellationTokenSource _shutdown = new();
    private volatile int _status = (int)NetworkReachability.NotReachable;
    private volatile bool _known;
    private volatile bool _probing;
    private float _nextProbe;

    public Reachability(GameEngine engine)
    {
        _engine = engine;
        var target = engine.Settings.GetString("reachabilityHost", "").Trim();
        var colon = target.LastIndexOf(':');
        if (colon > 0 && int.TryParse(target[(colon + 1)..], out var port)) (_host, _port) = (target[..colon].Trim('[', ']'), port);
        else (_host, _port) = (target, 443);
        _timeout = TimeSpan.FromSeconds(Math.Max(0.05, engine.Settings.GetNumber("reachabilityTimeoutSeconds", 2)));
        _interval = (float)Math.Max(1, engine.Settings.GetNumber("reachabilityIntervalSeconds", 30));
        Probes = !engine.Offline && _host.Length > 0;
        if (Probes) Probe();
        else _known = true;
    }

    public static Reachability For(GameEngine engine) => engine.GetOrAddSystem(static e => new Reachability(e));

    public NetworkReachability Status =>
        _engine.Offline ? NetworkReachability.NotReachable : Override ?? (NetworkReachability)_status;

    /// <summary>True once a first answer is in (at once when offline or overridden).</summary>
    public bool IsKnown => _known || Override.HasValue;

    /// <summary>A status that replaces the probe's answer (a host that knows better, or a test); <c>--offline</c> still wins.</summary>
    public NetworkReachability? Override { get; set; }

    public int ProbeCount { get; private set; }

    /// <summary>False when offline or when no host is set: the internet then counts as not reachable.</summary>
    public bool Probes { get; }

    private void Probe()
    {
        if (_probing) return;
        _probing = true;
        ProbeCount++;
        var token = _shutdown.Token;
        Task.Run(async () =>
        {
            var reachable = false;
            try
            {
                using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
                cts.CancelAfter(_timeout);
                using var client = new TcpClient();
                await client.ConnectAsync(_host, _port, cts.Token).ConfigureAwait(false);
                reachable = client.Connected;
            }
            catch (Exception e) when (e is SocketException or OperationCanceledException or IOException or ArgumentException)
            {
                reachable = false;
            }
            _status = (int)(reachable ? NetworkReachability.ReachableViaLocalAreaNetwork : NetworkReachability.NotReachable);
            _known = true;
            _probing = false;
        }, CancellationToken.None);
    }

    void IFrameSystem.EndOfUpdate()
    {
        if (!Probes) return;
        var now = _engine.Time.RealTimeSinceStart;
        if (_nextProbe == 0f) _nextProbe = now + _interval;
        if (now < _nextProbe) return;
        _nextProbe = now + _interval;
        Probe();
    }

    void IFrameSystem.Shutdown() => _shutdown.Cancel();
}
