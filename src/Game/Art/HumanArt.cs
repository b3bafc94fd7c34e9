using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// The walking human in low poly: a humanoid bone hierarchy (hips, spine, chest, neck, head, arms, hands, legs,
/// feet) under one skinned mesh, with an <see cref="Animator"/> whose states are "Idle", "Walk", "Run", "Jump",
/// "Punch", "Hurt", "Fight" and "Dead". The player's controller drives the bools "isWalking", "isRunning",
/// "isJumping", "isPunching", "isHurt" and "isDead"; the package's enemies also answer "playerDetected" (run)
/// and "isClose" (fight). Four looks give different clothes and colours.
/// </summary>
public static class HumanArt
{
    private readonly record struct Look(Color Skin, Color Shirt, Color Pants, Color Shoes, Color Hair, bool Cap, Color CapColor, bool Vest);

    private static Look LookFor(int look) => look switch
    {
        2 => new(Color.FromHex("#c68a5e"), Color.FromHex("#d8433a"), Color.FromHex("#2f3b52"), Color.FromHex("#3a2a1e"), Color.FromHex("#1c1410"), false, Color.Black, false),
        3 => new(Color.FromHex("#8d5a3b"), Color.FromHex("#f2c14e"), Color.FromHex("#5a4a3a"), Color.FromHex("#222222"), Color.FromHex("#0e0b09"), true, Color.FromHex("#2d6a4f"), true),
        4 => new(Color.FromHex("#f0c8a8"), Color.FromHex("#3f8efc"), Color.FromHex("#e8e2d0"), Color.FromHex("#7a4b2a"), Color.FromHex("#b5651d"), true, Color.FromHex("#e63946"), false),
        _ => new(Color.FromHex("#e3b58f"), Color.FromHex("#2a9d8f"), Color.FromHex("#264653"), Color.FromHex("#2b2b2b"), Color.FromHex("#4a3222"), true, Color.FromHex("#f4a261"), true),
    };

    private static readonly HumanoidProportions Proportions = new(
        Hips: new Vector3(0, 0.95f, 0), Spine: new Vector3(0, 0.1f, 0), Chest: new Vector3(0, 0.2f, 0),
        Neck: new Vector3(0, 0.26f, 0), Head: new Vector3(0, 0.09f, 0),
        Shoulder: new Vector3(0.21f, 0.2f, 0), UpperArm: 0.29f, LowerArm: 0.26f,
        Hip: new Vector3(0.1f, -0.05f, 0), UpperLeg: 0.43f, LowerLeg: 0.41f);

    /// <summary>
    /// Builds the model under <paramref name="parent"/> with its feet at the parent's origin, facing +Z.
    /// Returns the model's root, which carries the <see cref="Animator"/> and the skinned renderer.
    /// </summary>
    public static SceneObject Build(GameEngine engine, SceneObject parent, int look)
    {
        var l = LookFor(look);
        var root = new SceneObject(engine, "humanModel", parent);

        HumanoidRig.Build(engine, root, Proportions, (at, index) => BuildMesh(l, look, at, index), new Material("human", Color.White),
            HumanAnimations.CreateController());
        return root;
    }

    /// <summary>
    /// Adds one child per look (named "look1", "look2", ...) under a model built by <see cref="Build"/>, each a
    /// skinned mesh of that look on the model's own bones, and turns the model's first renderer off, so that a
    /// character choice can show one of them. Returns the children in look order, all inactive.
    /// </summary>
    public static SceneObject[] BuildLooks(GameEngine engine, SceneObject modelRoot, int count)
    {
        var source = modelRoot.GetComponent<SkinnedMeshRenderer>() ?? throw new ArgumentException("not a human model", nameof(modelRoot));
        var boneIndex = new Dictionary<HumanBone, int>();
        var bonePosition = new Dictionary<HumanBone, Vector3>();
        for (var i = 0; i < source.Bones.Count; i++)
        {
            var b = Enum.Parse<HumanBone>(source.Bones[i].Owner.Name);
            boneIndex[b] = i;
            bonePosition[b] = modelRoot.Transform.InverseTransformPoint(source.Bones[i].Position);
        }
        var looks = new SceneObject[count];
        for (var n = 1; n <= count; n++)
        {
            var o = new SceneObject(engine, "look" + n, modelRoot, active: false);
            var r = o.AddComponent(new SkinnedMeshRenderer { Mesh = BuildMesh(LookFor(n), n, b => bonePosition[b], b => boneIndex[b]) });
            r.Material = source.Material;
            r.Bones.AddRange(source.Bones);
            r.BindPoses.AddRange(source.BindPoses);
            looks[n - 1] = o;
        }
        source.Enabled = false;
        return looks;
    }

    private static Mesh BuildMesh(Look l, int look, Func<HumanBone, Vector3> at, Func<HumanBone, int> index)
    {
        var mb = new MeshBuilder("human" + look);
        void Part(HumanBone b, Action<Vector3, int> add) => add(at(b), index(b));

        Part(HumanBone.Hips, (p, i) => mb.Box(p + new Vector3(0, 0.02f, 0), new Vector3(0.34f, 0.16f, 0.2f), l.Pants, bone: i));
        Part(HumanBone.Spine, (p, i) => mb.Box(p + new Vector3(0, 0.1f, 0), new Vector3(0.32f, 0.22f, 0.19f), l.Shirt, bone: i));
        Part(HumanBone.Chest, (p, i) =>
        {
            mb.Box(p + new Vector3(0, 0.12f, 0), new Vector3(0.4f, 0.28f, 0.22f), l.Shirt, bone: i);
            if (l.Vest)
            {
                var vest = Color.Lerp(l.Shirt, Color.FromHex("#ff7f11"), 0.8f);
                mb.Box(p + new Vector3(0, 0.1f, 0.005f), new Vector3(0.42f, 0.26f, 0.2f), vest, bone: i);
                mb.Box(p + new Vector3(0, 0.1f, 0.106f), new Vector3(0.43f, 0.04f, 0.01f), Color.FromHex("#e9ecef"), bone: i);
            }
        });
        Part(HumanBone.Neck, (p, i) => mb.Cylinder(p, 0.055f, 0.055f, 0.1f, 6, l.Skin, bone: i));
        Part(HumanBone.Head, (p, i) =>
        {
            mb.Box(p + new Vector3(0, 0.13f, 0), new Vector3(0.2f, 0.24f, 0.21f), l.Skin, bone: i);
            mb.Box(p + new Vector3(0, 0.245f, -0.01f), new Vector3(0.215f, 0.05f, 0.22f), l.Hair, bone: i);
            mb.Box(p + new Vector3(0, 0.17f, -0.1f), new Vector3(0.215f, 0.16f, 0.03f), l.Hair, bone: i);
            mb.Box(p + new Vector3(-0.05f, 0.15f, 0.106f), new Vector3(0.03f, 0.03f, 0.01f), Color.FromHex("#1b1b1b"), bone: i);
            mb.Box(p + new Vector3(0.05f, 0.15f, 0.106f), new Vector3(0.03f, 0.03f, 0.01f), Color.FromHex("#1b1b1b"), bone: i);
            mb.Box(p + new Vector3(0, 0.11f, 0.11f), new Vector3(0.035f, 0.05f, 0.03f), l.Skin * 0.92f, bone: i);
            if (l.Cap)
            {
                mb.Box(p + new Vector3(0, 0.27f, 0), new Vector3(0.23f, 0.07f, 0.23f), l.CapColor, bone: i);
                mb.Box(p + new Vector3(0, 0.245f, 0.15f), new Vector3(0.21f, 0.02f, 0.12f), l.CapColor * 0.85f, bone: i);
            }
        });
        foreach (var (ua, la, hand) in new[] { (HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand), (HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand) })
        {
            Part(ua, (p, i) => mb.Box(p + new Vector3(0, -0.13f, 0), new Vector3(0.11f, 0.3f, 0.12f), l.Shirt, bone: i));
            Part(la, (p, i) => mb.Box(p + new Vector3(0, -0.12f, 0), new Vector3(0.09f, 0.26f, 0.1f), l.Skin, bone: i));
            Part(hand, (p, i) => mb.Box(p + new Vector3(0, -0.05f, 0.01f), new Vector3(0.09f, 0.11f, 0.11f), l.Skin * 0.95f, bone: i));
        }
        foreach (var (ul, ll, foot) in new[] { (HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot), (HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot) })
        {
            Part(ul, (p, i) => mb.Box(p + new Vector3(0, -0.2f, 0), new Vector3(0.15f, 0.44f, 0.16f), l.Pants, bone: i));
            Part(ll, (p, i) => mb.Box(p + new Vector3(0, -0.2f, 0), new Vector3(0.12f, 0.42f, 0.13f), l.Pants * 0.9f, bone: i));
            Part(foot, (p, i) => mb.Box(p + new Vector3(0, -0.04f, 0.05f), new Vector3(0.12f, 0.08f, 0.26f), l.Shoes, bone: i));
        }
        return mb.Build();
    }
}
