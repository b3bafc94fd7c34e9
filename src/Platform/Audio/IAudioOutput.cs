namespace HarborHaul.Platform;

/// <summary>
/// Where the mix goes. A sound device pulls samples from the <see cref="AudioMixer"/> on its own thread once
/// started; an in-memory output renders the frame's share of samples in <see cref="Advance"/>. Both hear the same
/// samples, made by the same mixer.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False without a sound device: the audio system then renders into a <see cref="MemoryAudioOutput"/> that keeps nothing.</summary>
    bool Ready { get; }

    /// <summary>Frames per second the output wants.</summary>
    int SampleRate { get; }

    /// <summary>Hands the output its mixer; a device starts pulling from it.</summary>
    void Start(AudioMixer mixer);

    /// <summary>Called once per engine frame with the real seconds it lasted.</summary>
    void Advance(float realSeconds);

    void Close();
}
