using System.Globalization;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The player's settings: music and effects volume, full screen and window size, render quality, key hints, the
/// on-screen controls, an inverted camera, the assists (a relaxed clock, the camera speed, reduced motion) and the key bindings. Each is kept in the preferences file under its
/// own "settings." key (the quality under the renderer's own "quality"), saved at once when changed and applied at once: volumes reach the audio layer, the
/// window requests the window host, the quality the renderer's draw distance and effects, the bindings the input table.
/// F11 and Alt+Enter toggle full screen on every screen. One per engine (<see cref="Of"/>).
/// </summary>
public sealed class GameSettings : IFrameSystem
{
    public const string MusicVolumeKey = "settings.musicVolume";
    public const string EffectsVolumeKey = "settings.effectsVolume";
    public const string MusicInPlayKey = "settings.musicInPlay";

    /// <summary>
    /// The music's level in play as a share of its level in the menus, as designed: the player is held at 0.05
    /// against the menus' 0.45, under the sounds of the world.
    /// </summary>
    public const float DefaultMusicInPlay = GamePlayManager.MusicVolume / Art.MenuSounds.MenuVolume;
    public const string FullscreenKey = "settings.fullscreen";
    public const string WindowWidthKey = "settings.windowWidth";
    public const string WindowHeightKey = "settings.windowHeight";
    public const string KeyHintsKey = "settings.keyHints";
    public const string OnScreenControlsKey = "settings.onScreenControls";
    public const string InvertCameraKey = "settings.invertCamera";
    public const string RelaxedClockKey = "settings.relaxedClock";
    public const string CameraSpeedKey = "settings.cameraSpeed";
    public const string ReduceMotionKey = "settings.reduceMotion";

    /// <summary>The camera speeds the settings screen offers, as a share of the designed speed (1).</summary>
    public const float MinCameraSpeed = 0.25f, MaxCameraSpeed = 2f;
    public const string CaptionsKey = "settings.captions";
    public const string ToggleActionsKey = "settings.toggleActions";
    /// <summary>Prefix of the stored key bindings: "settings.keys.Jump" = "Space".</summary>
    public const string KeysPrefix = "settings.keys.";

    /// <summary>The window sizes the settings screen offers.</summary>
    public static readonly (int Width, int Height)[] WindowSizes = [(1024, 576), (1280, 720), (1600, 900), (1920, 1080)];

    private readonly GameEngine _engine;
    private bool _windowApplied;
    private readonly Action _fullscreenKeys;
    private bool _loading;

    private GameSettings(GameEngine engine)
    {
        _engine = engine;
        Load();
        engine.Input.Bindings.Changed += SaveBindings;
        // Right after the input is read, before any behaviour: Alt+Enter must not also confirm a button or close a box.
        _fullscreenKeys = FullscreenKeys;
        engine.InputRead += _fullscreenKeys;
    }

    public static GameSettings Of(GameEngine engine) => engine.GetOrAddSystem(static e => new GameSettings(e));

    public float MusicVolume { get; private set; } = 1f;
    public float EffectsVolume { get; private set; } = 1f;

    /// <summary>The music's level in play against its level in the menus, 0 to 1 (<see cref="DefaultMusicInPlay"/> until set).</summary>
    public float MusicInPlay { get; private set; } = DefaultMusicInPlay;
    public bool Fullscreen { get; private set; }
    public int WindowWidth { get; private set; } = 1280;
    public int WindowHeight { get; private set; } = 720;
    /// <summary>The renderer's quality level (kept by <see cref="GraphicsQuality"/> under its own prefs key).</summary>
    public QualityLevel Quality => GraphicsQuality.Of(_engine).Level;
    public bool KeyHints { get; private set; } = true;
    /// <summary>By default the on-screen controls are drawn only while the mouse (or a touch) is in use; keys and the pad get the line of key hints.</summary>
    public OnScreenControlsMode OnScreenControls { get; private set; } = OnScreenControlsMode.Mouse;
    public bool InvertCamera { get; private set; }

    /// <summary>An assist: every level is played against one and a half times its limit (see <see cref="Timer.RelaxedFactor"/>).</summary>
    public bool RelaxedClock { get; private set; }

    /// <summary>How fast the mouse and the right stick turn the cameras, as a share of the designed speed.</summary>
    public float CameraSpeed { get; private set; } = 1f;

    /// <summary>Screen fades become a short dim, and nothing on screen shakes.</summary>
    public bool ReduceMotion { get; private set; }
    /// <summary>Captions of the sounds that carry information (<see cref="Core.Captions"/>); off by default.</summary>
    public bool Captions { get; private set; }

    /// <summary>Run, gas and brake, the water cannon and the horn toggle on a press instead of acting while held (<see cref="HoldOrToggle"/>).</summary>
    public bool ToggleActions { get; private set; }

    /// <summary>
    /// Whether the stored window size and full screen are asked of the window when the first frame is done. The
    /// game turns it off when the command line names a size or full screen, which then wins.
    /// </summary>
    public bool ApplyWindowAtStart { get; set; } = true;

    private PrefStore Prefs => _engine.Prefs;

    /// <summary>Reads every setting from the preferences; a missing or broken value keeps its default.</summary>
    public void Load()
    {
        MusicVolume = Volume(Prefs.GetFloat(MusicVolumeKey, 1f));
        EffectsVolume = Volume(Prefs.GetFloat(EffectsVolumeKey, 1f));
        var inPlay = Prefs.GetFloat(MusicInPlayKey, DefaultMusicInPlay);
        MusicInPlay = float.IsFinite(inPlay) ? MathUtil.Clamp01(inPlay) : DefaultMusicInPlay;
        Fullscreen = Prefs.GetInt(FullscreenKey, 0) == 1;
        var w = Prefs.GetInt(WindowWidthKey, 1280);
        var h = Prefs.GetInt(WindowHeightKey, 720);
        (WindowWidth, WindowHeight) = w >= 160 && h >= 120 && w <= 16384 && h <= 16384 ? (w, h) : (1280, 720);
        KeyHints = Prefs.GetInt(KeyHintsKey, 1) != 0;
        OnScreenControls = Enum.TryParse<OnScreenControlsMode>(Prefs.GetString(OnScreenControlsKey, "mouse"), ignoreCase: true, out var m) && Enum.IsDefined(m) ? m : OnScreenControlsMode.Mouse;
        InvertCamera = Prefs.GetInt(InvertCameraKey, 0) == 1;
        _engine.Input.InvertLook = InvertCamera;
        RelaxedClock = Prefs.GetInt(RelaxedClockKey, 0) == 1;
        CameraSpeed = Speed(Prefs.GetFloat(CameraSpeedKey, 1f));
        _engine.Input.LookSpeed = CameraSpeed;
        ReduceMotion = Prefs.GetInt(ReduceMotionKey, 0) == 1;
        Captions = Prefs.GetInt(CaptionsKey, 0) == 1;
        ToggleActions = Prefs.GetInt(ToggleActionsKey, 0) == 1;
        HoldOrToggle.Apply(_engine.Input, ToggleActions);
        LoadBindings();
    }

    private static float Volume(float v) => float.IsFinite(v) ? MathUtil.Clamp01(v) : 1f;

    private static float Speed(float v) => float.IsFinite(v) ? MathUtil.Clamp(v, MinCameraSpeed, MaxCameraSpeed) : 1f;

    public void SetMusicVolume(float v)
    {
        MusicVolume = Volume(v);
        Prefs.SetFloat(MusicVolumeKey, MusicVolume);
        SaveSoon();
        ApplyVolumes();
    }

    /// <summary>Sets the music's level in play against the menus' (0 to 1); the tune in play follows it at once.</summary>
    public void SetMusicInPlay(float v)
    {
        if (!float.IsFinite(v)) return;
        MusicInPlay = MathUtil.Clamp01(v);
        Prefs.SetFloat(MusicInPlayKey, MusicInPlay);
        SaveSoon();
    }

    public void SetEffectsVolume(float v)
    {
        EffectsVolume = Volume(v);
        Prefs.SetFloat(EffectsVolumeKey, EffectsVolume);
        SaveSoon();
        ApplyVolumes();
    }

    /// <summary>Real seconds a volume change waits before the file is written: a dragged slider writes it once, not every frame.</summary>
    public const float VolumeSaveDelay = 0.5f;

    private float? _saveAt;

    private void SaveSoon() => _saveAt ??= _engine.Time.RealTimeSinceStart + VolumeSaveDelay;

    /// <summary>Writes a pending volume change now (the engine shutting down, a test reading the file).</summary>
    public void Flush()
    {
        if (_saveAt == null) return;
        _saveAt = null;
        Save();
    }

    void IFrameSystem.Shutdown() => Flush();

    public void SetFullscreen(bool on)
    {
        Fullscreen = on;
        Prefs.SetInt(FullscreenKey, on ? 1 : 0);
        Save();
        _engine.Window.SetFullscreen(on);
    }

    public void ToggleFullscreen() => SetFullscreen(!Fullscreen);

    public void SetWindowSize(int width, int height)
    {
        WindowWidth = Math.Clamp(width, 160, 16384);
        WindowHeight = Math.Clamp(height, 120, 16384);
        Prefs.SetInt(WindowWidthKey, WindowWidth);
        Prefs.SetInt(WindowHeightKey, WindowHeight);
        Save();
        _engine.Window.SetWindowedSize(WindowWidth, WindowHeight);
    }

    /// <summary>
    /// The size the window really has when not full screen: the stored size once applied, or the one the command
    /// line asked for, which wins over the stored one for the run.
    /// </summary>
    public (int Width, int Height) ActualWindowSize => _engine.Window.WindowedSize;

    /// <summary>The next of <see cref="WindowSizes"/> after the window's actual size (the first after the last, or after a size not listed).</summary>
    public void NextWindowSize()
    {
        var i = Array.IndexOf(WindowSizes, ActualWindowSize);
        var next = WindowSizes[(i + 1) % WindowSizes.Length];
        SetWindowSize(next.Width, next.Height);
    }

    /// <summary>Sets the renderer's quality (it draws at it from the next frame) and saves it.</summary>
    public void SetQuality(QualityLevel quality)
    {
        GraphicsQuality.Of(_engine).Level = Enum.IsDefined(quality) ? quality : GraphicsQuality.Default;
        Save();
    }

    public void NextQuality() => SetQuality((QualityLevel)(((int)Quality + 1) % 3));

    public void SetKeyHints(bool on)
    {
        KeyHints = on;
        Prefs.SetInt(KeyHintsKey, on ? 1 : 0);
        Save();
    }

    public void SetOnScreenControls(OnScreenControlsMode mode)
    {
        OnScreenControls = Enum.IsDefined(mode) ? mode : OnScreenControlsMode.Mouse;
        Prefs.SetString(OnScreenControlsKey, OnScreenControls.ToString().ToLowerInvariant());
        Save();
    }

    public void NextOnScreenControls() => SetOnScreenControls((OnScreenControlsMode)(((int)OnScreenControls + 1) % 3));

    public void SetInvertCamera(bool on)
    {
        InvertCamera = on;
        _engine.Input.InvertLook = on;
        Prefs.SetInt(InvertCameraKey, on ? 1 : 0);
        Save();
    }

    public void SetRelaxedClock(bool on)
    {
        RelaxedClock = on;
        Prefs.SetInt(RelaxedClockKey, on ? 1 : 0);
        Save();
    }

    /// <summary>Sets the camera speed (clamped to <see cref="MinCameraSpeed"/> to <see cref="MaxCameraSpeed"/>); the cameras follow it at once, the file is written once the slider rests.</summary>
    public void SetCameraSpeed(float v)
    {
        if (!float.IsFinite(v)) return;
        CameraSpeed = Speed(v);
        _engine.Input.LookSpeed = CameraSpeed;
        Prefs.SetFloat(CameraSpeedKey, CameraSpeed);
        SaveSoon();
    }

    public void SetReduceMotion(bool on)
    {
        ReduceMotion = on;
        Prefs.SetInt(ReduceMotionKey, on ? 1 : 0);
        Save();
    }

    public void SetCaptions(bool on)
    {
        Captions = on;
        Prefs.SetInt(CaptionsKey, on ? 1 : 0);
        Save();
    }

    public void SetToggleActions(bool on)
    {
        ToggleActions = on;
        HoldOrToggle.Apply(_engine.Input, on);
        Prefs.SetInt(ToggleActionsKey, on ? 1 : 0);
        Save();
    }

    /// <summary>Whether the on-screen controls are drawn now, by the setting and the device the player uses.</summary>
    public bool OnScreenControlsVisible => OnScreenControls switch
    {
        OnScreenControlsMode.Never => false,
        OnScreenControlsMode.Mouse => _engine.Input.LastDevice == InputDeviceKind.Pointer,
        _ => true,
    };

    private void Save()
    {
        _saveAt = null;
        Prefs.Save();
    }

    private void LoadBindings()
    {
        _loading = true;
        try
        {
            foreach (var action in _engine.Input.Bindings.Actions.ToList())
            {
                var stored = Prefs.GetString(KeysPrefix + action.Name, "");
                if (stored.Length == 0) continue;
                var keys = new List<Key>();
                foreach (var part in stored.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
                    if (KeyNames.TryParse(part, out var k)) keys.Add(k);
                // A stored list no key of which can be read keeps the defaults rather than leaving the action without a key.
                if (keys.Count > 0) _engine.Input.Bindings.SetKeys(action.Name, keys);
            }
        }
        finally
        {
            _loading = false;
        }
    }

    /// <summary>
    /// Reads the stored keys of actions added to the table after start-up (another part of the game registering
    /// its rows), so their rebinding survives a restart too.
    /// </summary>
    public void ReloadBindings() => LoadBindings();

    private void SaveBindings()
    {
        if (_loading) return;
        foreach (var action in _engine.Input.Bindings.Actions)
        {
            if (!action.Rebindable) continue;
            var key = KeysPrefix + action.Name;
            if (action.Keys.SequenceEqual(action.DefaultKeys)) Prefs.DeleteKey(key);
            else Prefs.SetString(key, string.Join(",", action.Keys));
        }
        Save();
    }

    /// <summary>
    /// Hands the volumes to the audio layer's buses: the music player plays on the music bus, every other source on
    /// the effects bus. The buses keep the values even before the audio layer exists, and glide to them.
    /// </summary>
    private void ApplyVolumes()
    {
        AudioSystem.SetBusVolume(_engine, AudioBus.Music, MusicVolume);
        AudioSystem.SetBusVolume(_engine, AudioBus.Effects, EffectsVolume);
    }

    /// <summary>The volume setting that applies to a source.</summary>
    public float VolumeOf(AudioSource source) => source.Owner.Tag == "Music" ? MusicVolume : EffectsVolume;

    void IFrameSystem.EndOfUpdate()
    {
        // Read the next frame's keys after everyone who joined since (an automation script holding F11).
        _engine.ReadInputLast(_fullscreenKeys);
        ApplyVolumes();
        if (_saveAt is { } due && _engine.Time.RealTimeSinceStart >= due) Flush();
        if (!_windowApplied)
        {
            _windowApplied = true;
            if (ApplyWindowAtStart)
            {
                var window = _engine.Window;
                if (window.WindowedSize != (WindowWidth, WindowHeight)) window.SetWindowedSize(WindowWidth, WindowHeight);
                if (Fullscreen && !window.Fullscreen) window.SetFullscreen(true);
            }
        }
    }

    private string? _scene;

    /// <summary>Once the frame's keys are read: full screen, and the latches of the toggled actions.</summary>
    private void FullscreenKeys()
    {
        ReadToggles();
        var input = _engine.Input;
        var alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        if (input.GetKeyDown(Key.F11) || (alt && input.GetKeyDown(Key.Enter)))
        {
            input.Consume(Key.Enter);
            input.Consume(Key.F11);
            ToggleFullscreen();
        }
    }

    private void ReadToggles()
    {
        var scene = _engine.Scenes.ActiveSceneName;
        if (scene != _scene) _engine.Input.ReleaseLatches();
        _scene = scene;
        HoldOrToggle.Read(_engine, GameConstants.isCarActive || GameConstants.isBoatActive);
    }

    /// <summary>A percentage as the settings screen shows it.</summary>
    public static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + "%";
}
