/*
 * Registers two small scenes in a test engine, switches from A to B and checks what B inherits.
 * LoadImmediately opens a scene on the spot, while LoadScene only asks for one and the following
 * Frame carries out the switch, so each test runs a frame before judging B. The step test compares
 * B with an engine that opened it directly; the other two read the engine's input and clocks on
 * both sides of the switch.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Scenes;

/// <summary>
/// A scene reached from another starts with the engine's own per-scene state as a scene opened at launch: no
/// physics time left over, no scripted or on-screen holds, its clocks at zero.
/// </summary>
public class SceneSwitchResetTests
{
    private sealed class StepCounter : Behaviour
    {
        public int Steps;
        protected internal override void FixedUpdate() => Steps++;
    }

    private static GameEngine TwoScenes()
    {
        var engine = TestEngine.Create();
        engine.Scenes.Register("A", ctx => ctx.Create("inA").AddComponent<StepCounter>());
        engine.Scenes.Register("B", ctx => ctx.Create("inB").AddComponent<StepCounter>());
        return engine;
    }

    [Fact]
    public void TheNewSceneRunsTheFixedStepsOfAFreshStart()
    {
        using var fresh = TwoScenes();
        fresh.Scenes.LoadImmediately("B");
        using var after = TwoScenes();
        after.Scenes.LoadImmediately("A");
        // 0.03 s runs one 0.02 s step and leaves 0.01 s towards the next.
        after.Frame(0.03f);
        after.Scenes.LoadScene("B");
        after.Frame(0.03f);
        // Five frames of 0.011 s make 0.055 s: two 0.02 s steps with 0.015 s over. Had A's spare
        // 0.01 s been carried across, the first frame would reach 0.021 s and step at once, and
        // the total of 0.065 s would give three.
        for (var i = 0; i < 5; i++)
        {
            fresh.Frame(0.011f);
            after.Frame(0.011f);
            Assert.Equal(fresh.Find("inB")!.GetComponent<StepCounter>()!.Steps, after.Find("inB")!.GetComponent<StepCounter>()!.Steps);
        }
        Assert.Equal(2, after.Find("inB")!.GetComponent<StepCounter>()!.Steps);
    }

    [Fact]
    public void HoldsOfTheSceneThatWentAreLetGo()
    {
        using var engine = TwoScenes();
        engine.Scenes.LoadImmediately("A");
        // The timed holds last 5 s and only three frames of 1/60 s follow, so running out of time
        // cannot explain their release. The virtual axis is set without a duration.
        engine.Input.HoldKey(Key.W, 5f);
        engine.Input.HoldPadButton(PadButton.A, 5f);
        engine.Input.HoldPadAxis(PadAxis.LeftX, 1f, 5f);
        engine.Input.DragPointer(Vector2.Zero, new Vector2(100, 0), 5f);
        engine.Input.SetVirtualAxis("Vertical", 1f);
        engine.Frame(1 / 60f);
        Assert.True(engine.Input.GetKey(Key.W));
        Assert.Equal(1f, engine.Input.GetAxis("Vertical"));
        engine.Scenes.LoadScene("B");
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.False(engine.Input.GetKey(Key.W));
        Assert.False(engine.Input.GetPadButton(PadButton.A));
        Assert.Equal(0f, engine.Input.GetPadAxis(PadAxis.LeftX));
        Assert.False(engine.Input.PointerHeld);
        Assert.Equal(0f, engine.Input.GetAxis("Vertical"));
        // A key held after the switch is held as usual.
        engine.Input.HoldKey(Key.W, 1f);
        engine.Frame(1 / 60f);
        Assert.True(engine.Input.GetKey(Key.W));
    }

    [Fact]
    public void TheSceneClocksStartAtZeroAndTheClocksSinceStartRunOn()
    {
        using var engine = TwoScenes();
        engine.Scenes.LoadImmediately("A");
        engine.Frames(90);
        Assert.Equal(engine.Time.TimeSinceStart, engine.Time.TimeSinceSceneLoad);
        engine.Time.TimeScale = 0.5f;
        engine.Scenes.LoadScene("B");
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        // The frame that makes the switch does not count towards B's clocks, so one frame of 1/60
        // s remains, halved by the time scale to 1/120 s. The clock since start counts both: 90 +
        // 2 = 92 frames.
        Assert.Equal(1 / 120f, engine.Time.TimeSinceSceneLoad, 6);
        Assert.Equal(1 / 60f, engine.Time.RealTimeSinceSceneLoad, 6);
        Assert.Equal(92 / 60f, engine.Time.RealTimeSinceStart, 4);
    }
}
