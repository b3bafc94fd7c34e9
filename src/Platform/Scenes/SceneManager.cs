namespace HarborHaul.Platform;

/// <summary>
/// Scenes registered by name with a builder. Loading by name switches at the end of the frame: every object not
/// marked persistent is destroyed with its deferred calls and step sequences, then the new scene is built and its
/// active objects are created at once; they start before their first update.
/// </summary>
public sealed class SceneManager
{
    private readonly GameEngine _engine;
    private readonly Dictionary<string, Func<SceneContext, IEnumerable<float>>> _builders = new(StringComparer.Ordinal);
    private string? _pending;
    private AsyncSceneLoad? _async;

    internal SceneManager(GameEngine engine) => _engine = engine;

    /// <summary>Name of the scene on screen (empty before the first load).</summary>
    public string ActiveSceneName { get; private set; } = "";

    /// <summary>Number of scene switches so far.</summary>
    public int LoadCount { get; private set; }

    public event Action<string>? SceneLoaded;

    /// <summary>A switch is asked for or an asynchronous load is under way.</summary>
    public bool IsSwitching => _pending != null || _async != null;

    internal List<SceneObject>? Staging { get; private set; }

    public bool IsRegistered(string name) => _builders.ContainsKey(name);
    public IEnumerable<string> Names => _builders.Keys;

    public void Register(string name, Action<SceneContext> build) =>
        _builders[name] = ctx => { build(ctx); return []; };

    /// <summary>Registers a builder that yields its progress (0 to 1) between chunks, so an asynchronous load spreads it over frames.</summary>
    public void RegisterStaged(string name, Func<SceneContext, IEnumerable<float>> build) => _builders[name] = build;

    /// <summary>Switches to the scene at the end of this frame. An unknown name is logged and ignored.</summary>
    public void LoadScene(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return;
        }
        _pending = name;
    }

    public void ReloadActiveScene() => LoadScene(ActiveSceneName);

    /// <summary>Starts building the scene over the next frames; see <see cref="AsyncSceneLoad"/>.</summary>
    public AsyncSceneLoad? LoadSceneAsync(string name)
    {
        if (!_builders.ContainsKey(name))
        {
            _engine.Log.Error($"Scene '{name}' couldn't be loaded because it has not been added to the build settings.");
            return null;
        }
        CancelAsync();
        _async = new AsyncSceneLoad(name);
        return _async;
    }

    /// <summary>Builds and switches to a scene right now (start-up, tests).</summary>
    public void LoadImmediately(string name)
    {
        if (!_builders.TryGetValue(name, out var build)) throw new ArgumentException($"No scene named '{name}'.", nameof(name));
        _pending = null;
        CancelAsync();
        var built = new List<SceneObject>();
        Staging = built;
        try
        {
            foreach (var _ in build(new SceneContext(_engine, name))) { }
        }
        finally
        {
            Staging = null;
        }
        Switch(name, built);
    }

    /// <summary>Builds a scene's objects into the running world without unloading anything (persistent start-up objects).</summary>
    public void BuildAdditive(Action<SceneContext> build, string name)
    {
        var built = new List<SceneObject>();
        Staging = built;
        try { build(new SceneContext(_engine, name)); }
        finally { Staging = null; }
        _engine.Commit(built);
    }

    internal void EndOfFrame()
    {
        if (_pending != null)
        {
            var name = _pending;
            _pending = null;
            CancelAsync();
            LoadImmediately(name);
            return;
        }
        if (_async == null) return;
        var load = _async;
        if (load.Steps == null)
        {
            // A plain (unstaged) builder runs whole inside this call: its objects must go to the load, not the live world.
            Staging = load.Built;
            try { load.Steps = _builders[load.SceneName](new SceneContext(_engine, load.SceneName)).GetEnumerator(); }
            finally { Staging = null; }
            load.Progress = 0f;
        }
        if (load.Progress < 0.9f)
        {
            Staging = load.Built;
            bool more;
            try { more = load.Steps.MoveNext(); }
            finally { Staging = null; }
            load.Progress = more ? MathF.Min(0.9f, MathUtil.Clamp01(load.Steps.Current) * 0.9f) : 0.9f;
            if (more && load.Progress >= 0.9f) load.Progress = 0.89f;
        }
        if (load.Progress >= 0.9f && load.AllowSceneActivation)
        {
            _async = null;
            load.Steps.Dispose();
            Switch(load.SceneName, load.Built);
            load.Progress = 1f;
            load.IsDone = true;
        }
    }

    private void CancelAsync()
    {
        if (_async == null) return;
        _async.Cancelled = true;
        _async.Steps?.Dispose();
        _async = null;
    }

    private void Switch(string name, List<SceneObject> built)
    {
        _engine.DestroyScene();
        ActiveSceneName = name;
        LoadCount++;
        _engine.Commit(built);
        SceneLoaded?.Invoke(name);
    }
}
