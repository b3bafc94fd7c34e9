using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The "Alien Robot" of the combat levels in low poly: a squat walker about 4.6 m tall, two and a half times the
/// player, with stubby legs, a broad armoured chest and arms so long that its fists hang by its knees. It stands
/// on the humanoid bones (hips, spine, chest, neck, head, arms, hands, legs, feet) under one skinned mesh, so the
/// right lower arm (bone 16) can be aimed like any humanoid's. Its animator answers the enemy's bools:
/// "Idle" (swaying while the eye sweeps), "Walk" after "playerDetected", "Fight" (the close-combat swing, long
/// arms hammering the ground in front) while "isClose", and "Dead" (it topples) on "isDead".
/// </summary>
public static class RobotArt
{
    /// <summary>Height of the hips above the feet.</summary>
    public const float HipHeight = 1.5f;

    /// <summary>Height of the top of the head (without the antenna) above the feet.</summary>
    public const float Height = 4.6f;

    /// <summary>Height of the sensor lens in the pelvis plate, where the eye's sight ray starts.</summary>
    public const float EyeHeight = 1.3f;

    private static readonly HumanoidProportions Proportions = new(
        Hips: new Vector3(0, HipHeight, 0), Spine: new Vector3(0, 0.35f, 0), Chest: new Vector3(0, 0.45f, 0),
        Neck: new Vector3(0, 1.3f, 0.15f), Head: new Vector3(0, 0.15f, 0),
        Shoulder: new Vector3(1.25f, 1.0f, 0), UpperArm: 1.2f, LowerArm: 1.1f,
        Hip: new Vector3(0.55f, -0.1f, 0), UpperLeg: 0.65f, LowerLeg: 0.65f);

    private static readonly Color Armour = Color.FromHex("#5a4e7c");
    private static readonly Color ArmourDark = Color.FromHex("#3a3350");
    private static readonly Color Steel = Color.FromHex("#8d99ae");
    private static readonly Color Joint = Color.FromHex("#2b2d42");
    private static readonly Color Trim = Color.FromHex("#b8f35a");

    private static readonly Material Body = new("robot", Color.White);
    private static readonly Material Glow = new("robotGlow", Color.FromHex("#c6ff4d"), ShaderKind.Unlit) { Emission = new Color(0.6f, 0.9f, 0.2f) };

    /// <summary>Material of the eye's lens and beam: the scanner's red.</summary>
    public static readonly Material ScanGlow = new("robotScan", Color.FromHex("#ff3b30"), ShaderKind.Unlit) { Emission = new Color(0.9f, 0.15f, 0.1f) };

    /// <summary>
    /// Builds the model under <paramref name="parent"/>, feet at the parent's origin, facing +Z. Returns the model
    /// root, which carries the <see cref="Animator"/> and the skinned renderer.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject parent)
    {
        var root = new SceneObject(engine, "robotModel", parent);
        var bones = HumanoidRig.Build(engine, root, Proportions, BuildMesh, Body, CreateController());
        var head = bones[HumanBone.Head];
        var chest = bones[HumanBone.Chest];

        // The visor and the chest core glow; they ride on their bones as plain meshes.
        var visor = new SceneObject(engine, "visor", head);
        var vb = new MeshBuilder("robotVisor");
        vb.Box(new Vector3(0, 0.42f, 0.46f), new Vector3(0.8f, 0.16f, 0.06f), Color.White);
        vb.Box(new Vector3(0, 0.95f, 0), new Vector3(0.12f, 0.12f, 0.12f), Color.White);
        visor.AddComponent(new MeshRenderer { Mesh = vb.Build(), Material = Glow, CastShadows = false });
        var core = new SceneObject(engine, "core", chest);
        var cb = new MeshBuilder("robotCore");
        cb.Box(new Vector3(0, 0.75f, 0.74f), new Vector3(0.5f, 0.5f, 0.06f), Color.White);
        core.AddComponent(new MeshRenderer { Mesh = cb.Build(), Material = Glow, CastShadows = false });

        return root;
    }

    private static Mesh BuildMesh(Func<HumanBone, Vector3> at, Func<HumanBone, int> index)
    {
        var mb = new MeshBuilder("robot");
        void Part(HumanBone b, Action<Vector3, int> add) => add(at(b), index(b));

        Part(HumanBone.Hips, (p, i) =>
        {
            mb.Box(p + new Vector3(0, 0, 0), new Vector3(1.5f, 0.6f, 1.1f), ArmourDark, bone: i);
            // The sensor socket in the pelvis plate; the lens itself is the eye, which goes dark once it has seen the player.
            mb.Box(p + new Vector3(0, EyeHeight - HipHeight, 0.56f), new Vector3(0.46f, 0.34f, 0.04f), Joint, bone: i);
        });
        Part(HumanBone.Spine, (p, i) => mb.Cylinder(p - new Vector3(0, 0.1f, 0), 0.55f, 0.6f, 0.6f, 8, Joint, bone: i));
        Part(HumanBone.Chest, (p, i) =>
        {
            mb.Box(p + new Vector3(0, 0.7f, 0.05f), new Vector3(2.1f, 1.3f, 1.4f), Armour, bone: i);
            mb.Box(p + new Vector3(0, 0.15f, 0.05f), new Vector3(1.6f, 0.3f, 1.2f), ArmourDark, bone: i);
            mb.Box(p + new Vector3(0, 1.38f, 0.05f), new Vector3(2.3f, 0.12f, 1.5f), Trim, bone: i);
            foreach (var s in new[] { -1f, 1f })
                mb.Box(p + new Vector3(1.2f * s, 1.15f, 0), new Vector3(0.8f, 0.55f, 1.0f), ArmourDark, bone: i);
        });
        Part(HumanBone.Neck, (p, i) => mb.Cylinder(p, 0.25f, 0.25f, 0.2f, 6, Joint, bone: i));
        Part(HumanBone.Head, (p, i) =>
        {
            mb.Box(p + new Vector3(0, 0.35f, 0.05f), new Vector3(0.95f, 0.7f, 0.85f), Steel, bone: i);
            mb.Box(p + new Vector3(0, 0.75f, 0.05f), new Vector3(0.6f, 0.1f, 0.6f), ArmourDark, bone: i);
            mb.Segment(p + new Vector3(0, 0.8f, 0), p + new Vector3(0, 0.9f, 0), 0.03f, 4, Steel, bone: i);
            foreach (var s in new[] { -1f, 1f })
                mb.Box(p + new Vector3(0.52f * s, 0.4f, 0), new Vector3(0.1f, 0.35f, 0.45f), Joint, bone: i);
        });
        foreach (var (ua, la, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand) })
        {
            Part(ua, (p, i) =>
            {
                mb.Sphere(p, new Vector3(0.42f), 4, Joint, bone: i);
                mb.Box(p + new Vector3(0, -0.6f, 0), new Vector3(0.55f, 1.05f, 0.6f), Armour, bone: i);
            });
            Part(la, (p, i) =>
            {
                mb.Sphere(p, new Vector3(0.3f), 4, Joint, bone: i);
                mb.Box(p + new Vector3(0, -0.55f, 0), new Vector3(0.7f, 1.0f, 0.72f), Steel, bone: i);
                mb.Box(p + new Vector3(0, -0.75f, 0), new Vector3(0.76f, 0.12f, 0.78f), Trim, bone: i);
            });
            Part(hand, (p, i) =>
            {
                mb.Box(p + new Vector3(0, -0.25f, 0.05f), new Vector3(0.8f, 0.55f, 0.8f), ArmourDark, bone: i);
                mb.Box(p + new Vector3(0, -0.5f, 0.12f), new Vector3(0.7f, 0.12f, 0.6f), Joint, bone: i);
            });
        }
        foreach (var (ul, ll, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            Part(ul, (p, i) => mb.Box(p + new Vector3(0, -0.3f, 0), new Vector3(0.6f, 0.7f, 0.65f), Armour, bone: i));
            Part(ll, (p, i) =>
            {
                mb.Sphere(p, new Vector3(0.3f), 4, Joint, bone: i);
                mb.Box(p + new Vector3(0, -0.32f, 0.02f), new Vector3(0.7f, 0.6f, 0.75f), Steel, bone: i);
            });
            Part(foot, (p, i) => mb.Box(p + new Vector3(0, 0.1f, 0.15f), new Vector3(0.8f, 0.2f, 1.2f), ArmourDark, bone: i));
        }
        return mb.Build();
    }

    /// <summary>Standing guard: a slow sway, the arms hanging, the head turning a little with the scan.</summary>
    public static readonly AnimationClip Idle = new("Idle", 2.4f, true, (p, t) =>
    {
        var b = HumanAnimations.Wave(t);
        p.Rotate(HumanBone.Spine, 3f + 2f * b, 0, 0);
        p.Rotate(HumanBone.Head, -4f, 25f * MathF.Sin(t * MathF.Tau * 2f), 0);
        HumanAnimations.Arms(p, 4f * b, -4f * b, 12f, 12f, 8f);
        HumanAnimations.Legs(p, -8f, -8f, 14f, 14f);
        p.HipsOffset = new Vector3(0, -0.08f + 0.02f * b, 0);
    });

    /// <summary>Heavy stomping, knuckles swinging near the ground.</summary>
    public static readonly AnimationClip Walk = new("Walk", 1.3f, true, (p, t) =>
    {
        var s = HumanAnimations.Wave(t);
        var lift = MathF.Abs(MathF.Cos(t * MathF.Tau));
        HumanAnimations.Legs(p, -26f * s - 6f, 26f * s - 6f, 12f + 35f * MathF.Max(0f, s), 12f + 35f * MathF.Max(0f, -s));
        HumanAnimations.Arms(p, 20f * s, -20f * s, 15f, 15f, 10f);
        p.Rotate(HumanBone.Spine, 10f, 6f * s, 0);
        p.Rotate(HumanBone.Chest, 0, -5f * s, 3f * s);
        p.Rotate(HumanBone.Head, -8f, -4f * s, 0);
        p.HipsOffset = new Vector3(0, 0.06f * lift - 0.12f, 0);
    });

    /// <summary>
    /// The close-combat swing: each long arm in turn rises overhead and hammers the ground in front, about 2.5 m
    /// out, where the punch volume strikes.
    /// </summary>
    public static readonly AnimationClip Fight = new("Fight", 1.6f, true, (p, t) =>
    {
        static float Swing(float u)
        {
            // Raise over 60 % of the half-cycle, then slam down fast and hold a moment.
            if (u < 0.6f) return MathUtil.Clamp01(u / 0.6f);
            return MathUtil.Clamp01(1f - (u - 0.6f) / 0.15f);
        }
        var right = t < 0.5f ? Swing(t * 2f) : 0f;
        var left = t >= 0.5f ? Swing((t - 0.5f) * 2f) : 0f;
        // Down (0) is the arm forward at the ground; up (1) is over the head.
        p.Rotate(HumanBone.RightUpperArm, -50f - 110f * right, 0, 12f);
        p.Rotate(HumanBone.LeftUpperArm, -50f - 110f * left, 0, -12f);
        p.Rotate(HumanBone.RightLowerArm, -(15f + 40f * right), 0, 0);
        p.Rotate(HumanBone.LeftLowerArm, -(15f + 40f * left), 0, 0);
        p.Rotate(HumanBone.Spine, 22f - 12f * (left + right), 0, 0);
        p.Rotate(HumanBone.Chest, 0, 14f * (left - right), 0);
        HumanAnimations.Legs(p, -22f, 6f, 30f, 18f);
        p.HipsOffset = new Vector3(0, -0.22f, 0);
    });

    /// <summary>The knees give, the robot topples onto its back and lies still.</summary>
    public static readonly AnimationClip Dead = new("Dead", 1.8f, false, (p, t) =>
    {
        var knees = MathUtil.Clamp01(t / 0.3f);
        var fall = MathUtil.Clamp01((t - 0.2f) / 0.6f);
        fall = fall * fall * (3f - 2f * fall);
        HumanAnimations.Legs(p, -35f * knees * (1f - fall), -25f * knees * (1f - fall), 60f * knees * (1f - fall), 50f * knees * (1f - fall));
        p.Rotate(HumanBone.Hips, -86f * fall, 0, 0);
        p.HipsOffset = new Vector3(0, -0.4f * knees - 0.55f * fall, -0.9f * fall);
        HumanAnimations.Arms(p, -40f * fall, -25f * fall, 20f, 35f, 12f + 55f * fall);
        p.Rotate(HumanBone.Head, 12f * fall, 30f * fall, 0);
    });

    /// <summary>The robot's state machine: bools "playerDetected", "isClose" and "isDead".</summary>
    public static AnimatorController CreateController()
    {
        var c = new AnimatorController();
        c.AddBool("playerDetected").AddBool("isClose").AddBool("isDead");
        var idle = c.AddState("Idle", Idle);
        var walk = c.AddState("Walk", Walk);
        var fight = c.AddState("Fight", Fight);
        var dead = c.AddState("Dead", Dead);
        c.DefaultState = idle;
        c.AddAnyStateTransition(dead).When("isDead").Duration = 0.15f;
        idle.AddTransition(fight).When("isClose").When("isDead", false).Duration = 0.25f;
        idle.AddTransition(walk).When("playerDetected").When("isClose", false).When("isDead", false).Duration = 0.3f;
        walk.AddTransition(fight).When("isClose").When("isDead", false).Duration = 0.25f;
        fight.AddTransition(walk).When("isClose", false).When("playerDetected").When("isDead", false).Duration = 0.3f;
        return c;
    }
}
