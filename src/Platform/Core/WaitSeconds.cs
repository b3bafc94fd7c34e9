namespace HarborHaul.Platform;

/// <summary>A step of a step sequence that waits this many scaled seconds (frozen while the time scale is 0).</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}
