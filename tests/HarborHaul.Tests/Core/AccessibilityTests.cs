/*
 * Checks captions and toggled actions on bare engines, without loading a level. NewEngine makes an
 * engine with the game's actions installed, WithEars adds sound and a listener, Splash supplies a
 * real source of captions and Tap plays a short key press. Preferences go to a folder of the
 * test's own, which lets one engine store settings and a second one read them back. Process-wide
 * state is reset before and after each test, because the driving flag, among others, is static.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Core;

/// <summary>Captions of the sounds that carry information, and hold or toggle for the held actions.</summary>
[Collection(GameStateCollection.Name)]
public sealed class AccessibilityTests : IDisposable
{
    /// <summary>
    /// The random part keeps test cases from reading each other's stored settings, for xUnit makes
    /// a new instance, and so a new folder, for each.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hh-access-" + Guid.NewGuid().ToString("N")[..8]);

    public AccessibilityTests() => ProcessStatics.ResetForTests();

    public void Dispose()
    {
        ProcessStatics.ResetForTests();
        // A test that stored nothing may have no folder to delete; the exception for a missing
        // directory is an IOException too, so it is swallowed here.
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Engines made by one test share the folder, so a later one starts with the settings an
    /// earlier one stored.
    /// </summary>
    private GameEngine NewEngine()
    {
        var engine = new GameEngine(new EngineOptions { LogToConsole = false, DataDir = _dir, LogToFile = false });
        GameActions.Install(engine);
        return engine;
    }

    /// <summary>An engine whose ears stand at the origin looking along +Z, turned by <paramref name="yaw"/> degrees.</summary>
    private GameEngine WithEars(float yaw = 0f)
    {
        var engine = NewEngine();
        engine.AddSystem(new AudioSystem(engine, new MemoryAudioOutput()));
        var ears = new SceneObject(engine, "ears");
        // A positive yaw about +Y turns +Z towards +X, so at 90 degrees the ears face +X and their
        // left side is +Z.
        ears.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathUtil.Deg2Rad);
        ears.AddComponent(new AudioListener());
        engine.Frame(1 / 60f);
        return engine;
    }

    private static WaterSplash Splash(GameEngine engine)
    {
        var splash = WaterSplash.AddTo(engine, new SceneObject(engine, "body"));
        engine.Frame(1 / 60f);
        return splash;
    }

    /// <summary>
    /// The side follows the direction as heard, not the sign of one coordinate: (2, 12) is to the
    /// right but just 9 degrees off straight ahead, and (-3, -9) is 18 degrees off straight behind.
    /// </summary>
    [Theory]
    [InlineData(-10f, 0f, 0f, "left")]
    [InlineData(10f, 1f, 0f, "right")]
    [InlineData(2f, 12f, 0f, "ahead")]
    [InlineData(-3f, -9f, 0f, "behind")]
    // Turned to face +X, a sound at +Z is on the left.
    [InlineData(0f, 10f, 90f, "left")]
    public void ASplashIsCaptionedWithTheSideItComesFrom(float x, float z, float yaw, string side)
    {
        using var engine = WithEars(yaw);
        GameSettings.Of(engine).SetCaptions(true);
        Splash(engine).Burst(new Vector3(x, 0f, z), 1f);
        Assert.Equal([$"[splash: {side}]"], Captions.Of(engine).Shown);
    }

    [Fact]
    public void TheSidesAgreeWithTheMixsPanning()
    {
        // Heard in the left channel more than the right: captioned left.
        using var engine = NewEngine();
        var output = new MemoryAudioOutput();
        engine.AddSystem(new AudioSystem(engine, output));
        new SceneObject(engine, "ears").AddComponent(new AudioListener());
        GameSettings.Of(engine).SetCaptions(true);
        var at = new Vector3(-8f, 0f, 1f);
        var o = new SceneObject(engine, "hum");
        o.Transform.Position = at;
        // A constant level makes the channels comparable at any single sample: a difference
        // between them can come just from the panning, not from the waveform. The source is about
        // 8 units away, inside its maximum distance.
        var hum = o.AddComponent(new AudioSource { Clip = new AudioClip("hum", Enumerable.Repeat(0.3f, 44100).ToArray()), Loop = true, Spatial = true, MinDistance = 2f, MaxDistance = 50f });
        hum.Play();
        for (var i = 0; i < 5; i++) engine.Frame(1 / 60f);
        var s = output.Samples;
        // The samples are interleaved, left before right, so the last two are one stereo pair.
        Assert.True(s[^2] > s[^1] * 1.5f, $"left {s[^2]} right {s[^1]}");
        Captions.Of(engine).Raise("hum", at);
        Assert.Equal(["[hum: left]"], Captions.Of(engine).Shown);
    }

    [Fact]
    public void NothingIsCaptionedWhileCaptionsAreOffTheDefault()
    {
        using var engine = WithEars();
        Assert.False(GameSettings.Of(engine).Captions);
        Splash(engine).Burst(new Vector3(-10f, 0f, 0f), 1f);
        // A caption without a position takes the same gate as one with a place.
        Captions.Of(engine).Raise("time almost up", null);
        Assert.Empty(Captions.Of(engine).Shown);
    }

    [Fact]
    public void CaptionsShowWhileTheirSoundPlaysNewestOnTopAtMostThree()
    {
        using var engine = WithEars();
        GameSettings.Of(engine).SetCaptions(true);
        var captions = Captions.Of(engine);
        var loop = new SceneObject(engine, "loop").AddComponent(new AudioSource { Clip = new AudioClip("loop", new float[4410]), Loop = true });
        loop.Play();
        // A caption tied to a source lasts as long as that source plays, even past the short time
        // given here; the two raised after it have no source and run out by time alone.
        captions.Raise("siren", new Vector3(0f, 0f, -20f), loop, seconds: 0.1f);
        captions.Raise("time almost up", null);
        captions.Raise("engine stalls", new Vector3(0f, 0f, 5f));
        Assert.Equal(["[engine stalls: ahead]", "[time almost up]", "[siren: behind]"], captions.Shown);

        // Raised again, a caption takes its new side in its place; a fourth pushes the oldest out.
        captions.Raise("siren", new Vector3(30f, 0f, 0f), loop, seconds: 0.1f);
        Assert.Equal(["[engine stalls: ahead]", "[time almost up]", "[siren: right]"], captions.Shown);
        captions.Raise("robot winds up", new Vector3(-2f, 0f, 0f));
        // Taking a new side did not make the siren newer: it is still the oldest, so it is the one
        // that drops out.
        Assert.Equal(["[robot winds up: left]", "[engine stalls: ahead]", "[time almost up]"], captions.Shown);

        // Past the least time the one-shots go; a looping sound's caption stays while it plays.
        captions.Raise("siren", new Vector3(30f, 0f, 0f), loop, seconds: 0.1f);
        // These 2.5 seconds outlast both the one-shots and the siren's 0.1, so what is left is
        // kept by the playing loop.
        for (var i = 0; i < 150; i++) engine.Frame(1 / 60f);
        Assert.Equal(["[siren: right]"], captions.Shown);
        loop.Stop();
        // The end of a sound is noticed when a frame runs, not at the call to Stop.
        engine.Frame(1 / 60f);
        Assert.Empty(captions.Shown);
    }

    /// <summary>
    /// Holds the key for one frame and runs a second in which it is up. An action still on after a
    /// tap is therefore on by its latch and not by the key.
    /// </summary>
    private static void Tap(GameEngine engine, Key key)
    {
        engine.Input.HoldKey(key, 1 / 60f);
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
    }

    [Theory]
    [InlineData(Key.H, GameActions.Horn)]
    [InlineData(Key.E, GameActions.WaterCannon)]
    [InlineData(Key.LeftShift, InputBindings.Run)]
    public void AToggledActionStaysOnAfterTheKeyIsLetGoAndGoesOffAtTheNextPress(Key key, string action)
    {
        using var engine = NewEngine();
        var input = engine.Input;
        // Hold, the default: on only while the key is down.
        Tap(engine, key);
        Assert.False(input.GetAction(action));

        GameSettings.Of(engine).SetToggleActions(true);
        Tap(engine, key);
        Assert.True(input.GetAction(action));
        engine.Frame(1 / 60f);
        Assert.True(input.GetAction(action));
        Tap(engine, key);
        Assert.False(input.GetAction(action));

        // Paused, a press flips nothing; back to hold, a latch still on is let go.
        Tap(engine, key);
        engine.Time.TimeScale = 0f;
        Tap(engine, key);
        // The action was latched on before the pause, so a tap that counted would have turned it
        // off.
        Assert.True(input.GetAction(action));
        engine.Time.TimeScale = 1f;
        GameSettings.Of(engine).SetToggleActions(false);
        // No frame runs after the setting changes, so the latch must be let go by the change
        // itself.
        Assert.False(input.GetAction(action));
    }

    [Fact]
    public void ToggledPedalsLatchOnlyAtTheWheelAndOneLetsTheOtherGo()
    {
        using var engine = NewEngine();
        var input = engine.Input;
        GameSettings.Of(engine).SetToggleActions(true);
        // On foot W walks: it does not leave the gas on for the next time at the wheel.
        Tap(engine, Key.W);
        Assert.False(input.GetAction(InputBindings.MoveForward));
        // The action is of the toggled kind even on foot; it is just the latch that the tap did
        // not set.
        Assert.True(input.IsToggled(InputBindings.MoveForward));

        GameConstants.isCarActive = true;
        Tap(engine, Key.W);
        Assert.True(input.GetAction(InputBindings.MoveForward));
        Tap(engine, Key.S);
        Assert.True(input.GetAction(InputBindings.MoveBack));
        // The brake's press has to clear the gas, or both pedals would stay down with no key held.
        Assert.False(input.GetAction(InputBindings.MoveForward));
        // Out of the truck both pedals are let go.
        GameConstants.isCarActive = false;
        // Leaving the wheel is picked up by the next frame; the flag alone does not clear the
        // latch.
        engine.Frame(1 / 60f);
        Assert.False(input.GetAction(InputBindings.MoveBack));
    }

    [Fact]
    public void BothSettingsAreStoredOnDiskAndReadBack()
    {
        // The block disposes of the engine before the file is read, and before a second engine
        // opens the same folder.
        using (var engine = NewEngine())
        {
            GameSettings.Of(engine).SetCaptions(true);
            GameSettings.Of(engine).SetToggleActions(true);
        }
        // Spaces are taken out so that the check does not hang on how the JSON is laid out. The
        // two switches are stored as the numbers 1 and 0.
        var text = File.ReadAllText(Path.Combine(_dir, "prefs.json")).Replace(" ", "");
        Assert.Contains("\"settings.captions\":1", text);
        Assert.Contains("\"settings.toggleActions\":1", text);
        using (var engine = NewEngine())
        {
            var s = GameSettings.Of(engine);
            Assert.True(s.Captions);
            Assert.True(s.ToggleActions);
            // The stored choice must reach the input as well, without SetToggleActions being
            // called on this engine.
            Assert.True(engine.Input.IsToggled(GameActions.Horn));
            s.SetCaptions(false);
        }
        Assert.Contains("\"settings.captions\":0", File.ReadAllText(Path.Combine(_dir, "prefs.json")).Replace(" ", ""));
    }
}
