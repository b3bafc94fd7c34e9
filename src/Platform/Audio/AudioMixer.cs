namespace HarborHaul.Platform;

/// <summary>
/// The game's own mixer: voices (clips with their position, pitch, gains and a low-pass) → the music and effects
/// buses → the master bus → a limiter, rendered as interleaved stereo floats. The sound device and the in-memory
/// output both take their samples from <see cref="Render"/>, so what a test measures is what the player hears.
/// Every change of gain ramps (no sample ever jumps because of a volume change, a stop or a pause), and the limiter
/// keeps the output under full scale. The engine thread sets voice targets; the device's thread renders; a lock
/// keeps the two apart.
/// </summary>
public sealed class AudioMixer
{
    public const int DefaultSampleRate = 44100;

    /// <summary>Time a gain takes to travel from 0 to 1: changes of volume, pan, stop and pause all glide this long.</summary>
    public const float RampSeconds = 0.012f;

    /// <summary>
    /// Level the limiter holds the sound's peaks under, between the samples as well as on them: -1.5 dB of full
    /// scale, so that the true peak stays under -1 dBTP.
    /// </summary>
    public const float Ceiling = 0.841f;

    private readonly object _lock = new();
    private readonly List<Voice> _voices = new();
    private readonly float[] _busTarget = [1f, 1f, 1f];
    private readonly float[] _busGain = [1f, 1f, 1f];
    private readonly float _rampStep;
    private readonly PeakLimiter _limiter;
    private long _framesRendered;
    private List<float>? _recording;

    public AudioMixer(int sampleRate = DefaultSampleRate)
    {
        SampleRate = Math.Max(8000, sampleRate);
        _rampStep = 1f / (RampSeconds * SampleRate);
        _limiter = new PeakLimiter(SampleRate, Ceiling);
    }

    public int SampleRate { get; }

    /// <summary>Frames (stereo sample pairs) rendered so far.</summary>
    public long FramesRendered
    {
        get { lock (_lock) return _framesRendered; }
    }

    /// <summary>Voices still sounding (not yet finished or faded out after a stop).</summary>
    public int VoiceCount
    {
        get { lock (_lock) return _voices.Count; }
    }

    /// <summary>The gain a bus is heading for (0 to 1; the ramp takes it there).</summary>
    public float GetBusVolume(AudioBus bus)
    {
        lock (_lock) return _busTarget[(int)bus];
    }

    /// <summary>Sets a bus's gain, clamped to [0, 1]; it glides there over <see cref="RampSeconds"/>.</summary>
    public void SetBusVolume(AudioBus bus, float volume)
    {
        lock (_lock) _busTarget[(int)bus] = MathUtil.Clamp01(float.IsFinite(volume) ? volume : 1f);
    }

    /// <summary>Starts a voice of <paramref name="clip"/>; it sounds from the next render, ramping up from silence to its targets.</summary>
    public Voice Start(AudioClip clip, bool loop, AudioBus bus)
    {
        var v = new Voice(this, clip, loop, bus == AudioBus.Master ? AudioBus.Effects : bus);
        lock (_lock) _voices.Add(v);
        return v;
    }

    /// <summary>Runs <paramref name="change"/> under the mixer's lock, so a frame's changes reach the device together.</summary>
    public void Batch(Action change)
    {
        lock (_lock) change();
    }

    /// <summary>Renders <c>buffer.Length / 2</c> frames of interleaved stereo (left, right) into <paramref name="buffer"/>.</summary>
    public void Render(Span<float> buffer)
    {
        buffer.Clear();
        var frames = buffer.Length / 2;
        if (frames == 0) return;
        lock (_lock)
        {
            for (var i = _voices.Count - 1; i >= 0; i--)
            {
                var v = _voices[i];
                v.Render(buffer, frames, this);
                if (v.Done) _voices.RemoveAt(i);
            }
            // Bus and master gains ramp per sample; each voice was mixed with its own bus's ramp above.
            for (var b = 1; b < 3; b++) _busGain[b] = Ramp(_busGain[b], _busTarget[b], _rampStep * frames);
            var master = _busGain[0];
            var masterTarget = _busTarget[0];
            for (var f = 0; f < frames; f++)
            {
                master = Ramp(master, masterTarget, _rampStep * 1f);
                var (l, r) = _limiter.Process(buffer[2 * f] * master, buffer[2 * f + 1] * master);
                buffer[2 * f] = SoftClip(l);
                buffer[2 * f + 1] = SoftClip(r);
            }
            _busGain[0] = master;
            _framesRendered += frames;
            if (_recording != null)
                foreach (var v in buffer) _recording.Add(v);
        }
    }

    /// <summary>Keeps a copy of every sample rendered from now on (whichever output takes them), until <see cref="TakeRecording"/>.</summary>
    public void StartRecording()
    {
        lock (_lock) _recording ??= new List<float>(SampleRate * 2 * 10);
    }

    /// <summary>The samples rendered since <see cref="StartRecording"/>, interleaved stereo; recording stops.</summary>
    public float[] TakeRecording()
    {
        lock (_lock)
        {
            var r = _recording?.ToArray() ?? [];
            _recording = null;
            return r;
        }
    }

    /// <summary>The per-sample gain of a bus while this buffer renders: from its current value towards its target.</summary>
    private float BusGainAt(AudioBus bus, int frame)
    {
        var b = (int)bus;
        return Ramp(_busGain[b], _busTarget[b], _rampStep * (frame + 1));
    }

    private static float Ramp(float current, float target, float step) =>
        current < target ? MathF.Min(target, current + step) : MathF.Max(target, current - step);

    /// <summary>
    /// The last guard, for a sample that would still pass the limiter's ceiling (a value that is not a number, or a
    /// peak the look-ahead could not see): above the ceiling the curve bends smoothly towards -1 dB of full scale.
    /// </summary>
    private static float SoftClip(float x)
    {
        if (!float.IsFinite(x)) return 0f;
        var a = MathF.Abs(x);
        if (a <= Ceiling) return x;
        const float top = 0.89f;
        var y = Ceiling + (top - Ceiling) * MathF.Tanh((a - Ceiling) / (top - Ceiling));
        return x < 0 ? -y : y;
    }

    /// <summary>
    /// One sounding copy of a clip. The engine thread sets its targets (<see cref="SetGains"/>, <see cref="Pitch"/>,
    /// <see cref="Brightness"/>, <see cref="Paused"/>, <see cref="Stop"/>) inside <see cref="Batch"/> or alone; the
    /// mixer ramps to them while it renders.
    /// </summary>
    public sealed class Voice
    {
        private readonly AudioMixer _mixer;
        private float _gainL, _gainR, _targetL, _targetR;
        private float _fade; // 0 silent … 1 full: the ramp for start, stop and pause
        private float _lowL, _lowR, _low2L, _low2R; // two one-pole low-pass stages per ear
        private float _coef = 1f, _coefTarget = 1f;
        private bool _stopping;
        private bool _fresh = true; // the first gains apply at once: a new voice starts at its level
        private bool _risen; // once at full level, fades (pause, resume) take the slow ramp

        internal Voice(AudioMixer mixer, AudioClip clip, bool loop, AudioBus bus)
        {
            _mixer = mixer;
            Clip = clip;
            Loop = loop;
            Bus = bus;
        }

        public AudioClip Clip { get; }
        public AudioBus Bus { get; }
        public bool Loop { get; set; }

        /// <summary>Playback rate: 2 plays an octave up and twice as fast.</summary>
        public float Pitch { get; set; } = 1f;

        /// <summary>While true the voice fades out and then holds its place; false fades it back in from there.</summary>
        public bool Paused { get; set; }

        /// <summary>True once the clip has run out (not looping) or a stop has faded it out; the mixer then drops it.</summary>
        public bool Done { get; private set; }

        /// <summary>Playback position in seconds of the clip.</summary>
        public double Position { get; private set; }

        /// <summary>Sets the gains of the left and right ears (0 to 4 each); they glide there.</summary>
        public void SetGains(float left, float right)
        {
            _targetL = Math.Clamp(float.IsFinite(left) ? left : 0f, 0f, 4f);
            _targetR = Math.Clamp(float.IsFinite(right) ? right : 0f, 0f, 4f);
            if (!_fresh) return;
            _fresh = false;
            _gainL = _targetL;
            _gainR = _targetR;
        }

        /// <summary>
        /// How much of the top end passes, 0 (a dull thud under 300 Hz) to 1 (the clip as it is): the cut-off of a
        /// two-pole low-pass between 300 Hz and 16 kHz on an ear-like scale (an idling engine's 0.2 is about 650 Hz,
        /// so its sound still reaches a laptop's speakers).
        /// </summary>
        public float Brightness
        {
            set
            {
                var b = MathUtil.Clamp01(float.IsFinite(value) ? value : 1f);
                if (b >= 0.999f) { _coefTarget = 1f; return; }
                var cutoff = 300f * MathF.Pow(16000f / 300f, b);
                _coefTarget = 1f - MathF.Exp(-2f * MathF.PI * cutoff / _mixer.SampleRate);
            }
        }

        /// <summary>Fades the voice out over the ramp time; it is done once silent.</summary>
        public void Stop() => _stopping = true;

        internal void Render(Span<float> buffer, int frames, AudioMixer mixer)
        {
            var samples = Clip.Samples;
            var n = samples.Length;
            if (n == 0) { Done = true; return; }
            var step = Math.Clamp(float.IsFinite(Pitch) ? Pitch : 1f, 0.05f, 4f) * (double)Clip.SampleRate / mixer.SampleRate;
            var ramp = mixer._rampStep;
            // A start rises in a millisecond and a half (enough against a click, short enough to keep an attack sharp).
            var rise = ramp * (RampSeconds / 0.0015f);
            var pos = Position * Clip.SampleRate;
            var length = (double)n;
            for (var f = 0; f < frames; f++)
            {
                var fadeTarget = _stopping || Paused ? 0f : 1f;
                _fade = Ramp(_fade, fadeTarget, _risen || fadeTarget == 0f ? ramp : rise);
                if (_fade >= 1f) _risen = true;
                _gainL = Ramp(_gainL, _targetL, ramp);
                _gainR = Ramp(_gainR, _targetR, ramp);
                _coef = Ramp(_coef, _coefTarget, 0.002f);
                if (_fade <= 0f && fadeTarget == 0f)
                {
                    if (_stopping) { Done = true; break; }
                    continue; // paused: hold the place, no samples
                }
                if (pos >= length)
                {
                    if (!Loop) { Done = true; break; }
                    pos %= length;
                }
                var x = Resampler.At(samples, pos, step, Loop);
                if (!float.IsFinite(x)) x = 0f;
                var busGain = mixer.BusGainAt(Bus, f);
                var g = _fade * busGain;
                _lowL += (x * _gainL - _lowL) * _coef;
                _lowR += (x * _gainR - _lowR) * _coef;
                _low2L += (_lowL - _low2L) * _coef;
                _low2R += (_lowR - _low2R) * _coef;
                buffer[2 * f] += _low2L * g;
                buffer[2 * f + 1] += _low2R * g;
                pos += step;
            }
            Position = pos / Clip.SampleRate;
        }
    }
}
