/*
 * Checks the two ways a behaviour puts work off: Invoke, which calls a method by name after a
 * delay, and StartSequence, which steps an enumerator through its waits. Caller and Stepper record
 * what ran, and the tests step frames of 1/60 s and look just before and just after a wait is due.
 * Scaled waits follow the time scale, real ones do not. The last test covers the clock beneath
 * them, with its cap on long frames.
 */
using System.Collections;

namespace HarborHaul.Platform.Tests.Core;

public class DeferredAndSequenceTests
{
    private sealed class Caller : Behaviour
    {
        public int Calls;
        public float? CalledAt;
        public void Ring() { Calls++; CalledAt ??= Time.TimeSinceStart; }
        /// <summary>
        /// The assertion sits right after Invoke in the same method, so a zero delay that ran the
        /// call in place would fail here.
        /// </summary>
        public void ScheduleFromInside() { Invoke(nameof(Ring), 0f); Assert.Equal(0, Calls); }
    }

    public enum Meanwhile { Nothing, Deactivate, Destroy, LoadScene, PauseTime }

    /// <summary>
    /// A deactivated object still gets its call. A destroyed one, or one whose scene was replaced,
    /// does not, and at time scale 0 the delay does not count down.
    /// </summary>
    [Theory]
    [InlineData(Meanwhile.Nothing, 1)]
    [InlineData(Meanwhile.Deactivate, 1)]
    [InlineData(Meanwhile.Destroy, 0)]
    [InlineData(Meanwhile.LoadScene, 0)]
    [InlineData(Meanwhile.PauseTime, 0)]
    public void DeferredCallRunsAfterScaledDelayUnlessItsObjectIsGone(Meanwhile meanwhile, int expectedCalls)
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Other", _ => { });
        var o = new SceneObject(engine, "o");
        var c = o.AddComponent<Caller>();
        engine.Frame(1 / 60f);
        c.Invoke(nameof(Caller.Ring), 1f);
        switch (meanwhile)
        {
            case Meanwhile.Deactivate: o.SetActive(false); break;
            case Meanwhile.Destroy: o.Destroy(); break;
            case Meanwhile.LoadScene: engine.Scenes.LoadScene("Other"); break;
            case Meanwhile.PauseTime: engine.Time.TimeScale = 0f; break;
        }
        // 59 frames make about 0.98 s, just short of the 1 s delay; the 120 that follow go well
        // past it.
        engine.Frames(59);
        Assert.Equal(0, c.Calls);
        engine.Frames(120);
        Assert.Equal(expectedCalls, c.Calls);
        if (meanwhile == Meanwhile.PauseTime)
        {
            // The paused call was kept, not dropped: 61 frames at normal speed give about 1.02 s,
            // enough for the whole delay.
            engine.Time.TimeScale = 1f;
            engine.Frames(61);
            Assert.Equal(1, c.Calls);
        }
    }

    [Fact]
    public void DeferredCallNeverRunsInsideTheCallThatScheduledIt()
    {
        using var engine = TestEngine.Create();
        var c = new SceneObject(engine, "o").AddComponent<Caller>();
        c.ScheduleFromInside();
        engine.Frame(1 / 60f);
        Assert.Equal(1, c.Calls);
    }

    [Fact]
    public void UnknownMethodNameIsRefusedAtOnce()
    {
        using var engine = TestEngine.Create();
        var c = new SceneObject(engine, "o").AddComponent<Caller>();
        // The name is checked in Invoke itself, so no frame is needed to bring out the error.
        Assert.Throws<ArgumentException>(() => c.Invoke("NoSuchMethod", 1f));
    }

    private sealed class Stepper : Behaviour
    {
        public readonly List<string> Steps = new();
        public IEnumerator Scaled(float s) { Steps.Add("begin"); yield return new WaitSeconds(s); Steps.Add("end"); }
        public IEnumerator Real(float s) { Steps.Add("begin"); yield return new WaitRealSeconds(s); Steps.Add("end"); }
        public IEnumerator Frames() { Steps.Add("f0"); yield return null; Steps.Add("f1"); yield return null; Steps.Add("f2"); }
    }

    [Theory]
    [InlineData(false, 1f, false, 60, true)]   // scaled wait ends after 1 s of game time
    [InlineData(true, 1f, false, 60, true)]    // real wait likewise
    [InlineData(false, 0f, false, 600, false)] // time scale 0 freezes a scaled wait
    [InlineData(true, 0f, false, 60, true)]    // but not a real one
    [InlineData(false, 1f, true, 600, false)]  // deactivation stops the sequence for good
    public void StepSequenceWaits(bool real, float timeScale, bool deactivate, int frames, bool ended)
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject(engine, "o");
        var s = o.AddComponent<Stepper>();
        engine.Frame(1 / 60f);
        engine.Time.TimeScale = timeScale;
        var seq = s.StartSequence(real ? s.Real(1f) : s.Scaled(1f));
        // StartSequence runs the enumerator up to its first yield before it returns, so "begin" is
        // there without a frame.
        Assert.Equal(new[] { "begin" }, s.Steps);
        if (deactivate) o.SetActive(false);
        // For 60 frames this runs 58 (about 0.97 s) and then 3 more (about 1.02 s), which leaves a
        // frame of slack on each side of the 1 s wait.
        engine.Frames(frames - 2);
        Assert.DoesNotContain("end", s.Steps);
        engine.Frames(3);
        // Activating the object again must not revive the sequence, so "end" stays absent in that
        // case.
        if (deactivate) o.SetActive(true);
        engine.Frames(3);
        Assert.Equal(ended, s.Steps.Contains("end"));
        // True in just one case, the scaled wait frozen at time scale 0: it has neither ended nor
        // been stopped.
        Assert.Equal(!ended && !deactivate, seq.IsRunning);
    }

    [Fact]
    public void YieldNullWaitsOneFrame()
    {
        using var engine = TestEngine.Create();
        var s = new SceneObject(engine, "o").AddComponent<Stepper>();
        engine.Frame(1 / 60f);
        s.StartSequence(s.Frames());
        Assert.Equal(new[] { "f0" }, s.Steps);
        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "f0", "f1" }, s.Steps);
        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "f0", "f1", "f2" }, s.Steps);
    }

    [Fact]
    public void ALongFrameCountsAtMostAThirdOfASecondOfGameTime()
    {
        using var engine = TestEngine.Create();
        // One frame of 5 s advances game time by 1/3 s, while the real clock takes the full 5 s.
        engine.Frame(5f);
        Assert.Equal(1f / 3f, engine.Time.DeltaTime, 5);
        Assert.Equal(5f, engine.Time.RealTimeSinceStart, 5);
        engine.Time.TimeScale = 0.5f;
        engine.Frame(0.1f);
        // 0.1 s is below the cap, so only the scale applies: 0.1 * 0.5 = 0.05.
        Assert.Equal(0.05f, engine.Time.DeltaTime, 5);
    }
}
