using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Marks something that fails the level when the player's vehicle hits it but is not an obstacle volume (the hanging
/// load, whose chain breaks), so the warning names it too.
/// </summary>
public sealed class HazardMark : Behaviour
{
    /// <summary>What it is, as the warning names it ("the hanging load").</summary>
    public string displayName = "";
}
