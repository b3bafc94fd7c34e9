using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Flips the animation flag "goBack" of a prop's state machine on and off every <see cref="time"/> seconds for
/// as long as the scene lasts, and raises a barrier pole (tag "pole") when the player arrives in its volume:
/// "goUp" is set on the first arrival and never cleared.
/// </summary>
public sealed class AnimationSet : Behaviour
{
    public Animator? animator;
    /// <summary>The interval in seconds.</summary>
    public float time = 4f;

    protected override void Start() => Invoke(nameof(goBack), time);

    public void goBack()
    {
        animator?.SetBool("goBack", true);
        Invoke(nameof(goBackAgain), time);
    }

    public void goBackAgain()
    {
        animator?.SetBool("goBack", false);
        Invoke(nameof(goBack), time);
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    /// <summary>Reacts to an object entering the volume.</summary>
    internal void Entered(SceneObject o)
    {
        // The same line the obstacle volumes write for every entry.
        Log.Info("OnTriggerEnter " + o.Name);
        if (Owner.CompareTag("pole") && o.CompareTag("Player")) animator?.SetBool("goUp", true);
    }
}
