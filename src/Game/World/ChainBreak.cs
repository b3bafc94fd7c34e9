using System.Globalization;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Fails the level when the physics joint on its object breaks: the session manager turns the flag into the
/// fail panel on its next frame, once.
/// </summary>
public sealed class ChainBreak : Behaviour
{
    /// <summary>The fail panel's line: what was hit and what came of it.</summary>
    public const string FailReason = "You hit the hanging load and broke its chain!";

    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.FailLevel(FailReason);
        Log.Info("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
