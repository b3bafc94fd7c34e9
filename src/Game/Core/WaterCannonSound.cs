/*
 * Polls the spray each frame and starts or stops the source only when the two disagree.
 */
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>The water cannon's rush sounds while it sprays.</summary>
public sealed class WaterCannonSound : Behaviour
{
    public WaterSpray? spray;
    public AudioSource? source;

    protected override void Update()
    {
        if (source == null) return;
        // A null spray counts as off, silencing the source.
        var on = spray?.Spraying ?? false;
        if (on && !source.IsPlaying) source.Play();
        else if (!on && source.IsPlaying) source.Stop();
    }
}
