/*
 * Steps a small engine at a fixed rate and measures where bones end up under HeadLookController,
 * AimScript and IKHandling. The head-look tests build a chain with BuildRig, attach the controller
 * with Look, advance with Frames, then read the segment's smoothed angles and the bones' world
 * yaw. The aim and reach tests take a posed model from Human and compare bone positions with the
 * target's. Order matters in the set-up: a target or bone changed between Look and the first
 * Frames call counts from the first bend.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Cameras;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Cameras;

/// <summary>
/// The head-look, aim and hand-reach helpers: the head controller on a small bone chain that keeps its start pose
/// each frame (as animation would re-pose it), the aim and the reach on the game's own humanoid.
/// </summary>
public sealed class LookHelperTests : IDisposable
{
    /// <summary>
    /// A fixed step makes the smoothing predictable: at responsiveness 5 a frame covers 5/60, or
    /// 1/12, of the remaining way.
    /// </summary>
    private const float Dt = 1 / 60f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so the engine and its time
    /// scale are never shared between cases.
    /// </summary>
    private readonly GameEngine _engine = new(new EngineOptions { LogToConsole = false, RethrowExceptions = true });

    public void Dispose() => _engine.Dispose();

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) _engine.Frame(Dt);
    }

    /// <summary>root → spine → neck → head, with an arm on the neck whose first child is its hand; all facing +Z.</summary>
    private sealed record Rig(SceneObject Root, Transform Spine, Transform Neck, Transform Head, Transform Arm, Transform Hand, Transform Side);

    /// <summary>
    /// No bone is rotated, so world and local axes agree at the start and a bone's world yaw is
    /// purely the bend. Spine, neck and head stand in one vertical line above the root, the head at
    /// (5, 1.7, 5), so a yaw of any of them leaves the head's position where it was.
    /// </summary>
    private Rig BuildRig()
    {
        SceneObject Bone(string name, SceneObject? parent, Vector3 local)
        {
            var o = new SceneObject(_engine, name, parent);
            o.Transform.LocalPosition = local;
            return o;
        }
        var root = Bone("root", null, new Vector3(5, 0, 5));
        var spine = Bone("spine", root, new Vector3(0, 1, 0));
        var neck = Bone("neck", spine, new Vector3(0, 0.5f, 0));
        var head = Bone("head", neck, new Vector3(0, 0.2f, 0));
        var arm = Bone("arm", neck, new Vector3(0.3f, 0, 0));
        var hand = Bone("hand", arm, new Vector3(0, -0.5f, 0));
        var side = Bone("side", spine, new Vector3(-0.3f, 0, 0));
        return new Rig(root, spine.Transform, neck.Transform, head.Transform, arm.Transform, hand.Transform, side.Transform);
    }

    /// <summary>
    /// Places the target 10 units from the head, turned by the angle about the vertical and level
    /// with the head, so only the horizontal angle is asked for. The point is fixed in the world
    /// from the head's position at the call, and does not move with the head later.
    /// </summary>
    private HeadLookController Look(Rig rig, BendingSegment segment, float angle, params NonAffectedJoints[] joints)
    {
        var head = rig.Head.Position;
        var toTarget = Vector3.Transform(Vector3.UnitZ, MathUtil.Euler(0, angle, 0)) * 10f;
        return rig.Root.AddComponent(new HeadLookController
        {
            segments = [segment],
            nonAffectedJoints = joints,
            target = head + toTarget,
            overrideAnimation = true,
        });
    }

    /// <summary>
    /// DeltaAngle from 0 gives the yaw a sign, so a turn to the left compares as -60 and not as
    /// 300.
    /// </summary>
    private static float WorldYaw(Transform t) => MathUtil.DeltaAngle(0f, MathUtil.ToEuler(t.Rotation).Y);

    [Fact]
    public void ATargetStraightAheadLeavesThePoseAlone()
    {
        var rig = BuildRig();
        var segment = new BendingSegment { firstTransform = rig.Neck, lastTransform = rig.Head };
        Look(rig, segment, 0f);
        Frames(60);
        Assert.Equal(0f, segment.angleH, 4);
        Assert.Equal(0f, segment.angleV, 4);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Head.Rotation) < 0.01f);
        Assert.True(MathUtil.Angle(Quaternion.Identity, rig.Neck.Rotation) < 0.01f);
    }

    [Fact]
    public void ATargetNinetyDegreesAsideBendsTowardsSixtySharedByTheBones()
    {
        var rig = BuildRig();
        var segment = new BendingSegment { firstTransform = rig.Neck, lastTransform = rig.Head };
        Look(rig, segment, 90f);
        Frames(1);
        // One frame moves the smoothed angle by the share frame time × responsiveness of the way to 60.
        Assert.Equal(60f * Dt * 5f, segment.angleH, 3);
        Assert.Equal(0f, segment.angleV, 3);
        // Five more seconds leave (11/12)^300 of the way, far below the tolerance, so the angle
        // can be compared with the end value itself.
        Frames(300);
        Assert.Equal(60f, segment.angleH, 2);
        Assert.Equal(2, segment.chainLength);
        // Each of the two bones takes half: the neck turns by 30, the head on it by 30 more.
        Assert.Equal(30f, WorldYaw(rig.Neck), 1);
        Assert.Equal(60f, WorldYaw(rig.Head), 1);
        // The spine is above the chain's first bone and must take no share of the turn.
        Assert.Equal(0f, WorldYaw(rig.Spine), 3);
    }

    /// <summary>
    /// The rows fit one rule: the larger of 0.6 × (|angle| - threshold) and |angle| -
    /// maxDifference, not below 0, cut at maxBend and given the angle's sign. For 120 that is the
    /// larger of 72 and 90, cut to 80; for 50 with a threshold of 45 it is the larger of 3 and 20.
    /// </summary>
    [Theory]
    [InlineData(15f, 20f, 30f, 80f, 0f)]    // inside the dead zone and within the lag: no bend
    [InlineData(50f, 60f, 30f, 80f, 20f)]   // inside the dead zone: only the part beyond the lag limit
    [InlineData(50f, 45f, 30f, 80f, 20f)]   // 0.6 × 5 beyond the dead zone is less than the lag's 20
    [InlineData(-90f, 0f, 30f, 80f, -60f)]  // the other side
    [InlineData(120f, 0f, 30f, 80f, 80f)]   // the hard limit
    [InlineData(90f, 0f, 30f, 40f, 40f)]
    public void TheDeadZoneTheLagAndTheLimitShapeTheBend(float angle, float threshold, float maxDifference, float maxBend, float expected)
    {
        var rig = BuildRig();
        // With a responsiveness of 1000 the share per frame would be over 16, and it counts as the
        // whole way, so the bend stands at its end value after a frame or two and the smoothing
        // plays no part in the result.
        var segment = new BendingSegment
        {
            firstTransform = rig.Neck, lastTransform = rig.Head, thresholdAngleDifference = threshold,
            maxAngleDifference = maxDifference, maxBendingAngle = maxBend, responsiveness = 1000f,
        };
        Look(rig, segment, angle);
        Frames(2);
        Assert.Equal(expected, segment.angleH, 2);
        Assert.Equal(expected, WorldYaw(rig.Head), 1);
    }

    [Fact]
    public void ATargetAboveBendsTheChainUp()
    {
        var rig = BuildRig();
        var segment = new BendingSegment { firstTransform = rig.Neck, lastTransform = rig.Head, responsiveness = 1000f };
        var look = Look(rig, segment, 0f);
        // Replaces the level target that Look set, before any frame has run. As far up as ahead
        // means 45 degrees of pitch, and 0.6 × 45 = 27 is more than the 15 left beyond a lag of
        // 30.
        look.target = rig.Head.Position + new Vector3(0, 10, 10);
        Frames(3);
        Assert.Equal(0f, segment.angleH, 2);
        // The size is compared without its sign; the direction is settled by the head's forward
        // below, whose height at 27 degrees is sin 27, about 0.45.
        Assert.Equal(27f, MathF.Abs(segment.angleV), 1);
        Assert.True(rig.Head.Forward.Y > 0.4f, $"the head looks up: {rig.Head.Forward}");
    }

    [Fact]
    public void APausedGameLeavesThePoseUntouched()
    {
        var rig = BuildRig();
        var segment = new BendingSegment { firstTransform = rig.Neck, lastTransform = rig.Head };
        Look(rig, segment, 90f);
        // After half a second the bend is at about 55.6 of its 60 degrees and still moving, so a
        // controller that kept smoothing through the pause would change the angle and the neck.
        Frames(30);
        var neck = rig.Neck.LocalRotation;
        var angle = segment.angleH;
        _engine.Time.TimeScale = 0f;
        // Whatever stands in the pose now stays: not even the start pose is put back.
        rig.Head.LocalRotation = MathUtil.Euler(0, -20, 0);
        Frames(30);
        // Compared without a tolerance: the rotations must not be written at all, not merely be
        // written back nearly the same.
        Assert.Equal(neck, rig.Neck.LocalRotation);
        Assert.Equal(MathUtil.Euler(0, -20, 0), rig.Head.LocalRotation);
        Assert.Equal(angle, segment.angleH);
    }

    [Fact]
    public void AChainWhoseFirstBoneIsNotAnAncestorCountsUpToTheRoot()
    {
        var rig = BuildRig();
        // The side bone hangs from the spine, beside the neck, so walking up from the head never
        // meets it. It does have a parent, so the segment is not refused.
        var segment = new BendingSegment { firstTransform = rig.Side, lastTransform = rig.Head };
        Look(rig, segment, 90f);
        Frames(1);
        // head, neck, spine and the root itself.
        Assert.Equal(4, segment.chainLength);
        Assert.Equal(4, segment.origRotations.Length);
        Frames(300);
        // The 60 degrees are split over four bones, 15 each, and the root as the topmost shows
        // just its own share while the head shows the sum.
        Assert.Equal(15f, WorldYaw(rig.Root.Transform), 1);
        Assert.Equal(60f, WorldYaw(rig.Head), 1);
    }

    /// <summary>
    /// An effect of 0 holds the joint's direction, 1 lets it swing fully with the bent bones, and
    /// values between turn it part of the way.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void ANonAffectedJointKeepsItsShareOfThePreBendDirection(float effect)
    {
        var rig = BuildRig();
        var segment = new BendingSegment { firstTransform = rig.Neck, lastTransform = rig.Head, responsiveness = 1000f };
        Look(rig, segment, 90f, new NonAffectedJoints { joint = rig.Arm, effect = effect });
        // The arm points sideways and down; the neck's turn would swing it round.
        rig.Arm.LocalRotation = MathUtil.Euler(0, 0, 50);
        var before = Vector3.Normalize(rig.Hand.Position - rig.Arm.Position);
        Frames(1);
        var after = Vector3.Normalize(rig.Hand.Position - rig.Arm.Position);
        // The direction the arm would have if it simply rode on the neck. For the 30 degree turn
        // it lies about 23 degrees from the old one, so half the effect still clears the 5 degree
        // check at the end.
        var followed = Vector3.Transform(before, MathUtil.Euler(0, WorldYaw(rig.Neck), 0));
        Assert.Equal(30f, WorldYaw(rig.Neck), 1);
        var wanted = Vector3.Normalize(HeadLookController.SlerpVector(before, followed, effect));
        Assert.True(MathUtil.Angle(wanted, after) < 0.05f, $"effect {effect}: arm points {after}, wanted {wanted}");
        if (effect == 0f) Assert.True(MathUtil.Angle(before, after) < 0.05f);
        else Assert.True(MathUtil.Angle(before, after) > 5f);
    }

    /// <summary>
    /// The root has no parent to take a reference direction from, so the controller reports the
    /// segment and switches itself off.
    /// </summary>
    [Fact]
    public void AChainWithoutAParentToMeasureFromIsRefusedOnceAndTheControllerStaysOff()
    {
        // An engine of its own, without the RethrowExceptions flag that the shared field sets, so
        // that its exception count and log hold just this case.
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        var root = new SceneObject(engine, "root");
        var head = new SceneObject(engine, "head", root);
        var look = root.AddComponent(new HeadLookController { segments = [new BendingSegment { firstTransform = root.Transform, lastTransform = head.Transform }] });
        for (var i = 0; i < 5; i++) engine.Frame(Dt);
        Assert.False(look.Enabled);
        Assert.Equal(0, engine.ExceptionCount);
        // Five frames have run, yet exactly one matching error may stand in the log.
        Assert.Single(engine.Log.Entries, e => e.Level == LogLevel.Error && e.Text.Contains("segment 0 needs a first bone with a parent", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, -1f, 0f, 0f, -90f)]
    [InlineData(0f, 0f, 1f, 1f, 5f, 1f, 45f)]   // the part along the axis does not count
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    public void AngleAroundAxisIsSignedByTheAxis(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        Assert.Equal(expected, HeadLookController.AngleAroundAxis(new Vector3(ax, ay, az), new Vector3(bx, by, bz), Vector3.UnitY), 2);
        // Turning the axis over flips the sign, except for opposite vectors: half a turn is
        // reported as +180 about either axis, so -180 is mapped back.
        Assert.Equal(-expected == -180f ? 180f : -expected, HeadLookController.AngleAroundAxis(new Vector3(ax, ay, az), new Vector3(bx, by, bz), -Vector3.UnitY), 2);
    }

    /// <summary>
    /// Builds the game's humanoid away from the origin, so that a mix-up of local and world
    /// positions would show in the measured directions.
    /// </summary>
    private (SceneObject Model, Animator Animator) Human()
    {
        var body = new SceneObject(_engine, "human");
        body.Transform.Position = new Vector3(3, 0, -2);
        var model = HumanArt.Build(_engine, body, 1);
        return (model, model.GetComponent<Animator>()!);
    }

    [Fact]
    public void TheAimPointsTheRightLowerArmAtTheTargetAfterAnimation()
    {
        var (model, animator) = Human();
        var target = new SceneObject(_engine, "player");
        target.Transform.Position = new Vector3(6, 1.4f, 4);
        var aim = model.AddComponent(new AimScript { Target = target.Transform });
        Frames(5);
        var bone = animator.GetBoneTransform(HumanBone.RightLowerArm)!;
        // The test sets just the target; the component finds the bone and the animator by itself.
        Assert.Same(bone, aim.chest);
        Assert.Same(animator, aim.anim);
        var toTarget = Vector3.Normalize(target.Transform.Position - bone.Position);
        // A dot product of 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(bone.Forward, toTarget) > 0.9999f, "with no offset the bone's forward points at the target");

        // The forearm runs down its bone's -Y: an offset of -90 about X lays it along the aim.
        aim.Offset = new Vector3(-90, 0, 0);
        Frames(2);
        var hand = animator.GetBoneTransform(HumanBone.RightHand)!;
        var forearm = Vector3.Normalize(hand.Position - bone.Position);
        Assert.True(Vector3.Dot(forearm, Vector3.Normalize(target.Transform.Position - bone.Position)) > 0.999f, $"the forearm points at the target: {forearm}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    public void TheReachPullsTheRightHandToItsTargetByTheWeight(float weight)
    {
        var (model, animator) = Human();
        var hand = animator.GetBoneTransform(HumanBone.RightHand)!;
        Frames(2);
        // The hand's place under animation alone, taken before the reach is added; it is the
        // starting end of the expected blend.
        var free = hand.Position;
        var wheel = new SceneObject(_engine, "wheel");
        wheel.Transform.Position = model.Transform.Position + new Vector3(0.35f, 1.25f, 0.4f);
        var ik = model.AddComponent(new IKHandling { IKTarget = wheel.Transform, IKWeight = weight });
        Frames(3);
        Assert.Same(animator, ik.anim);
        // The weight is a straight-line share: at 0.5 the hand belongs halfway between its free
        // place and the wheel, at 0 it stays with the animation.
        var wanted = Vector3.Lerp(free, wheel.Transform.Position, weight);
        // The idle sway moves the free hand a little from frame to frame.
        Assert.True(Vector3.Distance(hand.Position, wanted) < 0.03f, $"weight {weight}: hand at {hand.Position}, wanted {wanted}");
        // The reach must leave the other hand's goal without weight, or the left arm would be
        // pulled too.
        Assert.Equal(0f, animator.GetIKPositionWeight(AvatarIKGoal.LeftHand));
    }
}
