using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// The remote-configuration client. A fetch reads a JSON object of key/value pairs from the settings'
/// <c>"remoteConfigUrl"</c> (an <c>http(s)://</c> address, or a file path, relative paths taken from the game's
/// folder) into the fetched values; activation copies them into the active values that the game reads.
/// The fetch runs off the main thread; <see cref="ContinueWithOnMainThread"/> brings its continuations back
/// to the main thread through the engine. Nothing is cached across runs.
/// </summary>
public sealed class RemoteConfigService : IFrameSystem
{
    private readonly GameEngine _engine;
    private readonly object _gate = new();
    private Dictionary<string, string> _fetched = new(StringComparer.Ordinal);
    private Dictionary<string, string> _active = new(StringComparer.Ordinal);
    private ConfigInfo _info = new(LastFetchStatus.Pending, FetchFailureReason.Unknown, DateTime.UnixEpoch, "");
    private DateTime _lastSuccess = DateTime.MinValue;
    private readonly CancellationTokenSource _shutdown = new();

    public RemoteConfigService(GameEngine engine)
    {
        _engine = engine;
        Address = engine.Settings.GetString("remoteConfigUrl", "");
        Timeout = TimeSpan.FromSeconds(Math.Max(0.05, engine.Settings.GetNumber("remoteConfigTimeoutSeconds", 10)));
    }

    /// <summary>Largest configuration accepted, over HTTP or from a file.</summary>
    public const int MaxResponseBytes = 1 << 20;

    public static RemoteConfigService For(GameEngine engine) => engine.GetOrAddSystem(static e => new RemoteConfigService(e));

    /// <summary>Where fetches read from; set from the settings, changeable by tests.</summary>
    public string Address { get; set; }

    public TimeSpan Timeout { get; set; }

    public int FetchCount { get; private set; }

    public ConfigInfo Info { get { lock (_gate) return _info; } }

    /// <summary>The active values.</summary>
    public IReadOnlyDictionary<string, ConfigValue> AllValues
    {
        get
        {
            lock (_gate) return _active.ToDictionary(p => p.Key, p => new ConfigValue(p.Value), StringComparer.Ordinal);
        }
    }

    /// <summary>The fetched values not yet activated (or the same as active after activation).</summary>
    public IReadOnlyDictionary<string, string> FetchedValues
    {
        get { lock (_gate) return new Dictionary<string, string>(_fetched, StringComparer.Ordinal); }
    }

    public ConfigValue GetValue(string key)
    {
        lock (_gate) return new ConfigValue(_active.TryGetValue(key, out var v) ? v : null);
    }

    /// <summary>
    /// Fetches the values unless the last successful fetch is younger than <paramref name="cacheExpiration"/>.
    /// The task faults with <see cref="RemoteConfigFetchException"/> when the fetch fails; <see cref="Info"/>
    /// is updated before the task ends either way.
    /// </summary>
    public Task FetchAsync(TimeSpan cacheExpiration)
    {
        FetchCount++;
        lock (_gate)
        {
            if (cacheExpiration > TimeSpan.Zero && DateTime.UtcNow - _lastSuccess < cacheExpiration) return Task.CompletedTask;
            _info = _info with { LastFetchStatus = LastFetchStatus.Pending };
        }
        var address = Address;
        var timeout = Timeout;
        var token = _shutdown.Token;
        if (string.IsNullOrWhiteSpace(address))
        {
            // Known at once: no need to wait for a worker thread to say so.
            lock (_gate) _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.UtcNow, "no remote configuration address is set");
            return Task.FromException(new RemoteConfigFetchException("Remote configuration fetch failed: no remote configuration address is set"));
        }
        return Task.Run(async () =>
        {
            try
            {
                var text = await Read(address, timeout, token).ConfigureAwait(false);
                var values = Parse(text);
                lock (_gate)
                {
                    _fetched = values;
                    _lastSuccess = DateTime.UtcNow;
                    _info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Unknown, _lastSuccess, "");
                }
            }
            catch (Exception e) when (e is not OperationCanceledException || !token.IsCancellationRequested)
            {
                var message = e is RemoteConfigFetchException ? e.Message : e is TaskCanceledException or TimeoutException ? TimedOut(timeout) : e.Message;
                lock (_gate) _info = new ConfigInfo(LastFetchStatus.Failure, FetchFailureReason.Error, DateTime.UtcNow, message);
                throw new RemoteConfigFetchException("Remote configuration fetch failed: " + message, e);
            }
        }, CancellationToken.None);
    }

    /// <summary>Makes the fetched values the active ones; true when that changed anything.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (_gate)
        {
            var changed = _fetched.Count != _active.Count || _fetched.Any(p => !_active.TryGetValue(p.Key, out var v) || v != p.Value);
            _active = new Dictionary<string, string>(_fetched, StringComparer.Ordinal);
            return Task.FromResult(changed);
        }
    }

    /// <summary>
    /// Runs <paramref name="continuation"/> on the main thread, in the frame after the task ends (the next frame
    /// for a task that has already ended).
    /// </summary>
    public Task ContinueWithOnMainThread(Task task, Action<Task> continuation)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        task.ContinueWith(t =>
        {
            // The continuation is handed the task and reads its outcome: a failure counts as seen, so the
            // collector does not report it later as an unobserved task exception.
            _ = t.Exception;
            _engine.Post(() =>
            {
                try
                {
                    continuation(t);
                    done.TrySetResult();
                }
                catch (Exception e)
                {
                    done.TrySetException(e);
                    throw;
                }
            });
        }, CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return done.Task;
    }

    public Task ContinueWithOnMainThread<T>(Task<T> task, Action<Task<T>> continuation) =>
        ContinueWithOnMainThread((Task)task, t => continuation((Task<T>)t));

    /// <summary>
    /// Reads the configuration text within <paramref name="timeout"/>, whatever the source does: over HTTP, or
    /// from a file on a thread of its own (a FIFO or a hung network mount can block an open for good; the
    /// fetch then fails as timed out and that thread is left to end by itself).
    /// </summary>
    private static async Task<string> Read(string address, TimeSpan timeout, CancellationToken token)
    {
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(token);
        cts.CancelAfter(timeout);
        Task<string> work;
        if (Uri.TryCreate(address, UriKind.Absolute, out var uri) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps))
        {
            work = ReadHttp(uri, timeout, cts.Token);
        }
        else
        {
            if (uri is { IsFile: true }) address = uri.LocalPath;
            else if (uri != null) throw new RemoteConfigFetchException($"unsupported address scheme '{uri.Scheme}'");
            var path = Path.IsPathRooted(address) ? address : Path.Combine(AppContext.BaseDirectory, address);
            work = Task.Factory.StartNew(() => ReadFile(path), CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        try
        {
            return await work.WaitAsync(timeout, token).ConfigureAwait(false);
        }
        catch (Exception e) when (e is TimeoutException or OperationCanceledException && !token.IsCancellationRequested)
        {
            _ = work.ContinueWith(t => _ = t.Exception, TaskScheduler.Default); // observed: a late failure is not news
            throw new RemoteConfigFetchException(TimedOut(timeout), e);
        }
    }

    private static string TimedOut(TimeSpan timeout) => string.Create(CultureInfo.InvariantCulture, $"timed out after {timeout.TotalSeconds:0.##} s");

    private static async Task<string> ReadHttp(Uri uri, TimeSpan timeout, CancellationToken token)
    {
        using var http = new HttpClient { Timeout = System.Threading.Timeout.InfiniteTimeSpan };
        try
        {
            using var response = await http.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) throw new RemoteConfigFetchException(string.Create(CultureInfo.InvariantCulture, $"HTTP {(int)response.StatusCode}"));
            // A configuration is a few hundred bytes; a server that sends megabytes is refused, not buffered.
            if (response.Content.Headers.ContentLength > MaxResponseBytes) throw new RemoteConfigFetchException("larger than 1 MB");
            await using var body = await response.Content.ReadAsStreamAsync(token).ConfigureAwait(false);
            return await ReadCapped(body, token).ConfigureAwait(false);
        }
        catch (OperationCanceledException e)
        {
            throw new RemoteConfigFetchException(TimedOut(timeout), e);
        }
        catch (HttpRequestException e)
        {
            throw new RemoteConfigFetchException(e.HttpRequestError == HttpRequestError.ConnectionError ? "connection refused" : e.Message, e);
        }
    }

    private static string ReadFile(string path)
    {
        try
        {
            // A FIFO or a device is refused at once, not waited on.
            using var fs = RegularFile.OpenRead(path);
            return ReadCapped(fs, CancellationToken.None).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new RemoteConfigFetchException(e is FileNotFoundException or DirectoryNotFoundException ? "no such file" : e.Message, e);
        }
    }

    /// <summary>Reads at most one byte more than the limit, so a huge (or endless) source is refused early.</summary>
    private static async Task<string> ReadCapped(Stream s, CancellationToken token)
    {
        var buffer = new MemoryStream();
        var chunk = new byte[16 * 1024];
        int n;
        while ((n = await s.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            buffer.Write(chunk, 0, n);
            if (buffer.Length > MaxResponseBytes) throw new RemoteConfigFetchException("larger than 1 MB");
        }
        return new UTF8Encoding(false).GetString(buffer.GetBuffer(), 0, (int)buffer.Length);
    }

    /// <summary>
    /// A JSON object of keys to strings, booleans or numbers, read as every file of the game is (<see cref="StrictJson"/>);
    /// anything else (null, an object, an array, a number beyond a double) fails the fetch, naming the key.
    /// </summary>
    internal static Dictionary<string, string> Parse(string text)
    {
        JsonObject obj;
        try { obj = StrictJson.ParseObject(text); }
        catch (JsonFileException e) { throw new RemoteConfigFetchException(e.Message, e); }
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (k, v) in obj)
        {
            values[k] = v switch
            {
                JsonValue jv when jv.GetValueKind() == JsonValueKind.String => jv.GetValue<string>(),
                JsonValue jv when jv.GetValueKind() is JsonValueKind.True or JsonValueKind.False => jv.GetValue<bool>() ? "true" : "false",
                // A number must be one a double holds (1e400 is not), written as the configuration wrote it.
                JsonValue jv when jv.GetValueKind() == JsonValueKind.Number => Number(jv, k),
                null => throw new RemoteConfigFetchException($"\"{k}\" is null"),
                _ => throw new RemoteConfigFetchException($"\"{k}\" is {(v is JsonArray ? "an array" : "an object")}, not a string, a boolean or a number"),
            };
        }
        return values;
    }

    private static string Number(JsonValue v, string key)
    {
        try { StrictJson.ReadNumber(v, key); }
        catch (JsonFileException e) { throw new RemoteConfigFetchException(e.Message, e); }
        return v.ToJsonString();
    }

    void IFrameSystem.Shutdown() => _shutdown.Cancel();
}
