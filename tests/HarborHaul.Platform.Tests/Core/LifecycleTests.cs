/*
 * Pins the order in which the engine calls behaviours, systems and the renderer. Recorder,
 * PhaseSystem and DrawRecorder append to one shared list, so the order across these different
 * kinds of object can be compared as a single sequence. Tests clear the list between steps to look
 * at one frame or one call at a time. Activation and deactivation take effect inside the call,
 * while destruction waits for the end of the frame.
 */
using System.Collections;

namespace HarborHaul.Platform.Tests.Core;

public class LifecycleTests
{
    /// <summary>Records every callback and frame phase into a shared journal.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Replaced by the test's own list in the object initializer, which runs before
        /// AddComponent and so before OnCreated writes its entry.
        /// </summary>
        public List<string> Journal = new();
        public string Id = "";
        public bool UseDeferred;
        private void Say(string what) => Journal.Add(Id + what);
        protected internal override void OnCreated() => Say("created");
        protected internal override void OnEnabled() => Say("enabled");
        protected internal override void OnDisabled() => Say("disabled");
        protected internal override void Start()
        {
            Say("start");
            if (UseDeferred)
            {
                // Both are started in the same Start so that the frame shows where each resumes:
                // the deferred call and the sequence have their own places after Update.
                Invoke(nameof(Later), 0f);
                StartSequence(Steps());
            }
        }
        protected internal override void FixedUpdate() => Say("fixed");
        protected internal override void Update() => Say("update");
        protected internal override void LateUpdate() => Say("late");
        protected internal override void OnDestroyed() => Say("destroyed");
        private void Later() => Say("deferred");
        private IEnumerator Steps()
        {
            Say("seq0");
            yield return null;
            Say("seq1");
        }
    }

    /// <summary>
    /// Stands in for the engine's own systems, showing where the physics and animation steps fall
    /// between the behaviour callbacks.
    /// </summary>
    private sealed class PhaseSystem(List<string> journal) : IFrameSystem
    {
        public void FixedStep(float dt) => journal.Add("physics");
        public void Animate(float dt) => journal.Add("animate");
    }

    private sealed class DrawRecorder(List<string> journal) : IRenderBackend
    {
        public void Draw(GameEngine engine) => journal.Add("draw");
    }

    [Fact]
    public void OneFrameRunsThePhasesInOrder()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        engine.AddSystem(new PhaseSystem(journal));
        engine.Renderer = new DrawRecorder(journal);
        var o = new SceneObject(engine, "a");
        o.AddComponent(new Recorder { Journal = journal, UseDeferred = true });
        // Adding to an active object runs both callbacks at once; Start waits for the first frame.
        Assert.Equal(new[] { "created", "enabled" }, journal);
        journal.Clear();
        engine.Frame(0.02f);
        // "seq0" follows "start" directly because a sequence runs to its first yield inside
        // StartSequence. "deferred" comes after "update" although its delay is zero.
        Assert.Equal(new[] { "start", "seq0", "fixed", "physics", "update", "deferred", "animate", "late", "draw" }, journal);
        journal.Clear();
        engine.Frame(0.02f);
        // Start and the deferred call do not repeat. The sequence resumes after Update and before
        // the animation step.
        Assert.Equal(new[] { "fixed", "physics", "update", "seq1", "animate", "late", "draw" }, journal);
    }

    /// <summary>
    /// Each row gives parentInactive, componentDisabled and the journal expected over two frames,
    /// without its "fixed" and "late" entries.
    /// </summary>
    public static IEnumerable<object[]> ActivationCases()
    {
        // Active from the start: created and enabled when added, started before the first update.
        yield return new object[] { false, false, new[] { "created", "enabled", "start", "update", "update" } };
        // Parent inactive for a frame: nothing runs until it is activated.
        yield return new object[] { true, false, new[] { "created", "enabled", "start", "update" } };
        // Disabled right after being added: no start until enabled again, then start before its first update.
        yield return new object[] { false, true, new[] { "created", "enabled", "disabled", "enabled", "start", "update" } };
    }

    [Theory]
    [MemberData(nameof(ActivationCases))]
    public void LaterActivationCreatesEnablesAndStartsBeforeTheFirstUpdate(bool parentInactive, bool componentDisabled, string[] expected)
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = new SceneObject(engine, "parent", active: !parentInactive);
        var child = new SceneObject(engine, "child", parent);
        var r = child.AddComponent(new Recorder { Journal = journal });
        // Set after AddComponent, so the component has already been created and enabled, and this
        // adds a "disabled" entry.
        if (componentDisabled) r.Enabled = false;
        engine.Frame(1 / 60f);
        // Both switches are set in each case. Where one is already on, setting it again must add
        // no entry, as the first row shows with its single "enabled".
        parent.SetActive(true);
        r.Enabled = true;
        engine.Frame(1 / 60f);
        Assert.Equal(expected, journal.Where(s => s != "late" && s != "fixed"));
    }

    [Fact]
    public void DeactivationDisablesChildrenAndDestroyRunsAtEndOfFrame()
    {
        using var engine = TestEngine.Create();
        var journal = new List<string>();
        var parent = new SceneObject(engine, "p");
        var child = new SceneObject(engine, "c", parent);
        parent.AddComponent(new Recorder { Journal = journal, Id = "p." });
        child.AddComponent(new Recorder { Journal = journal, Id = "c." });
        // Never active, so it has no entry in any list below: neither its parent's switching nor
        // its destruction calls its recorder.
        var inactiveChild = new SceneObject(engine, "off", parent, active: false);
        inactiveChild.AddComponent(new Recorder { Journal = journal, Id = "off." });
        engine.Frame(1 / 60f);
        journal.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.disabled", "c.disabled" }, journal);
        journal.Clear();
        parent.SetActive(true);
        parent.Destroy();
        // Destroy only marks the object: it stays live and still gets its update and late update
        // in the coming frame.
        Assert.True(parent.IsLive);
        engine.Frame(1 / 60f);
        // Removed so that the expected list does not depend on how many fixed steps fall in this
        // frame.
        journal.RemoveAll(s => s.EndsWith("fixed"));
        // The parent comes before the child in each phase, and both are disabled before either is
        // destroyed.
        Assert.Equal(new[] { "p.enabled", "c.enabled", "p.update", "c.update", "p.late", "c.late", "p.disabled", "c.disabled", "p.destroyed", "c.destroyed" }, journal);
        Assert.Null(engine.FindAll("c").FirstOrDefault());
    }
}
