/*
 * Pairs a code with a message in an immutable object, so one static instance can serve many
 * callbacks; loads report success as a null error.
 */
namespace HarborHaul.Platform;

/// <summary>Why a load, show or start went wrong, as a network reports it.</summary>
public sealed class AdError
{
    public AdError(int code, string message)
    {
        Code = code;
        Message = message;
    }

    public int Code { get; }
    public string Message { get; }

    public override string ToString() => $"Code: {Code}, Message: {Message}";

    internal static readonly AdError NoFill = new(3, "No fill.");
    /// <summary>
    /// Code 0 is a real failure, so callers must test the error for null, not its code for zero.
    /// </summary>
    internal static readonly AdError NotStarted = new(0, "The ad network has not been started.");
    internal static readonly AdError InvalidUnit = new(1, "The ad unit identifier is empty.");
    internal static readonly AdError CannotShow = new(4, "The ad can not be shown now.");
    internal static readonly AdError NetworkError = new(2, "Network error: the internet is not reachable.");
    internal static readonly AdError AlreadyUsed = new(5, "The ad has already been shown or destroyed.");
}
