namespace HarborHaul.Platform;

/// <summary>
/// Writes what the player hears to a WAV file (16-bit stereo) when a run ends: in a window, a copy of the samples
/// the sound device plays; in a headless run, the same mix rendered into memory at the frames' pace (headless runs
/// otherwise have no sound at all).
/// </summary>
public sealed class SoundCapture
{
    private readonly AudioMixer _mixer;
    private readonly string _path;

    private SoundCapture(AudioMixer mixer, string path)
    {
        _mixer = mixer;
        _path = path;
        mixer.StartRecording();
    }

    /// <summary>Starts capturing into <see cref="HostOptions.SoundOutPath"/>, adding an in-memory audio system when the run has none.</summary>
    public static SoundCapture? Start(GameEngine engine, HostOptions options)
    {
        if (options.SoundOutPath is not { } path) return null;
        var audio = engine.GetSystem<AudioSystem>();
        if (audio == null)
        {
            audio = new AudioSystem(engine, new MemoryAudioOutput(record: false));
            engine.AddSystem(audio);
        }
        return new SoundCapture(audio.Mixer, path);
    }

    /// <summary>Writes the file; logs where it went, or why it could not.</summary>
    public void Save(GameEngine engine)
    {
        var samples = _mixer.TakeRecording();
        try
        {
            WavFile.Write(_path, samples, _mixer.SampleRate);
            engine.Log.Info($"sound written to {_path} ({samples.Length / 2 / (double)_mixer.SampleRate:0.00} s)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"sound could not be written to {_path}: {e.Message}");
        }
    }
}
