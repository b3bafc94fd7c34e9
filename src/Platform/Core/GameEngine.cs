using System.Collections.Concurrent;

namespace HarborHaul.Platform;

/// <summary>
/// One running world: objects, behaviours, the frame loop and the subsystems. Nothing in it is static, so a test
/// builds a fresh engine. One frame: input → start of newly active behaviours → fixed physics steps → update →
/// due deferred calls and step sequences → animation and IK → late update → draw → end of frame (destroys, scene switch).
/// </summary>
public sealed partial class GameEngine : IDisposable
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<Behaviour> _behaviours = new();
    private readonly List<Behaviour> _pendingStart = new();
    private readonly List<SceneObject> _destroyQueue = new();
    private readonly List<(SceneObject Obj, float Due)> _timedDestroys = new();
    private readonly List<IFrameSystem> _systems = new();
    // The systems as the frame walks them: a copy taken when one is added, so that a system added during a
    // phase joins at the next one, without a copy per phase.
    private IFrameSystem[] _systemPhase = [];
    private readonly List<Behaviour> _startBatch = new();
    private readonly List<SceneObject> _destroyBatch = new();
    private readonly ConcurrentQueue<Action> _posted = new();
    private float _fixedAccumulator;
    private bool _disposed;

    /// <summary>Most fixed steps run in one frame; a longer backlog is dropped so a stall cannot snowball.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    public GameEngine(EngineOptions? options = null)
    {
        Options = options ?? new EngineOptions();
        Time = new GameTime();
        Log = new EngineLog(() => Time.FrameCount) { WriteToConsole = Options.LogToConsole };
        Input = new InputState();
        Deferred = new DeferredCalls(this);
        Sequences = new StepSequences(this);
        Scenes = new SceneManager(this);
        Settings = Options.Settings ?? new DeploymentSettings();
        Screen = new ScreenInfo();
        Ui = new UiSystem(this);
        Files = Options.FileSystem ?? DiskFileSystem.Instance;
        Trouble = new StorageTrouble(Log.Error);
        Log.Trouble = Trouble;
        Trouble.FirstTrouble += _ => Post(() => StorageNotice.Show(this));
        Prefs = OpenDataFolder();
    }

    /// <summary>
    /// Opens the log file and the prefs of the data folder. A folder that cannot be created or written is not
    /// fatal: the trouble is logged and shown once, and the session goes on in memory.
    /// </summary>
    private PrefStore OpenDataFolder()
    {
        if (Options.DataDir is not { } dir) return new PrefStore(Log);
        try { Files.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Trouble.Report("data folder", $"Cannot use the data folder {dir}: {e.Message}; progress, the log and analytics are kept in memory for this session.");
            return new PrefStore(Log);
        }
        _folderLock = DataFolderLock.Take(dir, Trouble, out var inUse);
        DataFolderInUse = inUse;
        if (inUse) return new PrefStore(Path.Combine(dir, "prefs.json"), Log, Files, Trouble, readOnly: true);
        if (Options.LogToFile)
        {
            var logPath = Path.Combine(dir, "logs", "game.log");
            try { Log.AttachFile(logPath, Files); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Trouble.Report("log", $"Cannot open the log file {logPath}: {e.Message}; the log goes to the console only.");
            }
        }
        return new PrefStore(Path.Combine(dir, "prefs.json"), Log, Files, Trouble);
    }

    public EngineOptions Options { get; }
    public GameTime Time { get; }
    public EngineLog Log { get; }
    public PrefStore Prefs { get; }

    /// <summary>The file access of the stores (the disk, or a test's stand-in).</summary>
    public IFileSystem Files { get; }

    /// <summary>Disk trouble of this session: each store's first failed write is logged once, and the player told once.</summary>
    public StorageTrouble Trouble { get; }
    public InputState Input { get; }
    public DeferredCalls Deferred { get; }
    public StepSequences Sequences { get; }
    public SceneManager Scenes { get; }
    public DeploymentSettings Settings { get; }
    public ScreenInfo Screen { get; }
    public UiSystem Ui { get; }
    /// <summary>The data folder the stores write to; null when there is none, or when another copy of the game holds it.</summary>
    public string? DataDir => DataFolderInUse ? null : Options.DataDir;

    /// <summary>Another copy of the game holds the data folder: this one reads what it holds and keeps everything else in memory.</summary>
    public bool DataFolderInUse { get; private set; }

    private DataFolderLock? _folderLock;
    public bool Headless => Options.Headless;
    public bool Offline => Options.Offline;

    /// <summary>Draws a frame; null in headless runs.</summary>
    public IRenderBackend? Renderer { get; set; }

    /// <summary>Opens links in the system's browser; null where nothing may be opened (tests).</summary>
    public IUrlOpener? UrlOpener { get; set; }

    /// <summary>Full screen and window size; the window host plugs in the real window, headless runs record the requests.</summary>
    public IWindowControl Window { get; set; } = new RecordedWindow();

    /// <summary>
    /// While true (a full-screen ad is up), no game time passes and only behaviours that run in the background
    /// are updated; game widgets take no input.
    /// </summary>
    public bool InBackground { get; set; }

    /// <summary>Screenshot files asked for; the window renderer takes each after drawing the frame, creating its folder.</summary>
    public Queue<string> ScreenshotRequests { get; } = new();

    /// <summary>Asks for a screenshot of this frame; headless runs log that there is nothing to capture.</summary>
    public void RequestScreenshot(string path)
    {
        if (Renderer == null) Log.Info($"screenshot {path} skipped: no window in a headless run");
        else ScreenshotRequests.Enqueue(path);
    }

    public bool QuitRequested { get; private set; }
    public int ExitCode { get; private set; }

    /// <summary>Errors raised by behaviours and caught by the engine (logged, then the frame goes on).</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Raised after input is read each frame, before the UI handles the pointer (the automation driver acts here).</summary>
    public event Action? InputRead;

    /// <summary>Raised when <see cref="Quit"/> is asked for, before the host stops.</summary>
    public event Action? Quitting;

    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>Asks the host to stop after this frame. The first request's code wins.</summary>
    public void Quit(int exitCode = 0)
    {
        if (QuitRequested) return;
        QuitRequested = true;
        ExitCode = exitCode;
        Quitting?.Invoke();
    }

    /// <summary>Queues work for the main thread; it runs at the start of the next frame. Safe from any thread.</summary>
    public void Post(Action action) => _posted.Enqueue(action);

    public T? GetSystem<T>() where T : class, IFrameSystem
    {
        foreach (var s in _systems)
            if (s is T t) return t;
        return null;
    }

    public T GetOrAddSystem<T>(Func<T> create) where T : class, IFrameSystem
    {
        var existing = GetSystem<T>();
        if (existing != null) return existing;
        var s = create();
        AddSystem(s);
        return s;
    }

    /// <summary>
    /// Like <see cref="GetOrAddSystem{T}(Func{T})"/>, with the engine handed to <paramref name="create"/>, so that a
    /// static lambda serves and a lookup made every frame allocates nothing.
    /// </summary>
    public T GetOrAddSystem<T>(Func<GameEngine, T> create) where T : class, IFrameSystem
    {
        var existing = GetSystem<T>();
        if (existing != null) return existing;
        var s = create(this);
        AddSystem(s);
        return s;
    }

    private readonly List<Action> _lastInputReaders = new();
    private readonly List<int> _lastInputReadersAsked = new();

    /// <summary>
    /// Moves <paramref name="reader"/> to the end of <see cref="InputRead"/> (adding it if it is missing), so that
    /// next frame it reads the input after every handler that joined meanwhile (an automation script holding a
    /// key); readers asked in turn end up in the order they were asked. The handler list is only rebuilt when that
    /// changes its order, so asking every frame costs nothing in steady play.
    /// </summary>
    public void ReadInputLast(Action reader)
    {
        var at = _lastInputReaders.IndexOf(reader);
        if (at < 0)
        {
            _lastInputReaders.Add(reader);
            _lastInputReadersAsked.Add(-1);
            at = _lastInputReaders.Count - 1;
        }
        // In place already when only readers still to be asked this frame follow it.
        var frame = Time.FrameCount;
        bool found = false, inPlace = true;
        foreach (var d in Delegate.EnumerateInvocationList(InputRead))
        {
            if (!found)
            {
                found = d.Equals(reader);
                continue;
            }
            var k = _lastInputReaders.IndexOf(d);
            if (k < 0 || _lastInputReadersAsked[k] == frame)
            {
                inPlace = false;
                break;
            }
        }
        _lastInputReadersAsked[at] = frame;
        if (found && inPlace) return;
        InputRead -= reader;
        InputRead += reader;
    }

    public void AddSystem(IFrameSystem system)
    {
        _systems.Add(system);
        _systemPhase = _systems.ToArray();
        foreach (var o in _objects)
            foreach (var c in o.Components)
                system.ComponentAdded(c);
    }

    public IReadOnlyList<IFrameSystem> Systems => _systems;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems.ToArray()) SafeCall(null, s.Shutdown, "shutdown");
        Log.Dispose();
        _folderLock?.Dispose();
    }
}
