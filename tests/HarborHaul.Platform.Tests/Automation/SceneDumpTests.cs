/*
 * Checks the text that SceneDump writes for a world, and the automation script commands that write
 * it to a file or wait for time and scenes. The script tests attach an AutomationScript to an
 * engine, run frames one by one or in counted runs, and read the results from the log, the exit
 * code or the dumped file. The exact frame in which a command runs is part of what they check, so
 * frame counts cannot be changed freely.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Automation;

public class SceneDumpTests
{
    /// <summary>
    /// Does nothing; it gives the dump a component to list, enabled or disabled.
    /// </summary>
    private sealed class Probe : Behaviour;

    [Fact]
    public void ObjectsAreSortedLinesWithTheCrossSceneOnesApart()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("Harbour", ctx =>
        {
            var crane = ctx.Create("crane");
            // Picked for rounding to three decimals: 1.23449 gives 1.234, and -0.0004 must print
            // as 0.000 without a minus sign. Likewise the angle 359.996 must come out as 0.00, not
            // 360.00.
            crane.Transform.Position = new Vector3(1.23449f, -0.0004f, 2f);
            crane.Transform.EulerAngles = new Vector3(0, 359.996f, 90f);
            var hook = new SceneObject(engine, "hook", crane, active: false);
            hook.AddComponent<Probe>();
            hook.AddComponent<Probe>().Enabled = false;
            // Made after the crane but expected before it, which shows the sorting by name.
            ctx.Create("buoy").Transform.Position = new Vector3(-0.5f, 0, 0);
        });
        var keeper = new SceneObject(engine, "keeper");
        keeper.AddComponent<Probe>();
        keeper.MarkPersistent();
        // Not marked itself: it is listed as persistent through its parent.
        new SceneObject(engine, "keeperChild", keeper);
        engine.Scenes.LoadImmediately("Harbour");

        // The hook's line repeats the crane's position and rotation, so the values are in world
        // space and not relative to the parent. A component's sign follows its own Enabled: the
        // first Probe is + although its object is off.
        Assert.Equal(
            "[scene Harbour]\n" +
            "buoy on/on p -0.500 0.000 0.000 r 0.00 0.00 0.00\n" +
            "crane on/on p 1.234 0.000 2.000 r 0.00 0.00 90.00\n" +
            "crane/hook off/off p 1.234 0.000 2.000 r 0.00 0.00 90.00 +Probe -Probe\n" +
            "[persistent]\n" +
            "keeper on/on p 0.000 0.000 0.000 r 0.00 0.00 0.00 +Probe\n" +
            "keeper/keeperChild on/on p 0.000 0.000 0.000 r 0.00 0.00 0.00\n",
            SceneDump.Write(engine));
    }

    [Fact]
    public void TheDumpCommandWritesTheFileAndAnUnwritableOneEndsTheRunWith3()
    {
        using var dir = new TempDir();
        using var engine = TestEngine.Create();
        new SceneObject(engine, "car");
        // An ordinary file used as a folder in the third command, so the write there has to fail.
        var blocker = Path.Combine(dir.Path, "not-a-folder");
        File.WriteAllText(blocker, "");
        // The folder "sub" does not exist yet; the dump has to create it.
        var good = Path.Combine(dir.Path, "sub", "world.dump");
        new AutomationScript([$"dump {good}", "wait 0.1", $"dump {blocker}/world.dump"], "run.txt").Attach(engine);
        // One frame runs the first dump and stops at the wait, so the world can still be compared
        // with the file.
        engine.Frame(1 / 60f);
        Assert.Equal(SceneDump.Write(engine), File.ReadAllText(good));
        engine.Frames(10);
        Assert.Equal(3, engine.ExitCode);
        Assert.Contains(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.StartsWith("run.txt line 3: ", StringComparison.Ordinal) && e.Text.Contains("cannot write the dump"));
    }

    [Fact]
    public void WaitSceneGoesOnInTheFirstFrameOfTheLoadedScene()
    {
        using var engine = TestEngine.Create();
        var built = 0;
        engine.Scenes.Register("Menu", ctx => ctx.Create("menu"));
        engine.Scenes.RegisterStaged("Play", Build);
        engine.Scenes.LoadImmediately("Menu");
        var script = new AutomationScript(["wait-scene Menu", "where menu", "wait-scene Play", "where road"]);
        script.Attach(engine);
        engine.Frame(1 / 60f);
        // Already on screen with no switch under way: on at once.
        Assert.Contains("where menu 0 0 0", engine.Log.Entries.Select(e => e.Text));
        engine.Scenes.LoadSceneAsync("Play");
        var frames = 0;
        // Even in the frame that creates the road the script must not go on yet; its "where road"
        // is due one frame later. The limit of 20 keeps a stuck load from looping for ever.
        while (engine.Find("road") == null)
        {
            engine.Frame(1 / 60f);
            Assert.DoesNotContain(engine.Log.Entries, e => e.Text.StartsWith("where road", StringComparison.Ordinal));
            Assert.True(++frames < 20);
        }
        Assert.Equal(3, built);
        engine.Frame(1 / 60f);
        Assert.Contains("where road 0 0 0", engine.Log.Entries.Select(e => e.Text));
        Assert.True(script.Finished);

        // Three stages report 1/3, 2/3 and 1, and the road is made only after the last, so finding
        // it means the load has run to its end.
        IEnumerable<float> Build(SceneContext ctx)
        {
            for (var i = 0; i < 3; i++)
            {
                built++;
                yield return (i + 1) / 3f;
            }
            ctx.Create("road");
        }
    }

    [Fact]
    public void AWaitAcrossASceneSwitchCountsOnInTheNewScene()
    {
        using var engine = TestEngine.Create();
        engine.Scenes.Register("A", ctx => ctx.Create("a"));
        engine.Scenes.LoadImmediately("A");
        // Half a second passes before the script is attached, so a wait measured from the engine's
        // or scene's start would end too early.
        engine.Frames(30);
        var script = new AutomationScript(["wait 1", "where a"]);
        script.Attach(engine);
        engine.Frames(31);
        engine.Scenes.LoadScene("A");
        // 31 + 29 = 60 frames since attaching, and the wait has not ended yet; the next frame ends
        // it. A count restarted by the scene switch would stand at only 30.
        engine.Frames(29);
        Assert.DoesNotContain(engine.Log.Entries, e => e.Text.StartsWith("where a", StringComparison.Ordinal));
        engine.Frame(1 / 60f);
        Assert.Contains("where a 0 0 0", engine.Log.Entries.Select(e => e.Text));
    }
}
