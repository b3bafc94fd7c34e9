namespace HarborHaul.Platform;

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
