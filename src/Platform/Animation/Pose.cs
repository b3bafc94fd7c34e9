using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// A pose of a humanoid (or any bone set) relative to its rest pose: a local rotation per bone and an offset of
/// the hips. Bones a clip does not set stay at rest.
/// </summary>
public sealed class Pose
{
    private readonly Quaternion[] _rotations = new Quaternion[(int)HumanBone.LastBone];
    private readonly bool[] _set = new bool[(int)HumanBone.LastBone];

    /// <summary>Offset of the hips from their rest position, in the animator object's local space.</summary>
    public Vector3 HipsOffset { get; set; }

    public void Clear()
    {
        Array.Clear(_set);
        HipsOffset = Vector3.Zero;
    }

    /// <summary>Sets a bone's rotation relative to its rest rotation, from Euler degrees.</summary>
    public void Rotate(HumanBone bone, float x, float y, float z) => Set(bone, MathUtil.Euler(x, y, z));

    public void Set(HumanBone bone, Quaternion rotation)
    {
        _rotations[(int)bone] = rotation;
        _set[(int)bone] = true;
    }

    public Quaternion Get(HumanBone bone) => _set[(int)bone] ? _rotations[(int)bone] : Quaternion.Identity;

    public bool IsSet(HumanBone bone) => _set[(int)bone];

    /// <summary>Blends <paramref name="a"/> towards <paramref name="b"/> by <paramref name="t"/> into this pose.</summary>
    public void Blend(Pose a, Pose b, float t)
    {
        t = MathUtil.Clamp01(t);
        for (var i = 0; i < _rotations.Length; i++)
        {
            var bone = (HumanBone)i;
            if (!a.IsSet(bone) && !b.IsSet(bone)) { _set[i] = false; continue; }
            _rotations[i] = Quaternion.Slerp(a.Get(bone), b.Get(bone), t);
            _set[i] = true;
        }
        HipsOffset = Vector3.Lerp(a.HipsOffset, b.HipsOffset, t);
    }
}
