namespace HarborHaul.Platform;

/// <summary>
/// The character package's animation set for humanoids: procedural clips over the humanoid bones and the state
/// machine that <see cref="HumanController"/> and the package's enemies drive by bools.
/// States: "Idle", "Walk", "Run", "Jump", "Punch", "Hurt", "Fight", "Dead", "Swim", "Climb".
/// Bools: "isWalking", "isRunning", "isJumping", "isPunching", "isHurt", "isDead", "isSwimming", "isClimbing", and for enemies
/// "playerDetected" (run after the player) and "isClose" (fight).
/// </summary>
public static class HumanAnimations
{
    /// <summary>One sine cycle over the clip's normalised time.</summary>
    public static float Wave(float t) => MathF.Sin(t * MathF.Tau);

    /// <summary>Swings both upper arms forward (negative X) and bends the elbows, the arms spread out by <paramref name="spread"/>.</summary>
    public static void Arms(Pose p, float leftX, float rightX, float leftElbow, float rightElbow, float spread = 7f)
    {
        // The spread is mirrored in sign, so one positive value moves both arms away from the
        // body.
        p.Rotate(HumanBone.LeftUpperArm, leftX, 0, -spread);
        p.Rotate(HumanBone.RightUpperArm, rightX, 0, spread);
        // Elbows fold the opposite way to knees, so the positive bend passed in is negated here,
        // while the leg helper passes its knee bend unchanged.
        p.Rotate(HumanBone.LeftLowerArm, -leftElbow, 0, 0);
        p.Rotate(HumanBone.RightLowerArm, -rightElbow, 0, 0);
    }

    /// <summary>Swings both thighs forward (negative X) and bends the knees (positive X).</summary>
    public static void Legs(Pose p, float leftX, float rightX, float leftKnee, float rightKnee)
    {
        p.Rotate(HumanBone.LeftUpperLeg, leftX, 0, 0);
        p.Rotate(HumanBone.RightUpperLeg, rightX, 0, 0);
        p.Rotate(HumanBone.LeftLowerLeg, leftKnee, 0, 0);
        p.Rotate(HumanBone.RightLowerLeg, rightKnee, 0, 0);
    }

    public static readonly AnimationClip Idle = new("Idle", 3f, true, (p, t) =>
    {
        var b = Wave(t);
        // The head takes back exactly the pitch the spine adds, so breathing does not make the
        // gaze nod.
        p.Rotate(HumanBone.Spine, 1.5f * b, 0, 0);
        // The yaw is half a sine: 0 at t = 0, 4 degrees at 0.5 and 0 again at 1, so the loop still
        // joins.
        p.Rotate(HumanBone.Head, -1.5f * b, 4f * MathF.Sin(t * MathF.Tau * 0.5f), 0);
        Arms(p, 3f * b, 3f * b, 8f, 8f, 6f);
        p.HipsOffset = new System.Numerics.Vector3(0, 0.005f * b, 0);
    });

    public static readonly AnimationClip Walk = new("Walk", 1.05f, true, (p, t) =>
    {
        var s = Wave(t);
        // Minus cosine is positive only between t = 0.25 and 0.75, so the hips rise once per
        // cycle, from -0.02 up to 0.005 at t = 0.5.
        var lift = MathF.Max(0f, -MathF.Cos(t * MathF.Tau));
        // Only the leg that is forward gets the extra knee bend. At t = 0.25, s is 1: the left
        // thigh is at -28 with its knee at 45, the right thigh at 28 with its knee at 10.
        Legs(p, -28f * s, 28f * s, 10f + 35f * MathF.Max(0f, s), 10f + 35f * MathF.Max(0f, -s));
        // The signs are opposite to the legs', so each arm swings against the leg on its own side.
        Arms(p, 22f * s, -22f * s, 15f, 15f);
        p.Rotate(HumanBone.Spine, 3f, 4f * s, 0);
        p.Rotate(HumanBone.Hips, 0, -5f * s, 0);
        p.HipsOffset = new System.Numerics.Vector3(0, 0.025f * lift - 0.02f, 0);
    });

    public static readonly AnimationClip Run = new("Run", 0.68f, true, (p, t) =>
    {
        var s = Wave(t);
        // The absolute value gives two rises per cycle. The hips are at 0 when the legs pass each
        // other (t = 0 and 0.5) and drop to -0.06 at the widest stride.
        var bounce = MathF.Abs(MathF.Cos(t * MathF.Tau));
        Legs(p, -48f * s, 48f * s, 20f + 75f * MathF.Max(0f, s), 20f + 75f * MathF.Max(0f, -s));
        Arms(p, 45f * s, -45f * s, 80f, 80f, 10f);
        p.Rotate(HumanBone.Spine, 12f, 8f * s, 0);
        p.Rotate(HumanBone.Head, -8f, -6f * s, 0);
        p.Rotate(HumanBone.Hips, 0, -8f * s, 0);
        p.HipsOffset = new System.Numerics.Vector3(0, 0.06f * bounce - 0.06f, 0);
    });

    public static readonly AnimationClip Jump = new("Jump", 0.7f, false, (p, t) =>
    {
        // Eases out to the full tuck at t = 1 / 1.3, about 0.77, and the clamp holds it there;
        // without the clamp the sine would fall again and the limbs would start to open.
        var tuck = MathF.Sin(MathUtil.Clamp01(t * 1.3f) * MathF.PI * 0.5f);
        Legs(p, -40f * tuck, -15f * tuck, 70f * tuck, 35f * tuck);
        Arms(p, -140f * tuck, -140f * tuck, 20f, 20f, 15f);
        p.Rotate(HumanBone.Spine, 8f * tuck, 0, 0);
    });

    public static readonly AnimationClip Punch = new("Punch", 0.42f, false, (p, t) =>
    {
        // Strike straight ahead at a quarter of the clip (the blow counts the moment the punch is thrown, so the
        // fist goes out at once), then pull back.
        var strike = t < 0.25f ? t / 0.25f : 1f - (t - 0.25f) / 0.75f;
        strike = MathUtil.Clamp01(strike);
        p.Rotate(HumanBone.RightUpperArm, -35f - 55f * strike, 0, 10f - 10f * strike);
        p.Rotate(HumanBone.RightLowerArm, -(100f - 95f * strike), 0, 0);
        p.Rotate(HumanBone.LeftUpperArm, -50f, 0, -12f);
        p.Rotate(HumanBone.LeftLowerArm, -110f, 0, 0);
        p.Rotate(HumanBone.Chest, 0, -25f * strike + 10f * (1f - strike), 0);
        p.Rotate(HumanBone.Spine, 6f * strike, 0, 0);
        Legs(p, -12f, 10f, 12f, 8f);
    });

    public static readonly AnimationClip Hurt = new("Hurt", 0.45f, false, (p, t) =>
    {
        // Half a sine, 0 at both ends and 1 at t = 0.5, so the recoil comes and goes within one
        // play.
        var k = MathF.Sin(MathUtil.Clamp01(t) * MathF.PI);
        p.Rotate(HumanBone.Spine, -18f * k, 0, 6f * k);
        p.Rotate(HumanBone.Head, -20f * k, 10f * k, 0);
        Arms(p, -20f * k, -30f * k, 60f * k, 70f * k, 20f * k + 6f);
        Legs(p, 8f * k, -6f * k, 10f * k, 15f * k);
    });

    public static readonly AnimationClip Fight = new("Fight", 0.9f, true, (p, t) =>
    {
        var s = Wave(t);
        // Two sine cycles with the negative halves cut off leave two jabs, peaking at t = 0.125
        // and 0.625. The split at 0.5 gives the first to the right arm and the second to the left.
        var jab = MathF.Max(0f, MathF.Sin(t * MathF.Tau * 2f));
        var right = t < 0.5f ? jab : 0f;
        var left = t >= 0.5f ? jab : 0f;
        p.Rotate(HumanBone.LeftUpperArm, -50f - 40f * left, 0, -12f);
        p.Rotate(HumanBone.RightUpperArm, -50f - 40f * right, 0, 12f);
        p.Rotate(HumanBone.LeftLowerArm, -(110f - 100f * left), 0, 0);
        p.Rotate(HumanBone.RightLowerArm, -(110f - 100f * right), 0, 0);
        p.Rotate(HumanBone.Chest, 0, 15f * (left - right), 0);
        Legs(p, -18f, 14f, 20f, 14f);
        p.Rotate(HumanBone.Spine, 8f, 0, 0);
        p.HipsOffset = new System.Numerics.Vector3(0, -0.04f + 0.015f * s, 0);
    });

    public static readonly AnimationClip Dead = new("Dead", 1.2f, false, (p, t) =>
    {
        // Knees give, then the body topples backwards onto the ground.
        var knees = MathUtil.Clamp01(t / 0.35f);
        // The fall starts at 0.25, before the knees finish at 0.35, so the two motions blend; it
        // ends at 0.85 and the body then lies still.
        var fall = MathUtil.Clamp01((t - 0.25f) / 0.6f);
        // Smoothstep: the fall starts and stops gently, with 0.25 becoming about 0.16.
        fall = fall * fall * (3f - 2f * fall);
        // The factor 1 - fall straightens the legs again as the body goes down, so it does not lie
        // with bent knees.
        Legs(p, -30f * knees * (1f - fall), -20f * knees * (1f - fall), 60f * knees * (1f - fall), 50f * knees * (1f - fall));
        p.Rotate(HumanBone.Hips, -88f * fall, 0, 0);
        p.HipsOffset = new System.Numerics.Vector3(0, -0.25f * knees - 0.55f * fall, -0.2f * fall);
        Arms(p, -30f * fall, -20f * fall, 20f, 30f, 10f + 50f * fall);
        p.Rotate(HumanBone.Head, 10f * fall, 25f * fall, 0);
    });

    public static readonly AnimationClip Swim = new("Swim", 1.3f, true, (p, t) =>
    {
        // A slow crawl, the body leaning forward into the water with the head up: the arms turn over one after
        // the other, the legs kick from the hips.
        var kick = MathF.Sin(t * MathF.Tau * 3f);
        p.Rotate(HumanBone.Hips, 62f, 0, 0);
        p.Rotate(HumanBone.Spine, 4f, 6f * Wave(t), 0);
        p.Rotate(HumanBone.Chest, 0, 10f * Wave(t), 0);
        // Neck and head together take back 58 of the 66 degrees that hips and spine lean forward,
        // which keeps the face up.
        p.Rotate(HumanBone.Neck, -28f, 0, 0);
        p.Rotate(HumanBone.Head, -30f, 0, 0);
        // A whole turn per cycle brings the arm back to the same rotation at t = 1, so the loop
        // has no seam; the right arm runs half a turn behind.
        var left = t * 360f;
        var right = left + 180f;
        p.Rotate(HumanBone.LeftUpperArm, -left, 0, -12f);
        p.Rotate(HumanBone.RightUpperArm, -right, 0, 12f);
        p.Rotate(HumanBone.LeftLowerArm, -25f - 20f * MathF.Max(0f, MathF.Sin(left * MathUtil.Deg2Rad)), 0, 0);
        p.Rotate(HumanBone.RightLowerArm, -25f - 20f * MathF.Max(0f, MathF.Sin(right * MathUtil.Deg2Rad)), 0, 0);
        Legs(p, 12f * kick, -12f * kick, 12f + 10f * MathF.Max(0f, kick), 12f + 10f * MathF.Max(0f, -kick));
        p.HipsOffset = new System.Numerics.Vector3(0, 0.02f * MathF.Sin(t * MathF.Tau * 2f), 0);
    });

    public static readonly AnimationClip Climb = new("Climb", 0.9f, true, (p, t) =>
    {
        // Hand over hand up the rungs, a knee lifting with the opposite hand.
        var s = Wave(t);
        // At s = 1 the right arm is the high one, at -185 with its elbow at 55, while the left is
        // at -115; the left knee lifts in the same half.
        Arms(p, -150f + 35f * s, -150f - 35f * s, 30f + 25f * MathF.Max(0f, -s), 30f + 25f * MathF.Max(0f, s), 14f);
        Legs(p, -55f * MathF.Max(0f, s) - 10f, -55f * MathF.Max(0f, -s) - 10f, 80f * MathF.Max(0f, s) + 15f, 80f * MathF.Max(0f, -s) + 15f);
        p.Rotate(HumanBone.Spine, 8f, 0, 0);
        p.Rotate(HumanBone.Head, -15f, 0, 0);
    });

    /// <summary>A fresh state machine with every humanoid state and its transitions.</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController();
        // The transitions below name these flags by the same strings, so a rename must be made
        // here, there and in the code that sets them.
        foreach (var b in new[] { "isWalking", "isRunning", "isJumping", "isPunching", "isHurt", "isDead", "isSwimming", "isClimbing", "playerDetected", "isClose" }) c.AddBool(b);
        var idle = c.AddState("Idle", Idle);
        var walk = c.AddState("Walk", Walk);
        var run = c.AddState("Run", Run);
        var jump = c.AddState("Jump", Jump);
        var punch = c.AddState("Punch", Punch);
        var hurt = c.AddState("Hurt", Hurt);
        var fight = c.AddState("Fight", Fight);
        var dead = c.AddState("Dead", Dead);
        var swim = c.AddState("Swim", Swim);
        var climb = c.AddState("Climb", Climb);
        c.DefaultState = idle;

        // Dead has no transition of its own back to idle, so clearing isDead alone does not raise
        // the body.
        c.AddAnyStateTransition(dead).When("isDead").Duration = 0.1f;
        // In the water the stroke and the climb take over from everything but death.
        c.AddAnyStateTransition(climb).When("isClimbing").When("isDead", false).Duration = 0.15f;
        c.AddAnyStateTransition(swim).When("isSwimming").When("isClimbing", false).When("isDead", false).Duration = 0.25f;
        swim.AddTransition(idle).When("isSwimming", false).Duration = 0.25f;
        climb.AddTransition(idle).When("isClimbing", false).Duration = 0.2f;
        // The negative conditions rank the flags: hurt shuts out punch and jump, and punch shuts
        // out jump, so these three do not compete when several are set.
        c.AddAnyStateTransition(hurt).When("isHurt").When("isDead", false).Duration = 0.05f;
        c.AddAnyStateTransition(punch).When("isPunching").When("isDead", false).When("isHurt", false).Duration = 0.05f;
        c.AddAnyStateTransition(jump).When("isJumping").When("isDead", false).When("isPunching", false).When("isHurt", false).Duration = 0.1f;

        idle.AddTransition(walk).When("isWalking");
        idle.AddTransition(run).When("isRunning");
        // An enemy whose target is already close skips this and goes straight to the fight.
        idle.AddTransition(run).When("playerDetected").When("isClose", false);
        idle.AddTransition(fight).When("isClose");
        walk.AddTransition(run).When("isRunning");
        walk.AddTransition(idle).When("isWalking", false).When("isRunning", false);
        run.AddTransition(fight).When("isClose");
        run.AddTransition(walk).When("isWalking").When("isRunning", false);
        // All three flags must be off, since either isRunning or playerDetected alone is a reason
        // to keep running.
        run.AddTransition(idle).When("isRunning", false).When("isWalking", false).When("playerDetected", false);
        // Both ways out of the fight need isClose off and split on playerDetected, so just one of
        // them applies.
        fight.AddTransition(run).When("isClose", false).When("playerDetected");
        fight.AddTransition(idle).When("isClose", false).When("playerDetected", false);

        foreach (var s in new[] { jump, punch, hurt })
        {
            var flag = s == jump ? "isJumping" : s == punch ? "isPunching" : "isHurt";
            var back = s.AddTransition(idle).When(flag, false);
            // A jump may end as soon as its flag drops, while punch and hurt are held until 0.85
            // so that a briefly set flag still shows most of the move.
            back.ExitTime = s == jump ? 0f : 0.85f;
            back.Duration = 0.12f;
        }
        return c;
    }
}
