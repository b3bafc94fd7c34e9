using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Keeps the one background-music player alive for the whole run. The first one created survives every scene
/// load; a copy that comes with a newly loaded scene removes its own object at once. The survivor also carries the
/// buttons' hover and press sounds (<see cref="ButtonSounds"/>), so every screen has them.
/// </summary>
public sealed class BgSoundController : Behaviour
{
    /// <summary>The surviving controller; empty until the first one is created.</summary>
    public static BgSoundController? instance;

    public static BgSoundController? Instance => instance;

    protected override void OnCreated()
    {
        // An instance from an engine that has gone (a finished test run) does not count.
        if (instance != null && instance != this && !instance.IsDestroyed && instance.Engine == Engine)
        {
            // Silence the copy before it goes, so two tunes never overlap for a frame.
            foreach (var source in Owner.GetComponentsInChildren<AudioSource>(includeInactive: true)) source.Stop();
            Owner.Destroy();
            return;
        }
        instance = this;
        Owner.MarkPersistent();
        // The buttons' hover and press ticks live with the one player that survives every scene.
        if (Owner.GetComponent<ButtonSounds>() == null) Owner.AddComponent<ButtonSounds>();
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }
}
