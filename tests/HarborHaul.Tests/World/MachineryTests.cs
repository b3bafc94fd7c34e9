/*
 * Checks the machine joints, the fork lift, the barrier pole and the chain, each on objects built
 * by hand after level 2 is loaded. A test sets input values or calls a handler, steps whole frames
 * of a sixtieth of a second, then reads rotations, animator flags or the log. GameConstants ties
 * the parts together: activeCharacter picks the machine whose joints move, and other flags carry
 * the drill, slider and level-fail states. Load comes first in each test, before any of those
 * values are set. As they are static, both classes share one collection and don't run in parallel.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.World;

namespace HarborHaul.Tests.World;

[Collection(GameStateCollection.Name)]
public sealed class MachineryTests : GamePlayTest
{
    /// <summary>
    /// The joints are siblings under one parent, not links of an arm, so turning one doesn't move
    /// another and each can be checked alone.
    /// </summary>
    private CraneAnimations Crane()
    {
        var o = new SceneObject(Engine, "machines");
        SceneObject J(string name) => new(Engine, name, o);
        return o.AddComponent(new CraneAnimations
        {
            cutterMainBody = J("cutterMainBody"), cutterHand = J("cutterHand"), cutterTool = J("cutterTool"),
            hammerMainBody = J("hammerMainBody"), hammerHand = J("hammerHand"), hammerTool = J("hammerTool"),
            excavatorMainBody = J("excavatorMainBody"), excavatorHand = J("excavatorHand"), excavatorTool = J("excavatorTool"),
            excavatorScoop = J("excavatorScoop"), truckBasket = J("truckBasket"),
        });
    }

    /// <summary>
    /// Looks the field up by name so the theory rows can pick a joint as text; a name that matches
    /// no field throws.
    /// </summary>
    private static SceneObject Joint(CraneAnimations c, string name) =>
        (SceneObject)typeof(CraneAnimations).GetField(name)!.GetValue(c)!;

    /// <summary>
    /// A frame turns a joint by five times its input. The cutter's body goes 2 - 5 = -3, which
    /// reads as 357 and is cut to 100; its hand goes 52 - 5 = 47 and is raised to 50; the hammer's
    /// hand goes 10 + 5 = 15; the scoop goes 88 + 5 = 93 and is cut to 90.
    /// </summary>
    [Theory]
    // A step below 0 reads near 360, so the clamp puts the joint at its maximum.
    [InlineData(1, "cutterMainBody", 2f, -5f, 0f, 0f, 0f, 100f)]
    [InlineData(3, "excavatorMainBody", 2f, -5f, 0f, 0f, 0f, 130f)]
    [InlineData(1, "cutterHand", 52f, 0f, -1f, 50f, 0f, 0f)]
    [InlineData(2, "hammerHand", 10f, 0f, 1f, 0f, 15f, 0f)]
    [InlineData(3, "excavatorScoop", 88f, 0f, 0f, 90f, 0f, 0f)]
    public void OneFrameTurnsTheJointByItsInputAndClamps(int machine, string joint, float start, float body, float hand, float ex, float ey, float ez)
    {
        Load(2);
        GameConstants.activeCharacter = machine;
        var c = Crane();
        var j = Joint(c, joint);
        // Main bodies turn about z, the hammer's hand about y and the other joints here about x.
        // The order of the tests matters, since a hammer main body would match the second one too.
        var axis = joint.Contains("MainBody") ? new Vector3(0, 0, start) : joint.StartsWith("hammer") ? new Vector3(0, start, 0) : new Vector3(start, 0, 0);
        j.Transform.LocalEulerAngles = axis;
        // The row gives the turn in degrees, and the frame multiplies the input by five, so it is
        // divided first.
        c.bodyRotationVal = body / 5f;
        c.handRotationVal = hand;
        c.scoopRotationVal = joint == "excavatorScoop" ? 1f : 0f;
        Engine.Frame(1 / 60f);
        AssertRotation(new Vector3(ex, ey, ez), j);
    }

    /// <summary>The joint's rotation is the one of those Euler angles (x past 90 reads back in another form).</summary>
    private static void AssertRotation(Vector3 euler, SceneObject joint)
    {
        var q = joint.Transform.LocalRotation;
        // The absolute value is needed because a quaternion and its negative are the same
        // rotation. The limit of 0.99999 allows about half a degree of error.
        var dot = MathF.Abs(Quaternion.Dot(MathUtil.Euler(euler), q));
        Assert.True(dot > 0.99999f, $"expected {euler}, got {joint.Transform.LocalEulerAngles}");
    }

    [Fact]
    public void AnArmPastTheVerticalKeepsItsAngle()
    {
        Load(2);
        var c = Crane();
        c.cutterTool!.Transform.LocalEulerAngles = new Vector3(150, 0, 0);
        // 0.4 times five is 2 degrees a frame, so two frames take 150 to 154. The next second
        // would add 120 more, but the joint stops at 160.
        c.toolRotationVal = 0.4f;
        Run(2 / 60f);
        AssertRotation(new Vector3(154, 0, 0), c.cutterTool);
        Run(1f);
        AssertRotation(new Vector3(160, 0, 0), c.cutterTool);
    }

    [Fact]
    public void WithTheInputsAtZeroTheJointsAreOnlyHeldInsideTheirRanges()
    {
        Load(2);
        var c = Crane();
        c.cutterMainBody!.Transform.LocalEulerAngles = new Vector3(10, 20, 0);
        c.cutterHand!.Transform.LocalEulerAngles = new Vector3(350, 0, 30);
        c.cutterTool!.Transform.LocalEulerAngles = new Vector3(90, 0, 0);
        Engine.Frame(1 / 60f);
        // The z angle of 0 is raised to the minimum of 2, and the x and y angles the joint doesn't
        // use are set to zero.
        AssertRotation(new Vector3(0, 0, 2), c.cutterMainBody);
        // 350 lies above the range, so it goes to the maximum of 120 and not to the nearer end
        // round the circle.
        AssertRotation(new Vector3(120, 0, 0), c.cutterHand);
        AssertRotation(new Vector3(90, 0, 0), c.cutterTool);
        // Held at its maximum past the vertical, the hand stays there.
        Run(0.5f);
        AssertRotation(new Vector3(120, 0, 0), c.cutterHand);

        // Machine 4 is the truck, whose basket is held at -90 about y while its z angle is brought
        // from 0 to 50.
        GameConstants.activeCharacter = 4;
        c.truckBasket!.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        Engine.Frame(1 / 60f);
        AssertRotation(new Vector3(0, -90, 50), c.truckBasket);
    }

    /// <summary>
    /// The machines are numbered 1 to 4, so these rows take a value just below, one just above and
    /// a negative one.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void AnotherMachineNumberLeavesEveryJointUntouched(int machine)
    {
        Load(2);
        GameConstants.activeCharacter = machine;
        var c = Crane();
        c.bodyRotationVal = c.handRotationVal = c.toolRotationVal = c.scoopRotationVal = 1f;
        // The assignment inside the selector poses each joint and also yields the value stored for
        // it. The later comparison is exact, so even a clamp with no input would show.
        var poses = c.Owner.Transform.Children.ToDictionary(t => t.Owner.Name, t => t.LocalRotation = MathUtil.Euler(1, 2, 3));
        Run(0.5f);
        foreach (var t in c.Owner.Transform.Children) Assert.Equal(poses[t.Owner.Name], t.LocalRotation);
    }

    [Fact]
    public void TheDrillSwitchSetsItsAnimationFlagAndTheSharedFlag()
    {
        Load(2);
        var c = Crane();
        c.drill = new SceneObject(Engine, "drill");
        var animator = c.drill.AddComponent(new Animator());
        c.playDrill(true);
        Assert.True(animator.GetBool("isTrue"));
        Assert.True(GameConstants.drillerCheck);
        c.playDrill(false);
        Assert.False(animator.GetBool("isTrue") || GameConstants.drillerCheck);
    }

    [Fact]
    public void TheForkTurnsWhileHeldAndReleasingStopsItAndTheMachinesEvenIfTheValueStays()
    {
        Load(2);
        var crane = Crane();
        // This input stays set throughout, so when the crane stands still after the release, it is
        // the release that holds it and not a zero input.
        crane.bodyRotationVal = 0.2f;
        var canvas = new SceneObject(Engine, "liftCanvas");
        canvas.AddComponent<Canvas>();
        var slider = new SceneObject(Engine, "forkSlider", canvas).AddComponent(new Slider { MinValue = -1, MaxValue = 1 });
        var fork = new SceneObject(Engine, "fork").AddComponent(new ForkLifterController { forkSlider = slider, minAngle = -90, maxAngle = 90 });
        // Only press and release are bound. The value change is left out, so the test calls
        // liftMove itself to pass the slider's value on.
        slider.AddPointerDownListener(fork.pointerDown);
        slider.AddPointerUpListener(fork.pointerUp);

        slider.Pressed = true;
        slider.Value = 0.5f;
        fork.liftMove();
        Run(10 / 60f);
        // The fork turns by its value in degrees each frame: ten frames of 0.5 make 5.
        Assert.Equal(5f, fork.Transform.LocalEulerAngles.X, 2);

        slider.Pressed = false;
        Assert.Equal(0f, slider.Value);
        Assert.True(GameConstants.entryCheck);
        // The release's value change is not bound to liftMove here: liftValue stays, but nothing moves.
        Assert.Equal(0.5f, fork.liftValue);
        var body = crane.cutterMainBody!.Transform.LocalRotation;
        Run(0.5f);
        Assert.Equal(5f, fork.Transform.LocalEulerAngles.X, 2);
        Assert.Equal(body, crane.cutterMainBody.Transform.LocalRotation);

        // Held again, the fork goes on and stops at the end of its travel.
        slider.Pressed = true;
        // From 5 degrees, sixty frames of 0.5 would reach 35, which the old limit of 90 would
        // never stop; 20 lies within reach.
        fork.maxAngle = 20f;
        Run(1f);
        Assert.Equal(20f, fork.Transform.LocalEulerAngles.X, 2);
        Assert.NotEqual(body, crane.cutterMainBody.Transform.LocalRotation);
    }

    /// <summary>
    /// Both tags must match for the pole to rise, but the entry is logged in all three cases.
    /// </summary>
    [Theory]
    [InlineData("pole", "Player", true)]
    [InlineData("pole", "Untagged", false)]
    [InlineData("Untagged", "Player", false)]
    public void OnlyThePlayerArrivingAtAPoleRaisesIt(string ownTag, string otherTag, bool raised)
    {
        Load(2);
        var o = new SceneObject(Engine, "barrierPole") { Tag = ownTag };
        var set = o.AddComponent(new AnimationSet { animator = o.AddComponent(new Animator()) });
        var from = Engine.Log.Entries.Count;
        set.Entered(new SceneObject(Engine, "truck") { Tag = otherTag });
        Assert.Equal(raised, set.animator!.GetBool("goUp"));
        Assert.Contains("OnTriggerEnter truck", LogSince(from));
    }

    [Fact]
    public void TheFlagFlipsEveryIntervalAndTheRaisedPoleStaysUp()
    {
        Load(2);
        var o = new SceneObject(Engine, "pole") { Tag = "pole" };
        var set = o.AddComponent(new AnimationSet { animator = o.AddComponent(new Animator()) });
        var seen = new List<bool>();
        // Shifts the readings to half seconds, away from the flips on whole seconds, so a frame of
        // rounding can't change what is read.
        Run(0.5f);
        for (var s = 0; s < 18; s++)
        {
            Run(1f);
            seen.Add(set.animator!.GetBool("goBack"));
            // The entry comes at 6.5 s, so the flips at 8, 12 and 16 s follow it and would show if
            // one of them cleared the raised flag.
            if (s == 5) set.Entered(new SceneObject(Engine, "car") { Tag = "Player" });
        }
        // Measured at 1.5 s, 2.5 s, ...: false until 4 s, true from 4 s to 8 s, false to 12 s, and so on.
        Assert.Equal(new[] { false, false, false, true, true, true, true, false, false, false, false, true, true, true, true, false, false, false }, seen);
        Assert.True(set.animator!.GetBool("goUp"));
    }
}

[Collection(GameStateCollection.Name)]
public sealed class ChainBreakTests : GamePlayTest
{
    [Fact]
    public void AChainThatBreaksUnderLoadFailsTheLevelOnce()
    {
        Load(2);
        var load = new SceneObject(Engine, "chainLoad");
        load.Transform.Position = new Vector3(0, 30, 0);
        load.AddComponent(new BoxCollider { Size = Vector3.One });
        // At ordinary gravity 50 kg pulls with about 490 N, well under the 2000 N that breaks the
        // joint, so the chain must hold until the test pulls on it.
        var body = load.AddComponent(new Rigidbody { Mass = 50f });
        load.AddComponent(new FixedJoint { BreakForce = 2000f, Anchor = new Vector3(0, 0.5f, 0) });
        load.AddComponent<ChainBreak>();
        Run(0.5f);
        Assert.False(GameConstants.isLevelFail);
        Assert.False(Gpm.levelFailPanel!.ActiveSelf);

        var from = Engine.Log.Entries.Count;
        body.AddForce(new Vector3(0, -400000f, 0));
        Run(0.2f);
        Assert.True(GameConstants.isLevelFail);
        Assert.True(Gpm.levelFailPanel!.ActiveSelf);
        var broke = Assert.Single(LogSince(from), l => l.StartsWith("chain broke: "));
        // The log line carries the breaking force after its prefix. It is parsed with the
        // invariant culture, so a decimal comma on the machine running the test doesn't matter.
        Assert.True(float.Parse(broke["chain broke: ".Length..], System.Globalization.CultureInfo.InvariantCulture) > 2000f, broke);
        // Another second gives a repeated failure time to show; still only one fail event may have
        // been sent.
        Run(1f);
        Assert.Single(Events("progression"), e => e.GetProperty("status").GetString() == "fail");
    }
}
