using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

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

/// <summary>
/// Sends analytics events in batches, as a JSON array POSTed to the upload address, on a worker thread so a
/// frame never waits for it. With an events file the file is the queue: a cursor in
/// <c>analytics/upload-state.json</c> marks how far the server has acknowledged, so a batch that fails is sent
/// again after a back-off that doubles up to a limit, and events left over when the game quits go out with the
/// next run. Only one batch is read into memory at a time. Without a file (no data folder, or a file that cannot
/// be written) events wait in a bounded in-memory queue; when it is full the oldest are dropped and counted.
/// </summary>
internal sealed class AnalyticsUploader : IDisposable
{
    private readonly Uri _url;
    private readonly string? _file;
    private readonly string? _statePath;
    private readonly AnalyticsUploadSettings _settings;
    private readonly Action<string> _log;
    private readonly Queue<string> _memory = new();
    private readonly object _gate = new();
    private readonly SemaphoreSlim _signal = new(0);
    private readonly CancellationTokenSource _stop = new();
    private readonly HttpClient _http;
    private readonly Task _worker;
    private long _offset;
    private bool _failing;
    private volatile bool _sending;

    public AnalyticsUploader(Uri url, string? file, AnalyticsUploadSettings settings, Action<string> log)
    {
        _url = url;
        _file = file;
        _statePath = file == null ? null : Path.Combine(Path.GetDirectoryName(file)!, "upload-state.json");
        _settings = settings;
        _log = log;
        _http = new HttpClient { Timeout = settings.Timeout };
        _offset = ReadOffset();
        _worker = Task.Run(Run);
        _signal.Release();
    }

    public int SentEvents { get; private set; }
    public int FailedAttempts { get; private set; }
    public int DroppedEvents { get; private set; }

    /// <summary>Byte offset in the events file up to which the server has acknowledged.</summary>
    public long AcknowledgedOffset => Interlocked.Read(ref _offset);

    /// <summary>Wakes the worker for an event that is in the file, or queues one that only lives in memory.</summary>
    public void Notify(string line, bool inFile)
    {
        if (!inFile)
        {
            lock (_gate)
            {
                _memory.Enqueue(line);
                while (_memory.Count > _settings.QueueLimit)
                {
                    _memory.Dequeue();
                    DroppedEvents++;
                }
            }
        }
        if (_signal.CurrentCount == 0) _signal.Release();
    }

    private async Task Run()
    {
        var delay = _settings.RetryDelay;
        var token = _stop.Token;
        while (!token.IsCancellationRequested)
        {
            var (lines, newOffset, fromMemory) = NextBatch();
            if (lines.Count == 0)
            {
                try { await _signal.WaitAsync(token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            _sending = true;
            var ok = await Send(lines, token).ConfigureAwait(false);
            _sending = false;
            if (ok)
            {
                if (fromMemory) lock (_gate) for (var i = 0; i < lines.Count && _memory.Count > 0; i++) _memory.Dequeue();
                else Commit(newOffset);
                SentEvents += lines.Count;
                delay = _settings.RetryDelay;
                if (_failing) { _failing = false; _log($"Analytics upload recovered; {lines.Count} events sent."); }
                continue;
            }
            FailedAttempts++;
            try { await Task.Delay(delay, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _settings.MaxRetryDelay.Ticks));
        }
    }

    private (List<string> Lines, long Offset, bool FromMemory) NextBatch()
    {
        lock (_gate)
            if (_memory.Count > 0) return (_memory.Take(_settings.BatchSize).ToList(), 0, true);
        if (_file == null || !File.Exists(_file)) return ([], 0, false);
        var lines = new List<string>();
        var offset = Interlocked.Read(ref _offset);
        try
        {
            using var fs = new FileStream(_file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (fs.Length < offset) offset = 0; // the file was replaced: start again from its beginning
            fs.Seek(offset, SeekOrigin.Begin);
            var line = new List<byte>();
            int b;
            while (lines.Count < _settings.BatchSize && (b = fs.ReadByte()) >= 0)
            {
                if (b != '\n') { line.Add((byte)b); continue; }
                offset += line.Count + 1;
                var text = Encoding.UTF8.GetString(line.ToArray()).Trim();
                line.Clear();
                if (text.Length > 0) lines.Add(text);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return ([], 0, false);
        }
        if (lines.Count == 0 && offset != Interlocked.Read(ref _offset)) Commit(offset);
        return (lines, offset, false);
    }

    private bool HasPending()
    {
        lock (_gate)
            if (_memory.Count > 0) return true;
        if (_file == null) return false;
        try { return new FileInfo(_file).Length > Interlocked.Read(ref _offset); }
        catch (IOException) { return false; }
    }

    private async Task<bool> Send(List<string> lines, CancellationToken token)
    {
        var body = "[" + string.Join(",", lines) + "]";
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await _http.PostAsync(_url, content, token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return true;
            Fail($"HTTP {(int)response.StatusCode}");
            return false;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (token.IsCancellationRequested) return false;
            Fail(e is TaskCanceledException ? "timed out" : e.Message);
            return false;
        }
    }

    private void Fail(string why)
    {
        if (_failing) return;
        _failing = true;
        _log($"Analytics upload to {_url} failed ({why}); events are kept and will be sent again.");
    }

    private long ReadOffset()
    {
        if (_statePath == null || !File.Exists(_statePath)) return 0;
        try
        {
            return (JsonNode.Parse(File.ReadAllText(_statePath)) as JsonObject)?["offset"]?.GetValue<long>() ?? 0;
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException or IOException)
        {
            return 0;
        }
    }

    private void Commit(long offset)
    {
        Interlocked.Exchange(ref _offset, offset);
        if (_statePath == null) return;
        var tmp = _statePath + ".tmp";
        try
        {
            File.WriteAllText(tmp, new JsonObject { ["offset"] = offset, ["updated"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) }.ToJsonString());
            File.Move(tmp, _statePath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The offset stays in memory; at worst the next run sends a batch twice.
        }
    }

    public void Dispose()
    {
        // Give the last events (the exit, the session end) a moment to go out while the server answers;
        // whatever is left is sent by the next run.
        var until = DateTime.UtcNow + _settings.ShutdownWait;
        while ((_sending || (!_failing && HasPending())) && DateTime.UtcNow < until) Thread.Sleep(5);
        _stop.Cancel();
        try { _worker.Wait(TimeSpan.FromSeconds(1)); } catch (AggregateException) { }
        _http.Dispose();
        _signal.Dispose();
        _stop.Dispose();
    }
}
