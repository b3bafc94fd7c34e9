using System.Globalization;
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Drives the live game from a script, one command per line (<c>#</c> starts a comment):
/// <c>wait S</c> (scaled seconds), <c>wait-real S</c>, <c>click NAME</c>, <c>press NAME</c>, <c>release NAME</c>,
/// <c>slider NAME V</c>, <c>key KEY S</c> (holds the key for S real seconds while the script goes on),
/// <c>pad BUTTON S</c> (holds a gamepad button), <c>pad-axis AXIS V S</c> (holds a stick or trigger at a value),
/// <c>drag X Y DX DY S</c> (presses the pointer at a reference-screen point and moves it by DX, DY over S real
/// seconds while the script goes on), <c>teleport NAME TARGET</c>, <c>where NAME</c>, <c>count TAG</c> (logs how
/// many active objects carry the tag), <c>dump FILE</c> (writes a <see cref="SceneDump"/> of the live world),
/// <c>wait-scene NAME</c> (waits until that scene has loaded and goes on in its first frame), <c>screenshot FILE</c>
/// (this frame; the next command runs in the next frame), <c>quit</c>.
/// A command that cannot act logs an error naming the line and ends the run with exit code 3.
/// When the script ends without <c>quit</c>, the game goes on.
/// </summary>
public sealed class AutomationScript
{
    public const int FailureExitCode = 3;

    private static readonly Dictionary<string, int> Arity = new(StringComparer.Ordinal)
    {
        ["wait"] = 1, ["wait-real"] = 1, ["click"] = 1, ["press"] = 1, ["release"] = 1, ["slider"] = 2,
        ["key"] = 2, ["pad"] = 2, ["pad-axis"] = 3, ["drag"] = 5, ["teleport"] = 2, ["where"] = 1, ["count"] = 1, ["dump"] = 1, ["wait-scene"] = 1, ["screenshot"] = 1, ["quit"] = 0,
    };

    private readonly List<ScriptCommand> _commands;
    private readonly string _source;
    private GameEngine? _engine;
    private int _next;
    // Waits are kept on the scene's clocks, which start at zero in each scene: far into a session the clocks since
    // start are large floats, and a wait measured on them would end a frame earlier or later than the same wait in
    // a freshly opened scene. A wait that spans a scene switch carries what is left of it into the new scene.
    private float _waitUntil;
    private float _sceneTimeSeen, _realSceneTimeSeen;
    private bool _waitReal;
    private bool _waiting;
    private string? _waitScene;
    private bool _sceneArrived;

    public AutomationScript(IEnumerable<string> lines, string source = "script")
    {
        _source = source;
        _commands = Parse(lines, source);
    }

    /// <summary>Largest script file read.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>
    /// Reads a script file: a regular file of at most <see cref="MaxFileBytes"/> (a FIFO or a device is refused
    /// at once, not waited on or read without end). Anything that cannot be read throws <see cref="ScriptSyntaxException"/>
    /// with a message naming the file.
    /// </summary>
    public static AutomationScript FromFile(string path)
    {
        string text;
        try { text = RegularFile.ReadText(path, MaxFileBytes); }
        catch (JsonFileException e) { throw new ScriptSyntaxException($"script file {path} is {e.Message}"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ScriptSyntaxException($"cannot read script file {path}: {e.Message}"); }
        return new(text.Split('\n').Select(l => l.TrimEnd('\r')), Path.GetFileName(path));
    }

    public IReadOnlyList<ScriptCommand> Commands => _commands;
    public bool Finished => _next >= _commands.Count && !_waiting && _waitScene == null;
    public bool Failed { get; private set; }

    /// <summary>Hooks the script into the engine; it acts each frame after input is read.</summary>
    public void Attach(GameEngine engine)
    {
        _engine = engine;
        engine.InputRead += Step;
        engine.Scenes.SceneLoaded += OnSceneLoaded;
    }

    private static List<ScriptCommand> Parse(IEnumerable<string> lines, string source)
    {
        var list = new List<ScriptCommand>();
        var n = 0;
        foreach (var raw in lines)
        {
            n++;
            var hash = raw.IndexOf('#');
            var text = (hash >= 0 ? raw[..hash] : raw).Trim();
            if (text.Length == 0) continue;
            var parts = text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            var verb = parts[0];
            if (!Arity.TryGetValue(verb, out var arity))
                throw new ScriptSyntaxException($"{source} line {n}: unknown command '{verb}'");
            var args = parts[1..];
            if (args.Length != arity)
                throw new ScriptSyntaxException($"{source} line {n}: '{verb}' takes {arity} argument(s), got {args.Length}");
            var cmd = new ScriptCommand(n, verb, args, text);
            switch (verb)
            {
                case "wait" or "wait-real":
                    Seconds(cmd, args[0]);
                    break;
                case "key":
                    if (!KeyNames.TryParse(args[0], out _)) throw new ScriptSyntaxException($"{source} line {n}: unknown key '{args[0]}'");
                    Seconds(cmd, args[1]);
                    break;
                case "slider":
                    Number(cmd, args[1]);
                    break;
                case "drag":
                    for (var i = 0; i < 4; i++) Number(cmd, args[i]);
                    Seconds(cmd, args[4]);
                    break;
                case "pad":
                    if (!PadNames.TryParseButton(args[0], out _)) throw new ScriptSyntaxException($"{source} line {n}: unknown pad button '{args[0]}'");
                    Seconds(cmd, args[1]);
                    break;
                case "pad-axis":
                    if (!PadNames.TryParseAxis(args[0], out _)) throw new ScriptSyntaxException($"{source} line {n}: unknown pad axis '{args[0]}'");
                    if (Math.Abs(Number(cmd, args[1])) > 1f) throw new ScriptSyntaxException($"{source} line {n}: a pad axis reads -1 to 1, not {args[1]}");
                    Seconds(cmd, args[2]);
                    break;
            }
            list.Add(cmd);
        }
        return list;

        void Seconds(ScriptCommand c, string v)
        {
            if (Number(c, v) < 0) throw new ScriptSyntaxException($"{source} line {c.Line}: seconds must not be negative");
        }

        float Number(ScriptCommand c, string v) =>
            float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f)
                ? f
                : throw new ScriptSyntaxException($"{source} line {c.Line}: '{v}' is not a number");
    }

    private void Step()
    {
        var engine = _engine!;
        if (Failed || engine.QuitRequested) return;
        var t = engine.Time;
        _sceneTimeSeen = t.TimeSinceSceneLoad;
        _realSceneTimeSeen = t.RealTimeSinceSceneLoad;
        while (true)
        {
            if (_waitScene != null)
            {
                if (!_sceneArrived) return;
                _waitScene = null;
            }
            if (_waiting)
            {
                if (WaitClock(t) < _waitUntil - 1e-5f) return;
                _waiting = false;
            }
            if (_next >= _commands.Count) return;
            var cmd = _commands[_next++];
            if (!Execute(engine, cmd)) return;
            if (engine.QuitRequested) return;
            // The picture is taken when this frame is drawn: later commands wait for the next frame so that
            // they do not show up in it.
            if (cmd.Verb == "screenshot") return;
        }
    }

    private bool Execute(GameEngine engine, ScriptCommand cmd)
    {
        var a = cmd.Args;
        switch (cmd.Verb)
        {
            case "wait":
                StartWait(engine, F(a[0]), real: false);
                return true;
            case "wait-real":
                StartWait(engine, F(a[0]), real: true);
                return true;
            case "click":
            {
                var button = TopmostButton(engine, a[0]);
                if (button == null) return Fail(engine, cmd, $"no active, interactable button named '{a[0]}'");
                if (engine.InBackground && button.Owner.GetComponentInParent<Canvas>() is { IsOverlay: false })
                    return Fail(engine, cmd, $"'{a[0]}' is behind a full-screen ad; close the ad first");
                button.Click();
                return true;
            }
            case "press" or "release":
            {
                var obj = engine.Find(a[0]);
                var pressable = obj?.GetComponents<Component>().OfType<IPressable>().FirstOrDefault();
                if (pressable == null) return Fail(engine, cmd, $"no active control named '{a[0]}' that can be pressed");
                pressable.Pressed = cmd.Verb == "press";
                return true;
            }
            case "slider":
            {
                var slider = engine.Find(a[0])?.GetComponent<Slider>();
                if (slider == null || !slider.IsActiveAndEnabled) return Fail(engine, cmd, $"no active slider named '{a[0]}'");
                if (!slider.Interactable) return Fail(engine, cmd, $"slider '{a[0]}' is not interactable");
                slider.Value = F(a[1]);
                return true;
            }
            case "key":
                KeyNames.TryParse(a[0], out var key);
                engine.Input.HoldKey(key, F(a[1]));
                return true;
            case "drag":
            {
                // Reference-screen pixels, mapped into the window as the letterboxed UI is.
                var (scale, offset) = engine.Ui.Letterbox;
                var from = new Vector2(F(a[0]), F(a[1]));
                var to = from + new Vector2(F(a[2]), F(a[3]));
                engine.Input.DragPointer(offset + from * scale, offset + to * scale, F(a[4]));
                return true;
            }
            case "pad":
                PadNames.TryParseButton(a[0], out var padButton);
                engine.Input.HoldPadButton(padButton, F(a[1]));
                return true;
            case "pad-axis":
                PadNames.TryParseAxis(a[0], out var axis);
                engine.Input.HoldPadAxis(axis, F(a[1]), F(a[2]));
                return true;
            case "teleport":
            {
                var body = engine.Find(a[0]);
                if (body == null) return Fail(engine, cmd, $"no active object named '{a[0]}'");
                var target = engine.Find(a[1]) ?? engine.FindAll(a[1]).FirstOrDefault();
                if (target == null) return Fail(engine, cmd, $"no object named '{a[1]}'");
                Teleport(body, target.Transform.Position, target.Transform.Rotation);
                return true;
            }
            case "where":
            {
                var obj = engine.Find(a[0]) ?? engine.FindAll(a[0]).FirstOrDefault();
                if (obj == null) return Fail(engine, cmd, $"no object named '{a[0]}'");
                var p = obj.Transform.Position;
                engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"where {a[0]} {p.X:0.###} {p.Y:0.###} {p.Z:0.###}"));
                return true;
            }
            case "count":
                engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"count {a[0]} {engine.FindAllWithTag(a[0]).Count}"));
                return true;
            case "wait-scene":
                // A scene already on screen with no switch under way has loaded: the script goes on at once.
                if (engine.Scenes.ActiveSceneName == a[0] && !engine.Scenes.IsSwitching) return true;
                _waitScene = a[0];
                _sceneArrived = false;
                return true;
            case "dump":
                try
                {
                    var full = Path.GetFullPath(a[0]);
                    Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                    File.WriteAllText(full, SceneDump.Write(engine));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
                {
                    return Fail(engine, cmd, $"cannot write the dump: {e.Message}");
                }
                return true;
            case "screenshot":
                engine.RequestScreenshot(a[0]);
                return true;
            case "quit":
                engine.Quit(0);
                return true;
        }
        return Fail(engine, cmd, "unknown command");
    }

    private void StartWait(GameEngine engine, float seconds, bool real)
    {
        _waitReal = real;
        _waitUntil = WaitClock(engine.Time) + seconds;
        _waiting = true;
    }

    private float WaitClock(GameTime t) => _waitReal ? t.RealTimeSinceSceneLoad : t.TimeSinceSceneLoad;

    /// <summary>The scene clocks start again: what is left of a wait under way counts on the new scene's clock.</summary>
    private void OnSceneLoaded(string name)
    {
        if (name == _waitScene) _sceneArrived = true;
        if (_waiting) _waitUntil -= _waitReal ? _realSceneTimeSeen : _sceneTimeSeen;
    }

    /// <summary>Moves a body and every physics body on it to a pose, as a script does.</summary>
    public static void Teleport(SceneObject body, Vector3 position, Quaternion rotation)
    {
        var teleportable = body.GetComponents<Component>().OfType<ITeleportable>().FirstOrDefault();
        if (teleportable != null) teleportable.Teleport(position, rotation);
        else body.Transform.SetPositionAndRotation(position, rotation);
    }

    /// <summary>The active, interactable button of that name drawn on top.</summary>
    public static Button? TopmostButton(GameEngine engine, string name)
    {
        Button? found = null;
        foreach (var canvas in engine.Ui.ActiveCanvases())
            foreach (var o in UiSystem.DrawOrder(canvas))
                if (o.Name == name && o.GetComponent<Button>() is { Interactable: true } b && b.IsActiveAndEnabled)
                    found = b;
        if (found != null) return found;
        // A button outside any canvas (world-space controls) still counts.
        return engine.FindAll(name).Select(o => o.GetComponent<Button>())
            .FirstOrDefault(b => b is { Interactable: true, IsActiveAndEnabled: true });
    }

    private bool Fail(GameEngine engine, ScriptCommand cmd, string why)
    {
        Failed = true;
        engine.Log.Error($"{_source} line {cmd.Line}: '{cmd.Text}' cannot act: {why}");
        engine.Quit(FailureExitCode);
        return false;
    }

    private static float F(string v) => float.Parse(v, NumberStyles.Float, CultureInfo.InvariantCulture);
}
