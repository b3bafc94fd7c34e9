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
    protected override void OnJointBreak(float breakForce)
    {
        GameConstants.isLevelFail = true;
        Log.Info("chain broke: " + breakForce.ToString(CultureInfo.InvariantCulture));
    }
}
