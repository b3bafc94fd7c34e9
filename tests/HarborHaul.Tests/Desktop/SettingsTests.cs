/*
 * Tests the settings from two sides: as stored values that reach the engine, and as controls on
 * the main menu's settings panel. The first class builds its own engines over one temporary data
 * directory, so disposing one and creating another plays the part of closing and restarting the
 * game. It checks the live effect, then the text of prefs.json, then what the next engine reads.
 * The second class clicks through the panel in the menu fixture and compares the settings, the
 * stored preferences and the requests noted by the recorded window.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Tests.Menus;

namespace HarborHaul.Tests.Desktop;

/// <summary>The settings: stored under their own keys, read back by the next run, and applied at once.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a fresh Guid give each test instance its own directory, so stored
    /// preferences do not leak between tests.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-settings-" + Guid.NewGuid().ToString("N")[..8]);

    /// <summary>
    /// Process-wide state outlives an engine, so it is reset before each test; xUnit constructs the
    /// class anew for every case.
    /// </summary>
    public SettingsTests() => ProcessStatics.ResetForTests();

    public void Dispose()
    {
        // A missing directory raises DirectoryNotFoundException, which is an IOException, so a
        // test that stored nothing still cleans up quietly.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Each call is one run of the game over the same _dir. The caller must dispose the previous
    /// engine before starting the next, as the tests do with their using blocks.
    /// </summary>
    private GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = _dir, LogToFile = false });
        GameActions.Install(engine);
        return engine;
    }

    /// <summary>What is heard of each source alone, after the gains have glided to their values.</summary>
    private static float Heard(GameEngine engine, MemoryAudioOutput output, AudioSource only, params AudioSource[] all)
    {
        // Every source but the wanted one is muted, so the last output sample holds that source's
        // level alone. A source left out of the list would keep its mute state and could add to
        // the sum.
        foreach (var source in all) source.Mute = source != only;
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        return output.Samples[^1];
    }

    [Fact]
    public void SettingsAreAppliedAtOnceSavedUnderTheirKeysAndReadBackByTheNextRun()
    {
        // A steady level: what each source plays is its clip's level times its gains.
        var clip = new AudioClip("level", Enumerable.Repeat(0.25f, 22050).ToArray());
        // The block's end disposes the engine before prefs.json is read and before the second run
        // opens the same directory.
        using (var engine = NewEngine())
        {
            var output = new MemoryAudioOutput();
            engine.AddSystem(new AudioSystem(engine, output));
            new SceneObject(engine, "ears").AddComponent(new AudioListener());
            var musicObj = new SceneObject(engine, "BgMusic") { Tag = "Music" };
            var music = musicObj.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0.5f, Bus = AudioBus.Music });
            var horn = new SceneObject(engine, "horn").AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0.8f });
            var camera = new SceneObject(engine, "mainCam").AddComponent(new Camera { FarClip = 1000f });
            music.Play();
            horn.Play();
            engine.Frame(1 / 60f);
            // With no setting changed yet, only clip level and source volume count: 0.25 × 0.5 =
            // 0.125 for the music and 0.25 × 0.8 = 0.2 for the horn.
            Assert.Equal(0.25f * 0.5f, Heard(engine, output, music, music, horn), 3);
            Assert.Equal(0.25f * 0.8f, Heard(engine, output, horn, music, horn), 3);

            var s = GameSettings.Of(engine);
            s.SetMusicVolume(0.2f);
            s.SetEffectsVolume(0.5f);
            s.SetFullscreen(true);
            s.SetWindowSize(1600, 900);
            s.SetQuality(QualityLevel.Low);
            s.SetKeyHints(false);
            s.SetOnScreenControls(OnScreenControlsMode.Never);
            s.SetInvertCamera(true);
            engine.Input.Bindings.Rebind(InputBindings.Jump, Key.J);
            engine.Input.Bindings.Rebind(GameActions.WaterCannon, Key.Q);
            engine.Frame(1 / 60f);

            // Applied: the audio layer plays each source at its setting, the window host got the requests.
            Assert.Equal(0.25f * 0.5f * 0.2f, Heard(engine, output, music, music, horn), 3);
            // The horn has no bus set and follows the effects volume: 0.2 × 0.5 = 0.1. The music,
            // scaled by 0.2, drops to 0.025.
            Assert.Equal(0.25f * 0.8f * 0.5f, Heard(engine, output, horn, music, horn), 3);
            // Requests are compared in order, and here the order is that of the setter calls
            // above: full screen first, then the size.
            Assert.Equal(["fullscreen on", "size 1600x900"], ((RecordedWindow)engine.Window).Requests);
            Assert.True(engine.Input.InvertLook);
            // The renderer draws the world to the quality's distance: a scene fogged out at 620 m ends at 260 m.
            var fogged = new RenderSettings { Fog = true, FogStart = 140f, FogEnd = 620f };
            Assert.Equal(260f, GraphicsQuality.Of(engine).Profile.DrawDistanceOf(camera, fogged), 1);
            s.SetQuality(QualityLevel.High);
            Assert.Equal(620f, GraphicsQuality.Of(engine).Profile.DrawDistanceOf(camera, fogged), 1);
            // Low is set again because the last value is the one stored, and the second run
            // expects Low.
            s.SetQuality(QualityLevel.Low);
        }

        // Saved: the bytes on disk carry each setting under its own key.
        var text = File.ReadAllText(Path.Combine(_dir, "prefs.json"));
        foreach (var key in new[] { "settings.musicVolume", "settings.effectsVolume", "settings.fullscreen", "settings.windowWidth", "settings.windowHeight",
                     "quality", "settings.keyHints", "settings.onScreenControls", "settings.invertCamera", "settings.keys.Jump", "settings.keys.WaterCannon" })
            Assert.Contains($"\"{key}\"", text);
        // The replacement puts a space after the colon where there is none, so the check holds for
        // compact and indented JSON alike.
        Assert.Contains("\"settings.keys.Jump\": \"J\"", text.Replace("\":\"", "\": \""));
        Assert.DoesNotContain("settings.keys.Punch", text); // untouched keys keep no row

        // Read back by a new run, and the window is asked for the stored size and full screen after the first frame.
        using (var engine = NewEngine())
        {
            var s = GameSettings.Of(engine);
            Assert.Equal(0.2f, s.MusicVolume, 4);
            Assert.Equal(0.5f, s.EffectsVolume, 4);
            Assert.True(s.Fullscreen);
            Assert.Equal((1600, 900), (s.WindowWidth, s.WindowHeight));
            Assert.Equal(QualityLevel.Low, s.Quality);
            Assert.False(s.KeyHints);
            Assert.Equal(OnScreenControlsMode.Never, s.OnScreenControls);
            Assert.True(engine.Input.InvertLook);
            // Comparing the whole list shows that J replaced the default key and was not added
            // beside it.
            Assert.Equal([Key.J], engine.Input.Bindings[InputBindings.Jump].Keys);
            Assert.Equal([Key.Q], engine.Input.Bindings[GameActions.WaterCannon].Keys);
            engine.Frame(1 / 60f);
            // At start the size comes before full screen, the reverse of the first run, where the
            // order followed the setter calls.
            Assert.Equal(["size 1600x900", "fullscreen on"], ((RecordedWindow)engine.Window).Requests);
        }
    }

    [Fact]
    public void TheAssistsAreOffByDefaultStoredOnDiskAndReadBackByTheNextRun()
    {
        using (var engine = NewEngine())
        {
            var s = GameSettings.Of(engine);
            Assert.False(s.RelaxedClock);
            Assert.False(s.ReduceMotion);
            Assert.Equal(1f, s.CameraSpeed);
            s.SetRelaxedClock(true);
            s.SetReduceMotion(true);
            s.SetCameraSpeed(9f); // beyond the slider's end: held at the fastest
            // The limit is checked on the input's look speed, so this covers both the clamp and
            // its passing on to the camera input.
            Assert.Equal(GameSettings.MaxCameraSpeed, engine.Input.LookSpeed);
            s.SetCameraSpeed(0.5f);
            Assert.Equal(0.5f, engine.Input.LookSpeed);
        }
        // All whitespace is stripped so that the key and value pairs can be matched whatever the
        // file's indentation. The two switches are stored as the number 1, not as true.
        var text = string.Concat(File.ReadAllText(Path.Combine(_dir, "prefs.json")).Where(c => !char.IsWhiteSpace(c)));
        Assert.Contains("\"settings.relaxedClock\":1", text);
        Assert.Contains("\"settings.reduceMotion\":1", text);
        Assert.Contains("\"settings.cameraSpeed\":0.5", text);
        using (var engine = NewEngine())
        {
            var s = GameSettings.Of(engine);
            Assert.True(s.RelaxedClock);
            Assert.True(s.ReduceMotion);
            Assert.Equal(0.5f, s.CameraSpeed);
            Assert.Equal(0.5f, engine.Input.LookSpeed);
        }
    }

    [Fact]
    public void BrokenStoredValuesFallBackToTheDefaults()
    {
        Directory.CreateDirectory(_dir);
        // The file is written before the engine exists because the preferences must already be
        // there when it starts. It mixes numbers outside their range with names that match no
        // known value.
        File.WriteAllText(Path.Combine(_dir, "prefs.json"), """
            { "ints": { "settings.windowWidth": -5, "settings.windowHeight": 99999 },
              "floats": { "settings.musicVolume": 7, "settings.effectsVolume": -1, "settings.cameraSpeed": -3 },
              "strings": { "quality": "ultra", "settings.onScreenControls": "sometimes", "settings.keys.Jump": "NoSuchKey" } }
            """);
        using var engine = NewEngine();
        var s = GameSettings.Of(engine);
        // Volumes are pulled to the nearest end of 0 to 1, so 7 becomes 1 and -1 becomes 0. The
        // camera speed of -3 likewise rises to its minimum, while bad sizes and unknown names give
        // way to defaults.
        Assert.Equal(1f, s.MusicVolume);
        Assert.Equal(0f, s.EffectsVolume);
        Assert.Equal((1280, 720), (s.WindowWidth, s.WindowHeight));
        Assert.Equal(GraphicsQuality.Default, s.Quality);
        Assert.Equal(OnScreenControlsMode.Mouse, s.OnScreenControls);
        Assert.Equal(GameSettings.MinCameraSpeed, s.CameraSpeed);
        Assert.Equal([Key.Space], engine.Input.Bindings[InputBindings.Jump].Keys);
    }

    [Fact]
    public void F11AndAltEnterToggleFullScreenAnywhereWithoutConfirmingAnything()
    {
        using var engine = NewEngine();
        var window = (RecordedWindow)engine.Window;
        engine.Input.HoldKey(Key.F11, 0.05f);
        // Five frames outlast the 0.05 s hold, so this also shows that holding the key toggles
        // once and not on each frame.
        for (var i = 0; i < 5; i++) engine.Frame(1 / 60f);
        Assert.True(window.Fullscreen);
        var confirmed = 0;
        // Counts confirms at the moment input has been read in each frame; a check after the loop
        // would miss a press that lasted one frame.
        engine.InputRead += () => { if (engine.Input.GetActionDown(InputBindings.Confirm)) confirmed++; };
        // Alt is held for 0.2 s, about twelve frames, so it is still down for the whole of the
        // shorter Enter press.
        engine.Input.HoldKey(Key.LeftAlt, 0.2f);
        engine.Input.HoldKey(Key.Enter, 0.05f);
        for (var i = 0; i < 5; i++) engine.Frame(1 / 60f);
        Assert.False(window.Fullscreen);
        Assert.Equal(0, confirmed);
        Assert.Equal(["fullscreen on", "fullscreen off"], window.Requests);
        // The fallback of -1 tells a stored 0 from a missing entry, so this proves that switching
        // off was written.
        Assert.Equal(0, engine.Prefs.GetInt(GameSettings.FullscreenKey, -1));
    }
}

/// <summary>The settings screen as a player meets it in the main menu.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingsScreenTests : MenuTest
{
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    /// <summary>
    /// Works through the panel in one sitting: the general controls first, then rebinding Jump with
    /// a cancel and a real key, then the reset. Later steps rely on the state left by earlier ones.
    /// </summary>
    [Fact]
    public void TheScreensControlsChangeTheSettingsAndAKeyButtonTakesTheNextKey()
    {
        Open("MainMenu");
        Click("openSettings");
        Frames(1);
        Assert.True(Active("settingsPanel"));
        var settings = GameSettings.Of(Engine);

        Click("settingsFullscreen");
        Click("settingsWindowSize");
        Click("settingsQuality");
        Click("settingsOnScreenControls");
        Obj("settingsMusic").GetComponent<Slider>()!.Value = 0.3f;
        Frames(1);
        // The window size button moves one step along the list of sizes, here to 1600x900.
        Assert.Equal(["fullscreen on", "size 1600x900"], ((RecordedWindow)Engine.Window).Requests);
        Assert.Equal(QualityLevel.High, settings.Quality); // one step on from the default, medium
        Assert.Equal(OnScreenControlsMode.Never, settings.OnScreenControls); // one step on from the default, with the mouse
        Assert.Equal(0.3f, Engine.Prefs.GetFloat(GameSettings.MusicVolumeKey), 3);
        Assert.Equal("ON", Obj("settingsFullscreen").FindChild("label")!.GetComponent<Text>()!.Value);

        // The sixth row is Jump: its button waits for a key; Esc keeps the old key and the screen open.
        var row = Behaviour<SettingsPanel>().rows[5];
        // Pins the row to its action: rows counts from 0 and the button names from 1, so rows[5]
        // belongs to settingsKey6. A reordered list fails here first.
        Assert.Equal("Jump", row.Label.Value);
        Click("settingsKey6");
        Frames(1);
        Assert.Equal(SettingsPanel.WaitingText, row.KeyText.Value);
        Engine.Input.HoldKey(Key.Escape, 0.05f);
        Frames(3);
        // Escape normally closes a panel on this menu, so the waiting row has to take the key
        // before the panel's own handling does.
        Assert.True(Active("settingsPanel"));
        Assert.Equal("Space", row.KeyText.Value);
        Click("settingsKey6");
        Engine.Input.HoldKey(Key.K, 0.05f);
        Frames(3);
        Assert.Equal("K", row.KeyText.Value);
        Assert.Equal([Key.K], Engine.Input.Bindings[InputBindings.Jump].Keys);
        // The key is stored by name under the prefix plus the action, the same form that the next
        // run reads back.
        Assert.Equal("K", Engine.Prefs.GetString(GameSettings.KeysPrefix + InputBindings.Jump));

        Click("settingsResetKeys");
        Frames(1);
        Assert.Equal("Space", row.KeyText.Value);
        Click("closeSettings");
        Assert.False(Active("settingsPanel"));
    }

    [Fact]
    public void ADraggedVolumeSliderWritesTheFileOnceItRests()
    {
        Open("MainMenu");
        Click("openSettings");
        var slider = Obj("settingsEffects").GetComponent<Slider>()!;
        // The count is taken after the panel opens, so only saves caused by the slider are
        // measured.
        var saves = Engine.Prefs.SaveCount;
        for (var i = 0; i < 20; i++)
        {
            // The value changes on every frame, from 1 down to 1 - 19 × 0.02 = 0.62, so the slider
            // is never at rest during the loop.
            slider.Value = 1f - i * 0.02f;
            Frames(1);
        }
        Assert.Equal(saves, Engine.Prefs.SaveCount);
        // Forty frames are about 0.67 s without a change, long enough for the delayed save to
        // happen, and it must happen only once.
        Frames(40);
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
        Assert.Equal(0.62f, Engine.Prefs.GetFloat(GameSettings.EffectsVolumeKey), 3);
    }

    [Fact]
    public void TheWindowSizeRowShowsTheSizeTheWindowHasNotTheStoredOne()
    {
        // The command line asked for 1024x576 and wins over the stored 1280x720 for this run.
        Engine.Prefs.SetInt(GameSettings.WindowWidthKey, 1280);
        Engine.Prefs.SetInt(GameSettings.WindowHeightKey, 720);
        var settings = GameSettings.Of(Engine);
        // The preferences were changed behind the settings' back, so they are loaded again to take
        // up 1280x720.
        settings.Load();
        // With the start request off, the first frame does not resize the window to the stored
        // size and the two sizes stay different.
        settings.ApplyWindowAtStart = false;
        var window = (RecordedWindow)Engine.Window;
        window.SetWindowedSize(1024, 576);
        // Emptied after the set-up so that the final check sees only what the click asked for.
        window.Requests.Clear();
        Open("MainMenu");
        Click("openSettings");
        Frames(2);
        // Looks the label up anew on each call, so the second check reads the text as it stands
        // after the click.
        Text Label() => Obj("settingsWindowSize").FindChild("label")!.GetComponent<Text>()!;
        Assert.Equal("1024 x 576", Label().Value);
        // The next size is the one after the window's own.
        Click("settingsWindowSize");
        Frames(1);
        // Stepping from the stored 1280x720 would have asked for a larger size; 1280x720 itself
        // shows that the step began at 1024x576.
        Assert.Equal(["size 1280x720"], window.Requests);
        Assert.Equal("1280 x 720", Label().Value);
    }
}
