using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>The horn sounds while its key (H, or the pad's Y) is held in the vehicle the player drives.</summary>
public sealed class VehicleHorn : Behaviour
{
    /// <summary>The horn's default key; the input table's "Horn" row may bind others.</summary>
    public const Key HornKey = Key.H;

    public VehicleController? vehicle;
    public AudioSource? source;
    public float pitch = 1f;

    protected override void Update()
    {
        if (source == null || vehicle == null) return;
        source.Pitch = pitch;
        var pressed = Engine.Input.Bindings.Find(GameActions.Horn) != null ? Engine.Input.GetAction(GameActions.Horn) : Engine.Input.GetKey(HornKey);
        var held = vehicle.ReceivesInput && pressed && Time.TimeScale > 0f;
        if (held && !source.IsPlaying) source.Play();
        else if (!held && source.IsPlaying) source.Stop();
    }
}
