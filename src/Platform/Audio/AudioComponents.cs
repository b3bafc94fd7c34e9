namespace HarborHaul.Platform;

/// <summary>Sound samples synthesised in code: mono floats in [-1, 1] at a sample rate.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 22050)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public float Length => Samples.Length / (float)SampleRate;
}

/// <summary>Plays a clip at a volume and pitch, once or looping.</summary>
public sealed class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool PlayOnAwake { get; set; }
    public bool Mute { get; set; }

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

/// <summary>The ears of the scene; a disabled listener means silence.</summary>
public sealed class AudioListener : Component
{
}
