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

/// <summary>
/// A procedural animation: a function that writes the pose at a normalised time (0 at the start, 1 at the end).
/// A looping clip wraps around; a one-shot clip holds its last pose.
/// </summary>
public sealed class AnimationClip
{
    private readonly Action<Pose, float> _sample;

    public AnimationClip(string name, float length, bool loop, Action<Pose, float> sample)
    {
        Name = name;
        Length = MathF.Max(length, 1e-3f);
        Loop = loop;
        _sample = sample;
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through at speed 1.</summary>
    public float Length { get; }
    public bool Loop { get; }

    /// <summary>Writes the pose at a normalised time into <paramref name="pose"/>.</summary>
    public void Sample(Pose pose, float normalizedTime)
    {
        pose.Clear();
        var t = Loop ? normalizedTime - MathF.Floor(normalizedTime) : MathUtil.Clamp01(normalizedTime);
        _sample(pose, t);
    }

    /// <summary>A clip that holds one pose.</summary>
    public static AnimationClip Still(string name, Action<Pose> pose) => new(name, 1f, true, (p, _) => pose(p));
}
