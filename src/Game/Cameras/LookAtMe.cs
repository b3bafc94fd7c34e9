using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>Marks an object that looking characters may turn to, and carries the gameplay scene's session manager; it does nothing itself.</summary>
public sealed class LookAtMe : Behaviour
{
    public GamePlayManager? gpm;
}
