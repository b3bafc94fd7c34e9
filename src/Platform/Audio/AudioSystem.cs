namespace HarborHaul.Platform;

/// <summary>
/// Where sounds are played: the window host's sound device, or nothing. Each voice is an independent copy of a
/// clip's sound with its own volume and pitch.
/// </summary>
public interface IAudioOutput
{
    /// <summary>False without a sound device: every call then does nothing.</summary>
    bool Ready { get; }
    int CreateVoice(AudioClip clip);
    void FreeVoice(int voice);
    void Play(int voice);
    void Stop(int voice);
    bool IsPlaying(int voice);
    void SetVolume(int voice, float volume);
    void SetPitch(int voice, float pitch);
    void Close();
}

/// <summary>
/// Plays what <see cref="AudioSource"/>s ask for (play, stop, one-shots, looping, volume, pitch, play on awake)
/// through an <see cref="IAudioOutput"/>. Every source is silent while no active, enabled
/// <see cref="AudioListener"/> exists. Playback positions are kept on the real clock, so a source stops being
/// <see cref="AudioSource.IsPlaying"/> when its clip is over even when there is no sound device. Without a device
/// it logs one line and runs silent. Only the window host adds it; headless runs never touch the sound device.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    public const string NoDeviceMessage = "No audio device found: the game runs silent.";

    private readonly GameEngine _engine;
    private readonly IAudioOutput _output;
    private readonly Dictionary<AudioSource, SourceState> _sources = new(ReferenceEqualityComparer.Instance);
    private readonly List<AudioListener> _listeners = new();
    private bool _closed;

    public AudioSystem(GameEngine engine, IAudioOutput output)
    {
        _engine = engine;
        _output = output;
        if (!output.Ready) engine.Log.Info(NoDeviceMessage);
    }

    public bool DeviceReady => _output.Ready && !_closed;

    /// <summary>
    /// A player's volume setting for a source, 0 to 1, multiplied into what it plays (music and effects volume
    /// from a settings screen); null plays every source at its own volume.
    /// </summary>
    public Func<AudioSource, float>? VolumeScale { get; set; }

    /// <summary>True while an active, enabled listener lets sound through.</summary>
    public bool ListenerOn
    {
        get
        {
            foreach (var l in _listeners)
                if (l.IsActiveAndEnabled) return true;
            return false;
        }
    }

    /// <summary>Voices currently sounding (the main voices and one-shots), for diagnostics and tests.</summary>
    public int ActiveVoices
    {
        get
        {
            var n = 0;
            foreach (var s in _sources.Values) n += (s.Playing ? 1 : 0) + s.OneShots.Count;
            return n;
        }
    }

    void IFrameSystem.ComponentAdded(Component c)
    {
        if (c is AudioSource s) _sources[s] = new SourceState();
        else if (c is AudioListener l) _listeners.Add(l);
    }

    void IFrameSystem.ComponentRemoved(Component c)
    {
        if (c is AudioSource s && _sources.Remove(s, out var state)) Release(state);
        else if (c is AudioListener l) _listeners.Remove(l);
    }

    void IFrameSystem.EndOfUpdate()
    {
        if (_closed) return;
        var dt = _engine.Time.UnscaledDeltaTime;
        var listener = ListenerOn;
        foreach (var (source, state) in _sources) Update(source, state, dt, listener);
    }

    private void Update(AudioSource s, SourceState st, float dt, bool listener)
    {
        if (!s.IsActiveAndEnabled)
        {
            // A disabled source stops; it plays on awake again when it comes back.
            if (st.Playing) StopMain(s, st);
            StopOneShots(st);
            s.PlayRequested = false;
            s.StopRequested = false;
            s.OneShots.Clear();
            s.MarkFinished();
            st.Awake = false;
            return;
        }
        if (!st.Awake)
        {
            st.Awake = true;
            if (s.PlayOnAwake && s.Clip != null && !s.PlayRequested) s.Play();
        }
        if (s.StopRequested)
        {
            s.StopRequested = false;
            if (st.Playing) StopMain(s, st);
        }
        if (s.PlayRequested)
        {
            s.PlayRequested = false;
            StartMain(s, st);
        }
        foreach (var (clip, volume) in s.OneShots)
        {
            if (clip.Samples.Length == 0) continue;
            var voice = _output.CreateVoice(clip);
            var shot = new OneShot(voice, clip, MathUtil.Clamp01(volume));
            st.OneShots.Add(shot);
            ApplyMix(voice, shot.Volume * MathUtil.Clamp01(s.Volume), s, listener, ref shot.LastVolume, ref shot.LastPitch);
            _output.Play(voice);
        }
        s.OneShots.Clear();

        var pitch = ClampPitch(s.Pitch);
        if (st.Playing && st.Clip != null)
        {
            ApplyMix(st.Voice, MathUtil.Clamp01(s.Volume), s, listener, ref st.LastVolume, ref st.LastPitch);
            st.Position += dt * pitch;
            if (st.Position >= st.Clip.Length)
            {
                if (s.Loop)
                {
                    st.Position = st.Clip.Length > 0 ? st.Position % st.Clip.Length : 0f;
                    if (!_output.IsPlaying(st.Voice)) _output.Play(st.Voice);
                }
                else
                {
                    StopMain(s, st);
                }
            }
            else if (s.Loop && _output.Ready && !_output.IsPlaying(st.Voice))
            {
                // The device finished a lap a little before our clock: start the next one without a gap.
                _output.Play(st.Voice);
                st.Position = 0f;
            }
        }
        for (var i = st.OneShots.Count - 1; i >= 0; i--)
        {
            var shot = st.OneShots[i];
            shot.Position += dt * pitch;
            if (shot.Position >= shot.Clip.Length)
            {
                _output.Stop(shot.Voice);
                _output.FreeVoice(shot.Voice);
                st.OneShots.RemoveAt(i);
                continue;
            }
            ApplyMix(shot.Voice, shot.Volume * MathUtil.Clamp01(s.Volume), s, listener, ref shot.LastVolume, ref shot.LastPitch);
        }
    }

    private static float ClampPitch(float p) => MathUtil.Clamp(float.IsFinite(p) ? p : 1f, 0.05f, 4f);

    private void ApplyMix(int voice, float volume, AudioSource s, bool listener, ref float lastVolume, ref float lastPitch)
    {
        var v = listener && !s.Mute ? volume * (VolumeScale == null ? 1f : MathUtil.Clamp01(VolumeScale(s))) : 0f;
        if (v != lastVolume)
        {
            _output.SetVolume(voice, v);
            lastVolume = v;
        }
        var p = ClampPitch(s.Pitch);
        if (p != lastPitch)
        {
            _output.SetPitch(voice, p);
            lastPitch = p;
        }
    }

    private void StartMain(AudioSource s, SourceState st)
    {
        if (s.Clip == null || s.Clip.Samples.Length == 0)
        {
            if (st.Playing) StopMain(s, st);
            s.MarkFinished();
            return;
        }
        if (st.Clip != s.Clip)
        {
            if (st.Clip != null)
            {
                _output.Stop(st.Voice);
                _output.FreeVoice(st.Voice);
            }
            st.Clip = s.Clip;
            st.Voice = _output.CreateVoice(s.Clip);
            st.LastVolume = -1f;
            st.LastPitch = -1f;
        }
        else
        {
            _output.Stop(st.Voice);
        }
        st.Position = 0f;
        st.Playing = true;
        ApplyMix(st.Voice, MathUtil.Clamp01(s.Volume), s, ListenerOn, ref st.LastVolume, ref st.LastPitch);
        _output.Play(st.Voice);
    }

    private void StopMain(AudioSource s, SourceState st)
    {
        if (st.Clip != null) _output.Stop(st.Voice);
        st.Playing = false;
        st.Position = 0f;
        s.MarkFinished();
    }

    private void StopOneShots(SourceState st)
    {
        foreach (var shot in st.OneShots)
        {
            _output.Stop(shot.Voice);
            _output.FreeVoice(shot.Voice);
        }
        st.OneShots.Clear();
    }

    private void Release(SourceState st)
    {
        StopOneShots(st);
        if (st.Clip != null)
        {
            _output.Stop(st.Voice);
            _output.FreeVoice(st.Voice);
            st.Clip = null;
        }
    }

    /// <summary>Stops every sound and closes the output (the window host calls it when the window closes).</summary>
    public void Close()
    {
        if (_closed) return;
        foreach (var st in _sources.Values) Release(st);
        _closed = true;
        _output.Close();
    }

    void IFrameSystem.Shutdown() => Close();

    private sealed class SourceState
    {
        public bool Awake;
        public bool Playing;
        public AudioClip? Clip;
        public int Voice;
        public float Position;
        public float LastVolume = -1f;
        public float LastPitch = -1f;
        public readonly List<OneShot> OneShots = new();
    }

    private sealed class OneShot(int voice, AudioClip clip, float volume)
    {
        public readonly int Voice = voice;
        public readonly AudioClip Clip = clip;
        public readonly float Volume = volume;
        public float Position;
        public float LastVolume = -1f;
        public float LastPitch = -1f;
    }
}
