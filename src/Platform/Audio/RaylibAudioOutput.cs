using System.Runtime.InteropServices;
using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// The sound device through the window library. Each clip is turned once into a sound (a filled wave of 16-bit
/// samples through <c>LoadSoundFromWave</c>); voices are aliases of it, sharing its samples. Every call is guarded
/// by <c>IsAudioDeviceReady</c>, so a machine without a sound card runs silent. Window thread only.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private readonly Dictionary<AudioClip, Sound> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Sound> _voices = new();
    private int _next = 1;
    private bool _closed;

    private RaylibAudioOutput() { }

    /// <summary>Opens the default sound device; the library only logs when there is none.</summary>
    public static RaylibAudioOutput Open()
    {
        // The library's own warning about a missing device is kept off the console: the engine log says it once.
        Raylib.SetTraceLogLevel(TraceLogLevel.None);
        using (QuietStandardError())
            Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        return new RaylibAudioOutput();
    }

    /// <summary>
    /// On Linux the system sound library prints a page of errors to standard error when a machine has no sound
    /// card; while the device is probed, standard error goes to /dev/null instead.
    /// </summary>
    private static IDisposable? QuietStandardError()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            Console.Error.Flush();
            var saved = Dup(2);
            var nul = Open("/dev/null", 1);
            if (saved < 0 || nul < 0) return null;
            Dup2(nul, 2);
            Close(nul);
            return new Restore(saved);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    private sealed class Restore(int saved) : IDisposable
    {
        public void Dispose()
        {
            Dup2(saved, 2);
            Close(saved);
        }
    }

    [DllImport("libc", EntryPoint = "dup")]
    private static extern int Dup(int fd);

    [DllImport("libc", EntryPoint = "dup2")]
    private static extern int Dup2(int fd, int fd2);

    [DllImport("libc", EntryPoint = "open")]
    private static extern int Open([MarshalAs(UnmanagedType.LPStr)] string path, int flags);

    [DllImport("libc", EntryPoint = "close")]
    private static extern int Close(int fd);

    public bool Ready => !_closed && Raylib.IsAudioDeviceReady();

    public int CreateVoice(AudioClip clip)
    {
        var id = _next++;
        if (!Ready || clip.Samples.Length == 0) return id;
        if (!_clips.TryGetValue(clip, out var sound))
        {
            sound = Load(clip);
            _clips[clip] = sound;
        }
        _voices[id] = Raylib.LoadSoundAlias(sound);
        return id;
    }

    private static Sound Load(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (var i = 0; i < pcm.Length; i++)
        {
            var v = clip.Samples[i];
            pcm[i] = (short)(Math.Clamp(float.IsFinite(v) ? v : 0f, -1f, 1f) * short.MaxValue);
        }
        fixed (short* p = pcm)
        {
            var wave = new Wave
            {
                SampleCount = (uint)pcm.Length,
                SampleRate = (uint)Math.Max(1, clip.SampleRate),
                SampleSize = 16,
                Channels = 1,
                Data = p,
            };
            // The sound copies the samples into its own buffer, so the managed array may go afterwards.
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void FreeVoice(int voice)
    {
        if (!_voices.Remove(voice, out var s) || !Ready) return;
        Raylib.UnloadSoundAlias(s);
    }

    public void Play(int voice)
    {
        if (Ready && _voices.TryGetValue(voice, out var s)) Raylib.PlaySound(s);
    }

    public void Stop(int voice)
    {
        if (Ready && _voices.TryGetValue(voice, out var s)) Raylib.StopSound(s);
    }

    public bool IsPlaying(int voice) => Ready && _voices.TryGetValue(voice, out var s) && Raylib.IsSoundPlaying(s);

    public void SetVolume(int voice, float volume)
    {
        if (Ready && _voices.TryGetValue(voice, out var s)) Raylib.SetSoundVolume(s, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        if (Ready && _voices.TryGetValue(voice, out var s)) Raylib.SetSoundPitch(s, pitch);
    }

    public void Close()
    {
        if (_closed) return;
        if (Raylib.IsAudioDeviceReady())
        {
            foreach (var v in _voices.Values) Raylib.UnloadSoundAlias(v);
            foreach (var c in _clips.Values) Raylib.UnloadSound(c);
            Raylib.CloseAudioDevice();
        }
        _voices.Clear();
        _clips.Clear();
        _closed = true;
    }
}
