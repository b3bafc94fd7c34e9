/*
 * Checks how fires, obstacles, end volumes and the health display change a level's outcome. Each
 * test loads a level through the base class, builds the object under test, and drives it directly
 * with ParticleHit, Entered or changeHealth. Delayed effects are reached by advancing time with
 * Run, and the waits are picked to fall just before or just after an expected moment. Results are
 * read from the static GameConstants fields, the scene objects, the log and the recorded design
 * ids.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

/// <summary>
/// Classes in one xUnit collection do not run in parallel, which keeps tests that read and write
/// the static GameConstants fields from changing them under each other.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class LevelEndTriggerTests : GamePlayTest
{
    /// <summary>
    /// Only the high flame starts active, so a fire that has not been hit reads as "high" in Stage.
    /// </summary>
    private MyParticleSystem Fire(string name = "fire")
    {
        var o = new SceneObject(Engine, name);
        var high = new SceneObject(Engine, name + "High", o);
        var medium = new SceneObject(Engine, name + "Medium", o, active: false);
        var low = new SceneObject(Engine, name + "Low", o, active: false);
        return o.AddComponent(new MyParticleSystem { gpm = Gpm, fireHigh = high, fireMedium = medium, fireLow = low });
    }

    /// <summary>
    /// The first active flame wins, from high down to low, so "out" means that all three are
    /// inactive.
    /// </summary>
    private static string Stage(MyParticleSystem f) =>
        f.fireHigh!.ActiveSelf ? "high" : f.fireMedium!.ActiveSelf ? "medium" : f.fireLow!.ActiveSelf ? "low" : "out";

    private static void Hit(MyParticleSystem f, int times)
    {
        for (var i = 0; i < times; i++) f.ParticleHit();
    }

    /// <summary>
    /// The rows sit on both sides of each change: the 26th, 51st and 101st hits move the fire on,
    /// and hits past 101 leave it out. val ends one below hitCount, so after 26 hits it is 25.
    /// </summary>
    [Theory]
    [InlineData(25, "high")]
    [InlineData(26, "medium")]
    [InlineData(50, "medium")]
    [InlineData(51, "low")]
    [InlineData(100, "low")]
    [InlineData(101, "out")]
    [InlineData(160, "out")]
    public void TheFireBurnsDownInThreeStages(int hits, string stage)
    {
        Load(2);
        var fire = Fire();
        Hit(fire, hits);
        Assert.Equal(stage, Stage(fire));
        Assert.Equal(hits, GameConstants.hitCount);
        Assert.Equal(hits - 1, fire.val);
    }

    /// <summary>
    /// The stage follows the shared hitCount, not a count per fire: a takes hits 1 to 25 and stays
    /// high, then b's very first hit is number 26 and drops it straight to medium. Fire a keeps its
    /// flame because b's hit does not touch it.
    /// </summary>
    [Fact]
    public void TwoFiresShareTheCounter()
    {
        Load(2);
        var a = Fire("a");
        var b = Fire("b");
        Hit(a, 25);
        Hit(b, 1);
        Assert.Equal("high", Stage(a));
        Assert.Equal("medium", Stage(b));
    }

    [Fact]
    public void PuttingOutTheFireCompletesLevelTwoAfterTheFade()
    {
        Load(2);
        var fire = Fire();
        Hit(fire, 101);
        // The opening box hides the main canvas, so it has to be closed first or the canvas check
        // below would fail.
        Click("hideObjBox");
        // Counted from here, the canvas hides between 2.4 and 2.6 s, and completion comes between
        // 6.5 and 6.7 s and shows it again.
        Run(2.4f);
        Assert.True(Gpm.mainCanvas!.ActiveSelf);
        Run(0.2f);
        Assert.False(Gpm.mainCanvas.ActiveSelf);
        Run(3.9f);
        Assert.False(GameConstants.isLevelComplete);
        Run(0.2f);
        Assert.True(GameConstants.isLevelComplete);
        Assert.True(Gpm.mainCanvas.ActiveSelf);
        Assert.Equal(3, GameConstants.activeLevel);
    }

    /// <summary>
    /// Levels 5 and 8 need two fires: the first sets firstObjectiveCleared and asks for the shop,
    /// and one put out with the flag already set completes the level. In level 7 a fire completes
    /// nothing, whatever the flag says.
    /// </summary>
    [Theory]
    [InlineData(5, false, false, "Now extinguish the city shop")]
    [InlineData(5, true, true, null)]
    [InlineData(8, false, false, "Now extinguish the city shop")]
    [InlineData(8, true, true, null)]
    [InlineData(7, false, false, null)]
    [InlineData(7, true, false, null)]
    public void TheFirstFireSharesTheObjectiveFlagWithThePoints(int level, bool firstCleared, bool completes, string? text)
    {
        Load(level);
        Click("hideObjBox");
        // Set after Load, because loading a level can clear the objective flags.
        GameConstants.firstObjectiveCleared = firstCleared;
        var fire = Fire();
        Hit(fire, 101);
        Run(6.6f);
        Assert.Equal(completes, GameConstants.isLevelComplete);
        if (!completes)
        {
            // The counter is back at zero, so the next fire again takes 101 hits to put out.
            Assert.Equal(0, GameConstants.hitCount);
            Assert.True(Gpm.arrow!.ActiveSelf && Gpm.arrow2!.ActiveSelf);
            if (level != 7) Assert.True(GameConstants.firstObjectiveCleared);
        }
        if (text != null)
        {
            Assert.Equal(text, Gpm.dialogScript!.dialogText!.Value);
            Assert.True(Gpm.dialogScript.Owner.ActiveSelf);
            // In level 5 the box hides the canvas it was just shown with; level 8 shows the canvas last.
            Assert.Equal(level == 8, Gpm.mainCanvas!.ActiveSelf);
        }
    }

    /// <summary>
    /// The two materials carry different names so that the blinking can be followed by name. The
    /// renderer and the optional animator are attached before Obstacles, and one frame passes
    /// before the obstacle is returned.
    /// </summary>
    private Obstacles Obstacle(string tag, bool animated = false)
    {
        var o = new SceneObject(Engine, "barrier") { Tag = tag };
        var own = new Material("barrier", Color.White);
        o.AddComponent(new MeshRenderer { Material = own });
        if (animated) o.AddComponent(new Animator());
        var obstacle = o.AddComponent(new Obstacles { gpm = Gpm, materialToRender = new Material("warning", Color.Red), isAnimator = animated });
        Engine.Frame(1 / 60f);
        return obstacle;
    }

    [Fact]
    public void ACrashFreezesTheTruckBlinksAndFailsThreeSecondsLater()
    {
        Load(2);
        var obstacle = Obstacle("obstacle", animated: true);
        var renderer = obstacle.Owner.GetComponent<MeshRenderer>()!;
        // Taken after the setup so that LogSince returns only what the crash writes.
        var mark = Engine.Log.Entries.Count;
        obstacle.Entered(Gpm.car!);
        Assert.True(Gpm.car!.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal("warning", renderer.Material!.Name);
        Assert.Equal(1, Gpm.crashSound!.PlayCount);
        Assert.Equal(0f, obstacle.Owner.GetComponent<Animator>()!.Speed);
        Assert.Equal(["OnTriggerEnter car", "player triggered True", "stop"], LogSince(mark));
        // The material alternates: warning at once, barrier at 0.55 s, warning again at 1.05 s.
        // The panel is still hidden at 2.95 s and up at 3.05 s, which brackets the three-second
        // delay.
        Run(0.55f);
        Assert.Equal("barrier", renderer.Material!.Name);
        Run(0.5f);
        Assert.Equal("warning", renderer.Material!.Name);
        Run(1.9f);
        Assert.False(IsShown("levelFailPanel"));
        Run(0.1f);
        Assert.True(IsShown("levelFailPanel"));
        Assert.Contains("LevelFail:levelNumber:2", DesignIds());
        // The blinking goes on behind the fail panel.
        var before = renderer.Material!.Name;
        Run(0.5f);
        Assert.NotEqual(before, renderer.Material!.Name);
    }

    [Fact]
    public void OtherCollidersOnlyWriteTheLogLineAndEachCrashRepeatsTheReaction()
    {
        Load(2);
        var obstacle = Obstacle("obstacle");
        var mark = Engine.Log.Entries.Count;
        obstacle.Entered(new SceneObject(Engine, "trafficCar"));
        Assert.Equal(["OnTriggerEnter trafficCar"], LogSince(mark));
        Assert.False(obstacle.IsInvoking(nameof(Obstacles.LevelFail)));

        // The crashes come at 0 s and 1 s, so their failures fall due at about 3 s and 4 s. By 4.1
        // s both have been recorded, so the second crash neither cancels nor replaces the first
        // one's delay.
        obstacle.Entered(Gpm.car!);
        Run(1f);
        obstacle.Entered(Gpm.car!);
        Assert.Equal(2, Gpm.crashSound!.PlayCount);
        Run(3.1f);
        Assert.Equal(2, DesignIds().Count(id => id == "LevelFail:levelNumber:2"));
    }

    [Fact]
    public void AnEndVolumeCompletesOnceHowEverOftenItIsEntered()
    {
        Load(4, unlocked: 4);
        Click("hideObjBox");
        var end = Obstacle("End");
        end.Entered(Gpm.player!);
        Assert.False(Gpm.mainCanvas!.ActiveSelf);
        Assert.True(Gpm.player!.GetComponent<Rigidbody>()!.IsKinematic);
        Run(1f);
        end.Entered(Gpm.player!);
        Run(2.05f);
        Assert.True(GameConstants.isLevelComplete);
        Assert.True(Gpm.mainCanvas.ActiveSelf);
        // This takes the time since the first entry to 4.15 s, past the 4 s at which the second
        // entry would have completed the level again. A repeat would show up as a second
        // LevelComplete id.
        Run(1.1f);
        Assert.Equal(5, GameConstants.activeLevel);
        Assert.Equal(5, Engine.Prefs.GetInt("unlockedLevels"));
        Assert.Single(DesignIds(), id => id.StartsWith("LevelComplete", StringComparison.Ordinal));
    }

    /// <summary>
    /// A count from 1 to 5 hides the icon numbered 6 minus the count, so 2 hides health4, and
    /// values outside that range hide nothing. Each row starts with five active icons, so one call
    /// is seen to hide just that icon and not those of lower counts.
    /// </summary>
    [Theory]
    [InlineData(0, "12345")]
    [InlineData(1, "1234")]
    [InlineData(2, "1235")]
    [InlineData(3, "1245")]
    [InlineData(4, "1345")]
    [InlineData(5, "2345")]
    [InlineData(6, "12345")]
    [InlineData(-1, "12345")]
    public void EachHitCountHidesItsHealthIcon(int hitCount, string left)
    {
        Load(9);
        var icons = Enumerable.Range(1, 5).Select(i => new SceneObject(Engine, "health" + i)).ToArray();
        var health = new SceneObject(Engine, "health").AddComponent(new UserHealth
        {
            health1 = icons[0], health2 = icons[1], health3 = icons[2], health4 = icons[3], health5 = icons[4],
        });
        GameConstants.hitCount = hitCount;
        health.changeHealth();
        Assert.Equal(left, string.Concat(Enumerable.Range(1, 5).Where(i => icons[i - 1].ActiveSelf)));
    }

    /// <summary>
    /// Entering the volume leaves hitAmount at 5, and it neither adds to hitCount nor fails the
    /// level.
    /// </summary>
    [Fact]
    public void AnActionVolumeTakesNothingFromPlay()
    {
        Load(9);
        var o = new SceneObject(Engine, "action") { Tag = "Action" };
        var volume = o.AddComponent(new PlayersHealth { gpm = Gpm });
        volume.Entered(Gpm.player!);
        Assert.Equal(5f, volume.hitAmount);
        Assert.Equal(0, GameConstants.hitCount);
        Assert.False(GameConstants.isLevelFail);
    }
}
