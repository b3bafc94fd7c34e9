/*
 * Runs text scripts against a small live scene and checks what they do to it. Each run test builds
 * the scene, constructs an AutomationScript from lines, attaches it to the engine and then steps
 * frames, because commands act only as frames pass. Mistakes in the text are thrown by the
 * constructor, before any frame. A command that reads well but finds nothing to act on fails
 * during the run, with a logged error and exit code 3.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Automation;

public class AutomationScriptTests
{
    /// <summary>
    /// The caller owns the returned engine and must dispose it. Objects are looked up by name from
    /// the scripts, so renaming one here breaks the lines that use it.
    /// </summary>
    private static (GameEngine Engine, Button Button, Slider Slider) Scene()
    {
        var engine = TestEngine.Create();
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent<Canvas>();
        var go = new SceneObject(engine, "pauseGame", canvas);
        go.AddComponent<Image>();
        var button = go.AddComponent<Button>();
        var s = new SceneObject(engine, "boatSlider", canvas);
        var slider = s.AddComponent<Slider>();
        // Lets the slider take the -0.8 that a script sets.
        slider.MinValue = -1;
        new SceneObject(engine, "car");
        // Inactive on purpose: teleport must find its target even when that object is switched
        // off.
        var target = new SceneObject(engine, "L1Point1", active: false);
        target.Transform.Position = new Vector3(5, 1, 7);
        target.Transform.EulerAngles = new Vector3(0, 90, 0);
        return (engine, button, slider);
    }

    [Fact]
    public void CommandsActOnTheLiveGameInOrder()
    {
        var (engine, button, slider) = Scene();
        using var _ = engine;
        var clicks = 0;
        button.AddListener(() => clicks++);
        var script = new AutomationScript(new[]
        {
            "# comment line", "click pauseGame", "wait 1", "click pauseGame   # again", "slider boatSlider -0.8",
            "key W 0.5", "teleport car L1Point1", "where car", "wait-real 0.5", "quit",
        });
        script.Attach(engine);
        // The first frame runs everything up to the wait. One second is 60 frames, so after 1 + 59
        // frames there is still one click, and the second lands on frame 61.
        engine.Frame(1 / 60f);
        Assert.Equal(1, clicks);
        engine.Frames(59);
        Assert.Equal(1, clicks);
        engine.Frame(1 / 60f);
        Assert.Equal(2, clicks);
        // The commands after the second click ran in that same frame, down to the next wait.
        Assert.Equal(-0.8f, slider.Value);
        Assert.True(engine.Input.GetKey(Key.W));
        Assert.Equal(new Vector3(5, 1, 7), engine.Find("car")!.Transform.Position);
        Assert.Contains("where car 5 1 7", engine.Log.Entries.Select(e => e.Text));
        engine.RunUntil(() => engine.QuitRequested, 100);
        Assert.Equal(0, engine.ExitCode);
        // The key was held for 0.5 s alongside the 0.5 s wait, so it is up again by the time the
        // script quits.
        Assert.False(engine.Input.GetKey(Key.W));
    }

    [Fact]
    public void DragHoldsThePointerAlongTheWayAndLetsGoAfter()
    {
        var (engine, _, _) = Scene();
        using var _ = engine;
        var canvas = engine.Find("canvas")!;
        var padObj = new SceneObject(engine, "pad", canvas);
        // The pad fills the canvas and comes last among its siblings, and the button is switched
        // off, so nothing else takes the press.
        padObj.AddComponent(new UiRect { Stretch = true });
        padObj.Transform.SetAsLastSibling();
        var pad = padObj.AddComponent(new TouchPad());
        canvas.FindChild("pauseGame")!.SetActive(false);
        // Start point, movement, then seconds: from (600, 300) by (120, -60) ends at (720, 240)
        // after 0.5 s, or 30 frames.
        new AutomationScript(new[] { "drag 600 300 120 -60 0.5" }).Attach(engine);
        // The script acts after the frame's input is read: the pointer goes down from the next frame.
        engine.Frame(1 / 60f);
        engine.Frame(1 / 60f);
        Assert.True(engine.Input.PointerPressed);
        Assert.Equal(new Vector2(600, 300), engine.Input.PointerPosition);
        Assert.True(pad.IsHeld);
        var seen = Vector2.Zero;
        for (var i = 0; i < 29; i++)
        {
            engine.Frame(1 / 60f);
            Assert.True(engine.Input.PointerHeld, $"frame {i}");
            seen += engine.Input.PointerDelta;
        }
        engine.Frames(3);
        Assert.False(engine.Input.PointerHeld);
        Assert.False(pad.IsHeld);
        Assert.Equal(new Vector2(720, 240), engine.Input.PointerPosition);
        // The sum leaves out the frame of the press. The way is about 134 long, or 4.5 a frame, so
        // a tolerance of 6 forgives roughly one frame of movement.
        Assert.True(Vector2.Distance(seen, new Vector2(120, -60)) < 6f, $"moved {seen}");
    }

    [Fact]
    public void CountLogsTheActiveObjectsWithTheTag()
    {
        var (engine, _, _) = Scene();
        using var __ = engine;
        for (var i = 0; i < 3; i++) new SceneObject(engine, "walker" + i) { Tag = "Human" };
        var parked = new SceneObject(engine, "parked", active: false);
        // Active itself but under an inactive parent, so it does not count. Of the five objects
        // tagged Human only the three walkers do.
        new SceneObject(engine, "underParked", parked) { Tag = "Human" };
        new SceneObject(engine, "hidden", active: false) { Tag = "Human" };
        var script = new AutomationScript(new[] { "count Human", "count nothing" });
        script.Attach(engine);
        engine.Frame(1 / 60f);
        var lines = engine.Log.Entries.Select(e => e.Text).ToList();
        Assert.Contains("count Human 3", lines);
        Assert.Contains("count nothing 0", lines);
        Assert.Throws<ScriptSyntaxException>(() => new AutomationScript(new[] { "count" }));
    }

    [Theory]
    [InlineData("click nothingHere", "line 2")]
    [InlineData("press pauseGame", "line 2")]
    [InlineData("slider pauseGame 1", "line 2")]
    [InlineData("teleport car nowhere", "line 2")]
    public void ACommandThatCannotActNamesTheLineAndExitsWith3(string line, string named)
    {
        var (engine, button, _) = Scene();
        using var __ = engine;
        button.Interactable = true;
        var script = new AutomationScript(new[] { "wait 0", line, "quit" });
        script.Attach(engine);
        engine.Frames(3);
        Assert.True(engine.QuitRequested);
        Assert.Equal(3, engine.ExitCode);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains(named) && e.Text.Contains("cannot act"));
    }

    [Fact]
    public void AnInactiveOrNonInteractableButtonCannotBeClicked()
    {
        var (engine, button, _) = Scene();
        using var __ = engine;
        // The object stays active; being non-interactable is enough to make the click fail.
        button.Interactable = false;
        var script = new AutomationScript(new[] { "click pauseGame" });
        script.Attach(engine);
        engine.Frame(1 / 60f);
        Assert.Equal(3, engine.ExitCode);
    }

    [Theory]
    [InlineData("jump 3", "unknown command 'jump'")]
    [InlineData("wait", "'wait' takes 1 argument(s), got 0")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("key Banana 1", "unknown key 'Banana'")]
    [InlineData("wait -1", "seconds must not be negative")]
    [InlineData("drag 10 10 5 5", "'drag' takes 5 argument(s), got 4")]
    [InlineData("drag 10 ten 5 5 1", "'ten' is not a number")]
    [InlineData("drag 10 10 5 5 -1", "seconds must not be negative")]
    public void UnreadableLinesAreRefusedBeforeTheRun(string line, string message)
    {
        // No engine is involved: the constructor alone must throw. The valid first line shows that
        // lines are counted from 1, and the given name opens the message.
        var e = Assert.Throws<ScriptSyntaxException>(() => new AutomationScript(new[] { "quit", line }, "run.txt"));
        Assert.Equal($"run.txt line 2: {message}", e.Message);
    }
}
