namespace HarborHaul.Platform;

/// <summary>
/// A sound card in memory: each engine frame it renders the frame's real time of samples from the mixer, exactly
/// as the device would play them, and keeps them (interleaved stereo) when <see cref="Record"/> is on. Tests and
/// tools measure these; without a sound device the game renders into one that keeps nothing, so sources still end
/// when their clips do.
/// </summary>
public sealed class MemoryAudioOutput(int sampleRate = AudioMixer.DefaultSampleRate, bool record = true) : IAudioOutput
{
    private AudioMixer? _mixer;
    private float[] _scratch = new float[4096];
    private float[] _kept = new float[record ? 1 << 16 : 0];
    private int _keptLength;
    private double _owed;

    public bool Ready => true;
    public int SampleRate { get; } = sampleRate;

    /// <summary>Whether rendered samples are kept; off, they are rendered and dropped.</summary>
    public bool Record { get; set; } = record;

    /// <summary>Stereo frames kept so far.</summary>
    public int Frames => _keptLength / 2;

    public void Start(AudioMixer mixer) => _mixer = mixer;

    public void Advance(float realSeconds)
    {
        if (_mixer == null || !(realSeconds > 0)) return;
        _owed += realSeconds * SampleRate;
        var frames = (int)_owed;
        _owed -= frames;
        Render(frames);
    }

    /// <summary>Renders <paramref name="frames"/> more frames now (tools that run the mix ahead of the frame clock).</summary>
    public void Render(int frames)
    {
        if (_mixer == null || frames <= 0) return;
        if (_scratch.Length < frames * 2) _scratch = new float[frames * 2];
        var span = _scratch.AsSpan(0, frames * 2);
        _mixer.Render(span);
        if (!Record) return;
        if (_kept.Length < _keptLength + span.Length) Array.Resize(ref _kept, Math.Max(_kept.Length * 2, _keptLength + span.Length));
        span.CopyTo(_kept.AsSpan(_keptLength));
        _keptLength += span.Length;
    }

    /// <summary>The kept samples, interleaved left and right.</summary>
    public ReadOnlySpan<float> Samples => _kept.AsSpan(0, _keptLength);

    /// <summary>The kept frames from <paramref name="fromSeconds"/> on (to the end, or for <paramref name="seconds"/>), interleaved.</summary>
    public float[] Slice(double fromSeconds, double seconds = double.PositiveInfinity)
    {
        var start = (int)Math.Clamp(fromSeconds * SampleRate, 0, Frames) * 2;
        var end = (int)Math.Clamp(double.IsFinite(seconds) ? (fromSeconds + seconds) * SampleRate : Frames, 0, Frames) * 2;
        return _kept.AsSpan(start, Math.Max(0, end - start)).ToArray();
    }

    /// <summary>Kept time in seconds.</summary>
    public double Seconds => Frames / (double)SampleRate;

    /// <summary>Forgets what was kept.</summary>
    public void Clear() => _keptLength = 0;

    public void Close() => _mixer = null;
}
