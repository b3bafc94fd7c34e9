namespace HarborHaul.Platform;

/// <summary>
/// Plays a clip at a volume and pitch, once or looping, on a bus of the mix. A <see cref="Spatial"/> source is
/// heard from where it stands: quieter with distance between <see cref="MinDistance"/> and
/// <see cref="MaxDistance"/>, duller far away, and on the side of the listener it is on. Others sound in the
/// middle at their volume. While the listener is off the world's sources pause (with a short fade) and resume where
/// they were; <see cref="Interface"/> sources and music go on.
/// </summary>
public sealed class AudioSource : Component
{
    /// <summary>Loudest volume a source may ask for: above 1 it is louder than the clip, and the mix's limiter keeps the sum under full scale.</summary>
    public const float MaxVolume = 4f;

    public AudioClip? Clip { get; set; }
    /// <summary>Gain on the clip, 0 to <see cref="MaxVolume"/>; changes glide over a few milliseconds.</summary>
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

    /// <summary>The bus of the mix this source plays on: music or effects (the settings screen's volumes act on them).</summary>
    public AudioBus Bus { get; set; } = AudioBus.Effects;

    /// <summary>Heard from the source's place in the world (distance and side); false: in the middle at full volume.</summary>
    public bool Spatial { get; set; }

    /// <summary>Within this distance (metres) a spatial source plays at its full volume; beyond, it falls off as 1/distance.</summary>
    public float MinDistance { get; set; } = 3f;

    /// <summary>Past this distance (metres) a spatial source is silent; it tapers to nothing over the last quarter.</summary>
    public float MaxDistance { get; set; } = 150f;

    /// <summary>An interface sound (button click, jingle): heard while the listener is off and never paused with the world.</summary>
    public bool Interface { get; set; }

    /// <summary>How much of the clip's top end passes, 0 (muffled) to 1 (as it is); engines open it with the throttle.</summary>
    public float Brightness { get; set; } = 1f;

    public bool IsPlaying { get; private set; }

    /// <summary>Counts calls of <see cref="Play"/>, so that tests see a sound was asked for even when silent.</summary>
    public int PlayCount { get; private set; }

    public void Play()
    {
        IsPlaying = Clip != null;
        PlayCount++;
        PlayRequested = true;
    }

    public void Stop()
    {
        IsPlaying = false;
        StopRequested = true;
    }

    /// <summary>Plays a clip once over whatever this source plays.</summary>
    public void PlayOneShot(AudioClip clip, float volume = 1f)
    {
        PlayCount++;
        OneShots.Add((clip, volume));
    }

    internal bool PlayRequested;
    internal bool StopRequested;
    internal readonly List<(AudioClip Clip, float Volume)> OneShots = new();

    internal void MarkFinished() => IsPlaying = false;
}
