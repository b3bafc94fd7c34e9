namespace HarborHaul.Platform;

/// <summary>A step that waits this many real seconds, whatever the time scale.</summary>
public sealed class WaitRealSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
