using System.Collections.Concurrent;
using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>
/// One running world: objects, behaviours, the frame loop and the subsystems. Nothing in it is static, so a test
/// builds a fresh engine. One frame: input → start of newly active behaviours → fixed physics steps → update →
/// due deferred calls and step sequences → animation and IK → late update → draw → end of frame (destroys, scene switch).
/// </summary>
public sealed class GameEngine : IDisposable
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

    // ---- finding objects ----

    /// <summary>The first active object with this name.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in _objects)
            if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Every live object with this name, active or not, in creation order.</summary>
    public IEnumerable<SceneObject> FindAll(string name) => _objects.Where(o => o.Name == name && !o.IsDestroyed);

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) return o;
        return null;
    }

    public List<SceneObject> FindAllWithTag(string tag) => FindAllWithTag(tag, new List<SceneObject>());

    /// <summary>Fills <paramref name="results"/> (cleared first) with the active objects of that tag and returns it; a frame can reuse the list.</summary>
    public List<SceneObject> FindAllWithTag(string tag, List<SceneObject> results)
    {
        results.Clear();
        foreach (var o in _objects)
            if (o.Tag == tag && o.ActiveInHierarchy) results.Add(o);
        return results;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in _objects)
        {
            if (!includeInactive && !o.ActiveInHierarchy) continue;
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class =>
        FindObjectsOfType(new List<T>(), includeInactive);

    /// <summary>
    /// Fills <paramref name="results"/> (cleared first) with the components of that type on live objects, in
    /// creation order, and returns it: a search made every frame reuses its list instead of making one.
    /// </summary>
    public List<T> FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var o in _objects)
            if (includeInactive || o.ActiveInHierarchy) o.GetComponents(results);
        return results;
    }

    // ---- the frame ----

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Frame(float realDelta)
    {
        var background = InBackground;
        Time.Advance(realDelta, background);
        while (_posted.TryDequeue(out var action)) SafeCall(null, action, "posted call");

        Input.BeginFrame(realDelta);
        InputRead?.Invoke();
        Ui.ProcessPointer();

        RunStarts();

        if (!background)
        {
            _fixedAccumulator += Time.FrameDeltaTime;
            var steps = 0;
            while (_fixedAccumulator >= GameTime.FixedDeltaTime - 1e-6f && steps < MaxFixedStepsPerFrame)
            {
                _fixedAccumulator -= GameTime.FixedDeltaTime;
                steps++;
                Time.EnterFixed();
                ForEachBehaviour(static b => b.FixedUpdate(), "FixedUpdate", false);
                foreach (var s in _systemPhase)
                {
                    try { s.FixedStep(GameTime.FixedDeltaTime); }
                    catch (Exception e) { Report(null, e, s.GetType().Name); }
                }
                Time.LeaveFixed();
            }
            if (steps == MaxFixedStepsPerFrame) _fixedAccumulator = MathF.Min(_fixedAccumulator, GameTime.FixedDeltaTime);
        }

        ForEachBehaviour(static b => b.Update(), "Update", background);
        Deferred.RunDue(background);
        Sequences.Advance(background);
        if (!background)
            foreach (var s in _systemPhase)
            {
                try { s.Animate(Time.DeltaTime); }
                catch (Exception e) { Report(null, e, s.GetType().Name); }
            }
        ForEachBehaviour(static b => b.LateUpdate(), "LateUpdate", background);
        foreach (var s in _systemPhase)
        {
            try { s.EndOfUpdate(); }
            catch (Exception e) { Report(null, e, s.GetType().Name); }
        }

        if (Renderer != null)
        {
            try { Renderer.Draw(this); }
            catch (Exception e) { Report(null, e, "draw"); }
        }

        EndOfFrame();
    }

    private void RunStarts()
    {
        if (_pendingStart.Count == 0) return;
        var batch = _startBatch;
        batch.Clear();
        batch.AddRange(_pendingStart);
        _pendingStart.Clear();
        foreach (var b in batch)
        {
            if (b.Started || b.IsDestroyed) continue;
            if (!b.IsActiveAndEnabled) continue; // started when next enabled
            b.Started = true;
            SafeCall(b, b.Start, "Start");
        }
    }

    private void ForEachBehaviour(Action<Behaviour> call, string what, bool backgroundOnly)
    {
        var count = _behaviours.Count;
        for (var i = 0; i < count && i < _behaviours.Count; i++)
        {
            var b = _behaviours[i];
            if (!b.Started || !b.IsActiveAndEnabled) continue;
            if (backgroundOnly && !b.RunInBackground) continue;
            try
            {
                call(b);
            }
            catch (Exception e)
            {
                Report(b, e, what);
            }
        }
    }

    private void EndOfFrame()
    {
        Input.EndFrame();
        if (_timedDestroys.Count > 0)
        {
            var now = Time.TimeSinceStart;
            for (var i = 0; i < _timedDestroys.Count;)
            {
                var t = _timedDestroys[i];
                if (t.Due > now) { i++; continue; }
                _timedDestroys.RemoveAt(i);
                _destroyQueue.Add(t.Obj);
            }
        }
        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyBatch;
            batch.Clear();
            batch.AddRange(_destroyQueue);
            _destroyQueue.Clear();
            foreach (var o in batch) DestroyNow(o);
        }
        Scenes.EndOfFrame();
    }

    /// <summary>Runs game code, logging instead of crashing when it throws.</summary>
    internal void SafeCall(Behaviour? owner, Action action, string what)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Report(owner, e, what);
        }
    }

    internal void Report(Behaviour? owner, Exception e, string what)
    {
        var inner = e is TargetInvocationException { InnerException: not null } t ? t.InnerException! : e;
        ExceptionCount++;
        var where = owner != null ? $"{owner.GetType().Name} on '{owner.Owner.Name}'" : "engine";
        Log.Error($"{inner.GetType().Name} in {what} of {where}: {inner.Message}\n{inner.StackTrace}");
        if (Options.RethrowExceptions) throw new InvalidOperationException($"{what} of {where} failed", inner);
    }

    // ---- object life ----

    internal void Register(SceneObject obj)
    {
        if (Scenes.Staging is { } staging)
        {
            staging.Add(obj);
            return;
        }
        obj.IsLive = true;
        _objects.Add(obj);
    }

    /// <summary>Brings objects built for a scene into the live world and creates their behaviours.</summary>
    internal void Commit(IReadOnlyList<SceneObject> built)
    {
        foreach (var o in built)
        {
            if (o.IsDestroyed) continue;
            o.IsLive = true;
            _objects.Add(o);
        }
        foreach (var o in built)
            foreach (var c in o.Components.ToArray())
                Join(c);
        foreach (var o in built)
            if (o.IsLive && o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray())
                    if (c is Behaviour b && b.Enabled) Activate(b);
    }

    internal void OnComponentAdded(Component c)
    {
        if (!c.Owner.IsLive) return;
        Join(c);
        if (c is Behaviour b && c.Owner.ActiveInHierarchy && b.Enabled) Activate(b);
    }

    private void Join(Component c)
    {
        if (c is Behaviour b) _behaviours.Add(b);
        foreach (var s in _systems) s.ComponentAdded(c);
    }

    internal void OnComponentEnabledChanged(Component c)
    {
        if (c is not Behaviour b || !c.Owner.IsLive || !c.Owner.ActiveInHierarchy) return;
        if (b.Enabled) Activate(b);
        else Deactivate(b);
    }

    internal void OnActivationChanged(SceneObject obj, bool wasActive)
    {
        if (!obj.IsLive || obj.IsDestroyed) return;
        var now = obj.ActiveInHierarchy;
        if (now == wasActive) return;
        Propagate(obj, now, root: true);
    }

    private void Propagate(SceneObject obj, bool active, bool root)
    {
        // A child that is inactive by itself did not change state, and neither did its subtree.
        if (!root && !obj.ActiveSelf) return;
        if (active)
        {
            foreach (var c in obj.Components.ToArray())
                if (c is Behaviour b && b.Enabled && obj.ActiveInHierarchy) Activate(b);
        }
        else
        {
            Sequences.StopFor(obj);
            foreach (var c in obj.Components.ToArray())
                if (c is Behaviour b) Deactivate(b);
        }
        foreach (var child in obj.Transform.Children.ToArray())
        {
            if (active != obj.ActiveInHierarchy) return; // a callback flipped it back
            Propagate(child.Owner, active, root: false);
        }
    }

    private void Activate(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            b.Created = true;
            SafeCall(b, b.OnCreated, "OnCreated");
            if (!b.IsActiveAndEnabled) return;
        }
        if (!b.EnabledCalled)
        {
            b.EnabledCalled = true;
            SafeCall(b, b.OnEnabled, "OnEnabled");
            if (!b.Started && !_pendingStart.Contains(b)) _pendingStart.Add(b);
        }
    }

    private void Deactivate(Behaviour b)
    {
        if (!b.EnabledCalled) return;
        b.EnabledCalled = false;
        Sequences.StopAll(b);
        SafeCall(b, b.OnDisabled, "OnDisabled");
    }

    /// <summary>Destroys an object and its children at the end of this frame, or after a delay in scaled seconds.</summary>
    public void Destroy(SceneObject obj, float delay = 0f)
    {
        if (obj.IsDestroyed) return;
        if (delay > 0f) _timedDestroys.Add((obj, Time.TimeSinceStart + delay));
        else if (!_destroyQueue.Contains(obj)) _destroyQueue.Add(obj);
    }

    /// <summary>Removes a component at once (a broken joint, a finished effect).</summary>
    public void Destroy(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            if (c.Owner.ActiveInHierarchy) Deactivate(b);
            if (b.Created) SafeCall(b, b.OnDestroyed, "OnDestroyed");
            _behaviours.Remove(b);
            Deferred.Cancel(b, null);
            Sequences.StopAll(b);
        }
        c.IsDestroyed = true;
        foreach (var s in _systems) s.ComponentRemoved(c);
        c.OnRemoved();
        c.Owner.RemoveComponent(c);
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.IsDestroyed) return;
        var subtree = obj.SelfAndDescendants().ToList();
        var wasActive = obj.ActiveInHierarchy;
        foreach (var o in subtree)
        {
            if (wasActive && o.ActiveInHierarchy)
                foreach (var c in o.Components.ToArray())
                    if (c is Behaviour b) Deactivate(b);
        }
        obj.Transform.DetachForDestroy();
        foreach (var o in subtree)
        {
            o.IsDestroyed = true;
            Deferred.DropFor(o);
            Sequences.StopFor(o);
            foreach (var c in o.Components.ToArray())
            {
                if (c is Behaviour b)
                {
                    if (b.Created) SafeCall(b, b.OnDestroyed, "OnDestroyed");
                    _behaviours.Remove(b);
                    _pendingStart.Remove(b);
                }
                c.IsDestroyed = true;
                if (o.IsLive) foreach (var s in _systems) s.ComponentRemoved(c);
                c.OnRemoved();
            }
            _objects.Remove(o);
            o.IsLive = false;
        }
    }

    /// <summary>
    /// Destroys every live object that is not persistent and starts the engine's own per-scene state afresh (a
    /// scene switch): the part-step of physics time left from the last frame, the scripted and on-screen input
    /// holds, and the scene clocks. A scene reached from another then runs as the same scene opened at launch.
    /// </summary>
    internal void DestroyScene()
    {
        _fixedAccumulator = 0f;
        Input.ResetForScene();
        Time.StartScene();
        foreach (var o in _objects.Where(o => o.Parent == null && !o.Persistent).ToList()) DestroyNow(o);
        _timedDestroys.RemoveAll(t => t.Obj.IsDestroyed);
        _destroyQueue.RemoveAll(o => o.IsDestroyed);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        foreach (var s in _systems.ToArray()) SafeCall(null, s.Shutdown, "shutdown");
        Log.Dispose();
        _folderLock?.Dispose();
    }
}
