using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// A volume tagged "Action" that notices the player's entry. It takes nothing from play: the hit amount is
/// kept for the scene but no health is lowered here (the character package keeps the human's own health).
/// </summary>
public sealed class PlayersHealth : Behaviour
{
    public GamePlayManager? gpm;
    public float hitAmount = 5f;

    /// <summary>Entries by the player seen so far (for the scene's own inspection; play does not depend on it).</summary>
    public int PlayerEntries { get; private set; }

    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    internal void Entered(SceneObject other)
    {
        if (Owner.CompareTag("Action") && other.CompareTag("Player")) PlayerEntries++;
    }
}
