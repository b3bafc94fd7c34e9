using System.Globalization;
using System.Text;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// Sends analytics events in batches, as a JSON array POSTed to the upload address, on a worker thread so a
/// frame never waits for it. With an events file the file is the queue: a cursor in
/// <c>analytics/upload-state.json</c> marks how far the server has acknowledged, so a batch that fails is sent
/// again after a back-off that doubles up to a limit, and events left over when the game quits go out with the
/// next run. Only one batch is read into memory at a time. Without a file (no data folder, or a file that cannot
/// be written) events wait in a bounded in-memory queue; when it is full the oldest are dropped and counted.
/// The file is read line by line: a line that is not valid JSON (torn by a crash or a full disk) is skipped,
/// counted and logged, and never sent. A batch that the server refuses with a 4xx (other than 408 and 429) is
/// halved until the refused event stands alone; then the event after it is sent alone. If the server takes that
/// one, the refused event is bad: it is dropped from the upload (it stays in the file), so one bad event never
/// holds back the later ones. If the server refuses that one too, it refuses everything (a wrong address, an
/// expired key): nothing is dropped, the cursor stays, and the upload backs off and tries again.
/// A damaged upload state is moved aside and the file is sent again from its start (the server may see events
/// twice, never miss one).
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
    private readonly IFileSystem _files;
    private long _offset;
    // Damaged lines before this offset have been counted and logged already (a batch that fails is read again).
    private long _skipsCountedUpTo;
    private bool _failing;
    // The server refused a lone event and the one after it: it refuses everything for now.
    private bool _refusingAll;
    // The last read of the events file failed (it is not a regular file, or not readable); logged once a stretch.
    private volatile bool _readFailed;
    // The offset last found to be at the start of a line.
    private long _lineChecked = -1;
    private volatile bool _sending;

    /// <summary>Longest line read from the events file; a longer one is skipped as damaged.</summary>
    public const int MaxLineBytes = 64 * 1024;

    public AnalyticsUploader(Uri url, string? file, AnalyticsUploadSettings settings, Action<string> log, IFileSystem? files = null)
    {
        _files = files ?? DiskFileSystem.Instance;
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

    /// <summary>Lines of the events file skipped because they are not valid JSON.</summary>
    public int SkippedLines { get; private set; }

    /// <summary>Events dropped from the upload because the server refused them.</summary>
    public int RefusedEvents { get; private set; }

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

    /// <summary>Events read for one POST and where they end: a byte offset in the file, or a count of the memory queue.</summary>
    private sealed record Batch(List<string> Lines, long End, bool FromMemory);

    private async Task Run()
    {
        var delay = _settings.RetryDelay;
        var token = _stop.Token;
        var limit = _settings.BatchSize;
        while (!token.IsCancellationRequested)
        {
            var batch = NextBatch(limit, after: null);
            if (batch.Lines.Count == 0)
            {
                try { await _signal.WaitAsync(token).ConfigureAwait(false); }
                catch (OperationCanceledException) { return; }
                continue;
            }
            var outcome = await Send(batch.Lines, token).ConfigureAwait(false);
            if (outcome == SendOutcome.Refused && batch.Lines.Count > 1)
            {
                // Find the event the server will not take: send halves until it stands alone.
                limit = Math.Max(1, batch.Lines.Count / 2);
                continue;
            }
            var sent = outcome == SendOutcome.Sent ? batch.Lines.Count : 0;
            var end = batch.End;
            if (outcome == SendOutcome.Refused)
            {
                // One event refused alone. It is bad only if the server takes the event after it; a server that
                // refuses that one too refuses everything (a wrong address, an expired key), and nothing is dropped.
                var next = NextBatch(1, after: batch);
                var probe = next.Lines.Count == 0 ? SendOutcome.Failed : await Send(next.Lines, token).ConfigureAwait(false);
                if (probe == SendOutcome.Sent)
                {
                    RefusedEvents++;
                    _log("Analytics upload: the server refused one event but took the one after it; the refused event is dropped from the upload (events.jsonl keeps it).");
                    outcome = SendOutcome.Sent;
                    sent = 1;
                    end = next.End;
                }
                else if (probe == SendOutcome.Refused && !_refusingAll)
                {
                    _refusingAll = true;
                    _log("Analytics upload: the server refuses every event; none is dropped, the upload waits and tries again.");
                }
            }
            if (outcome == SendOutcome.Sent)
            {
                if (batch.FromMemory) lock (_gate) for (var i = 0; i < end && _memory.Count > 0; i++) _memory.Dequeue();
                else Commit(end);
                SentEvents += sent;
                limit = _settings.BatchSize;
                delay = _settings.RetryDelay;
                _refusingAll = false;
                if (_failing) { _failing = false; _log($"Analytics upload recovered; {sent} events sent."); }
                continue;
            }
            FailedAttempts++;
            limit = _settings.BatchSize;
            try { await Task.Delay(delay, token).ConfigureAwait(false); }
            catch (OperationCanceledException) { return; }
            delay = TimeSpan.FromTicks(Math.Min(delay.Ticks * 2, _settings.MaxRetryDelay.Ticks));
        }
    }

    /// <summary>
    /// Up to <paramref name="limit"/> events from the acknowledged point, or from the end of <paramref name="after"/>
    /// (in the same place, the memory queue or the file) for a look past a refused event.
    /// </summary>
    private Batch NextBatch(int limit, Batch? after)
    {
        lock (_gate)
        {
            if (after is { FromMemory: true } || (after == null && _memory.Count > 0))
            {
                var skip = (int)(after?.End ?? 0);
                var taken = _memory.Skip(skip).Take(limit).ToList();
                return new Batch(taken, skip + taken.Count, true);
            }
        }
        var from = after?.End;
        if (_file == null || !_files.Exists(_file)) return new Batch([], 0, false);
        var lines = new List<string>();
        var offset = from ?? Interlocked.Read(ref _offset);
        var skipped = new List<long>();
        try
        {
            using var fs = new BufferedStream(_files.OpenRead(_file));
            if (fs.Length < offset) offset = _skipsCountedUpTo = 0; // the file was replaced: start again from its beginning
            if (from == null) offset = LineStart(fs, offset);
            fs.Seek(offset, SeekOrigin.Begin);
            var line = new MemoryStream();
            long lineLength = 0;
            int b;
            while (lines.Count < limit && (b = fs.ReadByte()) >= 0)
            {
                if (b != '\n')
                {
                    // An overlong line is not kept in memory: it is counted and skipped as damaged.
                    if (++lineLength <= MaxLineBytes) line.WriteByte((byte)b);
                    continue;
                }
                var start = offset;
                offset += lineLength + 1;
                // A byte order mark (an editor's, or a file put together from others) is not part of the event.
                var text = lineLength <= MaxLineBytes ? Encoding.UTF8.GetString(line.GetBuffer(), 0, (int)line.Length).TrimStart('\uFEFF').Trim() : null;
                line.SetLength(0);
                lineLength = 0;
                if (text is { Length: 0 }) continue;
                if (text != null && IsEvent(text)) lines.Add(text);
                else skipped.Add(start);
            }
            foreach (var at in skipped.Where(at => at >= _skipsCountedUpTo))
            {
                _skipsCountedUpTo = at + 1;
                SkippedLines++;
                _log($"Analytics upload: skipped a line of {Path.GetFileName(_file)} at byte {at} that is not a valid JSON event ({SkippedLines} so far).");
            }
            if (from == null && lines.Count == 0 && offset != Interlocked.Read(ref _offset)) Commit(offset);
            _readFailed = false;
            return new Batch(lines, offset, false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_readFailed)
            {
                _readFailed = true;
                _log($"Analytics upload cannot read {_file}: {e.Message}; events in it wait until it can be read.");
            }
            return new Batch([], 0, false);
        }
    }

    /// <summary>
    /// The start of the line holding <paramref name="offset"/>: an acknowledged point inside a line (an upload
    /// state from elsewhere, or a file changed under it) goes back to the line's start, so that event is sent
    /// again rather than taken for a damaged line. A line longer than the longest event is left to be skipped.
    /// </summary>
    private long LineStart(Stream fs, long offset)
    {
        if (offset == 0 || offset == _lineChecked) return offset;
        var back = (int)Math.Min(offset, MaxLineBytes + 1);
        var buffer = new byte[back];
        fs.Seek(offset - back, SeekOrigin.Begin);
        fs.ReadExactly(buffer);
        var at = Array.LastIndexOf(buffer, (byte)'\n');
        var start = at < 0 ? (back == offset ? 0 : offset) : offset - back + at + 1;
        if (start != offset)
        {
            _log($"Analytics upload: the acknowledged point, byte {offset} of {Path.GetFileName(_file)}, is inside a line; sending again from the start of that line, byte {start}.");
            Commit(start);
        }
        _lineChecked = start;
        return start;
    }

    private bool HasPending()
    {
        lock (_gate)
            if (_memory.Count > 0) return true;
        if (_file == null || _readFailed) return false;
        try { return _files.Exists(_file) && _files.Length(_file) > Interlocked.Read(ref _offset); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>One JSON object on its line, read as every file of the game is: what the service writes. Anything else is a damaged line.</summary>
    private static bool IsEvent(string text)
    {
        try
        {
            StrictJson.ParseObject(text);
            return true;
        }
        catch (JsonFileException)
        {
            return false;
        }
    }

    private enum SendOutcome { Sent, Failed, Refused }

    private async Task<SendOutcome> Send(List<string> lines, CancellationToken token)
    {
        var body = "[" + string.Join(",", lines) + "]";
        _sending = true;
        try
        {
            using var content = new StringContent(body, Encoding.UTF8, "application/json");
            using var response = await _http.PostAsync(_url, content, token).ConfigureAwait(false);
            if (response.IsSuccessStatusCode) return SendOutcome.Sent;
            var code = (int)response.StatusCode;
            Fail($"HTTP {code}");
            // A 4xx says the request itself is wrong: sending it again unchanged cannot help, except for
            // a time-out (408) and a request to slow down (429).
            return code is >= 400 and < 500 and not 408 and not 429 ? SendOutcome.Refused : SendOutcome.Failed;
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            if (token.IsCancellationRequested) return SendOutcome.Failed;
            Fail(e is TaskCanceledException ? "timed out" : e.Message);
            return SendOutcome.Failed;
        }
        finally
        {
            _sending = false;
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
        if (_statePath == null) return 0;
        try
        {
            if (!_files.Exists(_statePath)) return 0;
            var root = StrictJson.ReadObject(_files, _statePath);
            var offset = root.TryGetPropertyValue("offset", out var node) ? StrictJson.ReadLong(node, "offset") : 0;
            if (offset < 0) throw new JsonFileException($"\"offset\": {offset} is negative");
            return offset;
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            var aside = $"{_statePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
            try { _files.Move(_statePath, aside); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
            _log($"Analytics upload state {_statePath} could not be read ({e.Message}); moved aside to {aside}, sending the events file again from its start.");
            return 0;
        }
    }

    private void Commit(long offset)
    {
        Interlocked.Exchange(ref _offset, offset);
        _lineChecked = offset; // every offset committed is the start of a line
        if (_statePath == null) return;
        try
        {
            _files.WriteAtomic(_statePath, new JsonObject { ["offset"] = offset, ["updated"] = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture) }.ToJsonString());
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
