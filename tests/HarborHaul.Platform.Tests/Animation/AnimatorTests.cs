/*
 * Checks the animator on a small rig built in code: states and transitions, playback time, bone
 * lookup and hand IK. Rig supplies the bones, a controller supplies the states, and stepping the
 * engine's frames lets the animator pose the bones. Two helper behaviours take part in the frame:
 * LateTurn changes a bone after the animation has posed it, and ReachFor sets the IK goal when the
 * animator calls back. Expected positions and angles follow from the rig's bone offsets and from
 * 60 frames to the second.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.Animation;

public class AnimatorTests
{
    /// <summary>A bare humanoid: hips, a right arm of two 0.3 bones and a hand, the arm hanging down.</summary>
    private static (SceneObject Root, Animator Animator, Transform Hand) Rig(GameEngine engine)
    {
        // Offsets add up down the chain: the shoulder is at (0.2, 1.5, 0), and two bones of 0.3
        // put the hand at (0.2, 0.9, 0) with a reach of 0.6. The IK tests rely on these numbers.
        var root = new SceneObject(engine, "rig");
        var hips = new SceneObject(engine, "hips", root);
        hips.Transform.LocalPosition = new Vector3(0, 1, 0);
        var upper = new SceneObject(engine, "upperArm", hips);
        upper.Transform.LocalPosition = new Vector3(0.2f, 0.5f, 0);
        var lower = new SceneObject(engine, "lowerArm", upper);
        lower.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var hand = new SceneObject(engine, "hand", lower);
        hand.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
        var animator = root.AddComponent(new Animator());
        animator.BindBone(HumanBone.Hips, hips.Transform);
        animator.BindBone(HumanBone.RightUpperArm, upper.Transform);
        animator.BindBone(HumanBone.RightLowerArm, lower.Transform);
        animator.BindBone(HumanBone.RightHand, hand.Transform);
        return (root, animator, hand.Transform);
    }

    /// <summary>
    /// Builds a controller that goes from a still Idle to a Dead clip tipping the hips by up to 90
    /// degrees over deadLength seconds.
    /// </summary>
    private static AnimatorController IdleAndDead(float deadLength)
    {
        var c = new AnimatorController().AddBool("isDead");
        var idle = c.AddState("Idle", AnimationClip.Still("idle", _ => { }));
        var dead = c.AddState("Dead", new AnimationClip("dead", deadLength, false, (p, t) => p.Rotate(HumanBone.Hips, -90f * t, 0, 0)));
        // A duration of 0 switches at once, so a test sees Dead after one frame with no blend of
        // the two poses.
        idle.AddTransition(dead).When("isDead").Duration = 0f;
        return c;
    }

    /// <summary>Turns a bone after animation has posed it, as a look or aim helper does, every frame.</summary>
    private sealed class LateTurn : Behaviour
    {
        public Transform? bone;
        public int Turns;

        protected internal override void LateUpdate()
        {
            // A paused frame has a delta time of 0 and is skipped, so the turn is neither applied
            // nor counted.
            if (bone == null || Time.DeltaTime == 0f) return;
            // The turn multiplies what is already there. It stays at 30 degrees only if the
            // animation resets the bone every running frame; otherwise three frames would give 90.
            bone.LocalRotation *= MathUtil.Euler(0, 30, 0);
            Turns++;
        }
    }

    [Fact]
    public void APausedGameKeepsThePoseTheLastRunningFrameShowedUntilTheStateChanges()
    {
        using var engine = TestEngine.Create();
        var (root, animator, _) = Rig(engine);
        animator.Controller = IdleAndDead(1f);
        var hips = animator.GetBoneTransform(HumanBone.Hips)!;
        var turn = root.AddComponent(new LateTurn { bone = hips });
        engine.Frames(3);
        // Each running frame the animation puts the rest pose back and the late update turns it once.
        Assert.Equal(30f, MathUtil.ToEuler(hips.LocalRotation).Y, 1);
        var shown = hips.LocalRotation;

        engine.Time.TimeScale = 0f;
        engine.Frames(10);
        // If the animator wrote the rest pose while paused, the turn would vanish, since LateTurn
        // does nothing then. The pose must therefore be left alone.
        Assert.Equal(shown, hips.LocalRotation);

        // A state entered while paused is posed at once.
        animator.SetBool("isDead", true);
        engine.Frames(1);
        Assert.Equal("Dead", animator.CurrentStateName);
        // The new state's pose replaces the turned one, and LateTurn is still idle, so the yaw is
        // back at 0. DeltaAngle makes a reading just under 360 count as near 0.
        Assert.Equal(0f, MathUtil.DeltaAngle(0f, MathUtil.ToEuler(hips.LocalRotation).Y), 1);

        engine.Time.TimeScale = 1f;
        engine.Frames(1);
        // One frame into the clip the hips have tipped by at most about 90 / 60 = 1.5 degrees, too
        // little to disturb the yaw at this precision.
        Assert.Equal(30f, MathUtil.ToEuler(hips.LocalRotation).Y, 1);
        // Three running frames before the pause and one after it; the 11 paused frames add
        // nothing.
        Assert.Equal(4, turn.Turns);
    }

    [Fact]
    public void NormalisedTimeGrowsWithPlaybackAndSpeed()
    {
        using var engine = TestEngine.Create();
        var (_, animator, _) = Rig(engine);
        animator.Controller = IdleAndDead(2f);
        animator.SetBool("isDead", true);
        engine.Frames(1);
        Assert.Equal("Dead", animator.CurrentStateName);
        engine.Frames(60);
        // 60 frames are 1 s of a 2 s clip, so about 0.5. The range leaves room for a step or so of
        // the frame that entered the state.
        Assert.InRange(animator.NormalizedTime, 0.49f, 0.52f);
        animator.Speed = 2f;
        engine.Frames(30);
        // At double speed 30 frames play another 1 s of the clip, which brings the time to about
        // 1.
        Assert.InRange(animator.NormalizedTime, 0.99f, 1.02f);
        animator.Speed = 0f;
        var frozen = animator.NormalizedTime;
        engine.Frames(30);
        Assert.Equal(frozen, animator.NormalizedTime);
    }

    [Fact]
    public void TransitionsFollowBoolParameters()
    {
        using var engine = TestEngine.Create();
        var (_, animator, _) = Rig(engine);
        var c = new AnimatorController().AddBool("goUp");
        var down = c.AddState("Down", AnimationClip.Still("down", _ => { }));
        var up = c.AddState("Up", AnimationClip.Still("up", p => p.Rotate(HumanBone.Hips, 0, 90, 0)));
        down.AddTransition(up).When("goUp");
        // The way back needs the parameter to be false. Without the second argument the condition
        // would be the same as the one for going up.
        up.AddTransition(down).When("goUp", false);
        animator.Controller = c;
        engine.Frames(10);
        Assert.Equal("Down", animator.CurrentStateName);
        Assert.False(animator.GetBool("goUp"));
        animator.SetBool("goUp", true);
        // These transitions keep their default duration, so half a second is given for the switch
        // and any blend to finish before the pose is checked.
        engine.Frames(30);
        Assert.Equal("Up", animator.CurrentStateName);
        Assert.True(animator.GetBool("goUp"));
        Assert.Equal(90f, animator.GetBoneTransform(HumanBone.Hips)!.LocalEulerAngles.Y, 1);
        animator.SetBool("goUp", false);
        engine.Frames(30);
        Assert.Equal("Down", animator.CurrentStateName);
    }

    [Fact]
    public void HumanoidBoneSixteenIsTheRightLowerArm()
    {
        using var engine = TestEngine.Create();
        var (_, animator, _) = Rig(engine);
        Assert.Equal(16, (int)HumanBone.RightLowerArm);
        // Looks the bone up by its plain number, which must reach the same bone as the enum value.
        Assert.Equal("lowerArm", animator.GetBoneTransform(16)!.Owner.Name);
        // Rig binds no head, and an unbound bone must give null instead of throwing.
        Assert.Null(animator.GetBoneTransform((int)HumanBone.Head));
    }

    /// <summary>
    /// Sets the right hand's goal and weight again on every IK callback. It has to sit on the same
    /// object as the Animator, which it finds with GetComponent.
    /// </summary>
    private sealed class ReachFor : Behaviour
    {
        public Vector3 Target;
        public float Weight = 1f;
        public int Calls;

        protected internal override void OnAnimatorIK(int layerIndex)
        {
            Calls++;
            var a = GetComponent<Animator>()!;
            a.SetIKPositionWeight(AvatarIKGoal.RightHand, Weight);
            a.SetIKPosition(AvatarIKGoal.RightHand, Target);
        }
    }

    /// <summary>
    /// The targets lie about 0.50, 0.45 and 0.41 from the shoulder, all within the arm's reach of
    /// 0.6.
    /// </summary>
    [Theory]
    [InlineData(0.55f, 1.3f, 0.3f)]
    [InlineData(0.2f, 1.5f, 0.45f)]
    [InlineData(-0.1f, 1.7f, 0.2f)]
    public void IKBringsTheHandToAReachableTarget(float x, float y, float z)
    {
        using var engine = TestEngine.Create();
        var (root, _, hand) = Rig(engine);
        var reach = root.AddComponent(new ReachFor { Target = new Vector3(x, y, z) });
        engine.Frames(3);
        Assert.True(reach.Calls >= 1);
        Assert.True(Vector3.Distance(hand.Position, reach.Target) < 0.01f, $"hand at {hand.Position}");
    }

    [Fact]
    public void IKOutOfReachStretchesTowardsTheTargetAndWeightZeroLeavesThePose()
    {
        using var engine = TestEngine.Create();
        var (root, _, hand) = Rig(engine);
        var shoulder = new Vector3(0.2f, 1.5f, 0);
        // The target is 3 units straight ahead of the shoulder, five times the arm's reach. Weight
        // starts at 0, so the first check must find the hand hanging at its rest position.
        var reach = root.AddComponent(new ReachFor { Target = new Vector3(0.2f, 1.5f, 3f), Weight = 0f });
        engine.Frames(3);
        Assert.True(Vector3.Distance(hand.Position, new Vector3(0.2f, 0.9f, 0)) < 1e-3f);
        reach.Weight = 1f;
        engine.Frames(3);
        var dir = Vector3.Normalize(hand.Position - shoulder);
        Assert.True(Vector3.Dot(dir, Vector3.UnitZ) > 0.99f);
        // The arm must be nearly straight but no longer than its two bones, 0.3 + 0.3 = 0.6: IK
        // turns the joints and must not stretch the bones.
        Assert.InRange(Vector3.Distance(hand.Position, shoulder), 0.59f, 0.6f);
    }
}
