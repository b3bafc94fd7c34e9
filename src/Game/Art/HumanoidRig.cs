using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Builds a humanoid bone hierarchy under a model root, skins one mesh to it and binds the bones to an
/// <see cref="Animator"/>. The shoulder and hip offsets are given for the right side and mirrored for the left.
/// </summary>
public static class HumanoidRig
{
    /// <summary>
    /// Makes the bones under <paramref name="root"/>, the skinned renderer with the mesh that
    /// <paramref name="mesh"/> builds from each bone's rest position (in root space) and its index among the
    /// renderer's bones, and the animator running <paramref name="controller"/>. Returns the bones by kind.
    /// </summary>
    public static Dictionary<HumanBone, SceneObject> Build(GameEngine engine, SceneObject root, HumanoidProportions p,
        Func<Func<HumanBone, Vector3>, Func<HumanBone, int>, Mesh> mesh, Material material, AnimatorController controller)
    {
        var bones = new Dictionary<HumanBone, SceneObject>();
        SceneObject Bone(HumanBone b, SceneObject parent, Vector3 local)
        {
            var o = new SceneObject(engine, b.ToString(), parent);
            o.Transform.LocalPosition = local;
            bones[b] = o;
            return o;
        }

        var hips = Bone(HumanBone.Hips, root, p.Hips);
        var spine = Bone(HumanBone.Spine, hips, p.Spine);
        var chest = Bone(HumanBone.Chest, spine, p.Chest);
        var neck = Bone(HumanBone.Neck, chest, p.Neck);
        Bone(HumanBone.Head, neck, p.Head);
        foreach (var side in new[] { -1f, 1f })
        {
            var left = side < 0;
            var ua = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, chest, p.Shoulder with { X = p.Shoulder.X * side });
            var la = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, ua, new Vector3(0, -p.UpperArm, 0));
            Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, la, new Vector3(0, -p.LowerArm, 0));
            var ul = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, hips, p.Hip with { X = p.Hip.X * side });
            var ll = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, ul, new Vector3(0, -p.UpperLeg, 0));
            Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, ll, new Vector3(0, -p.LowerLeg, 0));
        }

        var order = bones.Keys.OrderBy(b => (int)b).ToList();
        var index = order.Select((b, i) => (b, i)).ToDictionary(x => x.b, x => x.i);
        Vector3 At(HumanBone b) => root.Transform.InverseTransformPoint(bones[b].Transform.Position);
        var renderer = root.AddComponent(new SkinnedMeshRenderer { Mesh = mesh(At, b => index[b]) });
        renderer.Material = material;
        var rootInverse = Matrix4x4.Invert(root.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
        foreach (var b in order)
        {
            var t = bones[b].Transform;
            renderer.Bones.Add(t);
            renderer.BindPoses.Add(Matrix4x4.Invert(t.LocalToWorld * rootInverse, out var bind) ? bind : Matrix4x4.Identity);
        }

        var animator = root.AddComponent(new Animator());
        foreach (var (b, o) in bones) animator.BindBone(b, o.Transform);
        animator.Controller = controller;
        return bones;
    }
}
