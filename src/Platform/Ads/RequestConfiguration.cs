namespace HarborHaul.Platform;

/// <summary>Request settings handed to the network before it starts.</summary>
public sealed class RequestConfiguration
{
    public List<string> TestDeviceIds { get; init; } = new();
}
