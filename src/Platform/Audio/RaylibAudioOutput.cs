using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace HarborHaul.Platform;

/// <summary>
/// The sound device through the window library: one stereo stream of 32-bit floats whose samples the device's own
/// thread pulls from the game's <see cref="AudioMixer"/> (the same samples a <see cref="MemoryAudioOutput"/> keeps).
/// Pulling on the device's thread keeps the sound going through a slow frame. Every call is guarded by
/// <c>IsAudioDeviceReady</c>, so a machine without a sound card runs silent.
/// </summary>
public sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    /// <summary>
    /// The mixer the device pulls from. The library has one device per process and calls back a plain function,
    /// so this is the one place the sound keeps a process-wide reference.
    /// </summary>
    private static volatile AudioMixer? s_mixer;

    /// <summary>The library's pan law at the centre: 0.5 x (3 - 0.5²) x 0.5.</summary>
    private const float CentrePanLevel = 0.6875f;

    private AudioStream _stream;
    private bool _streaming;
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

    public int SampleRate => AudioMixer.DefaultSampleRate;

    public void Start(AudioMixer mixer)
    {
        if (!Ready || _streaming) return;
        s_mixer = mixer;
        s_failed = false;
        // Small device buffers: about 12 ms each, so a click sounds as the button is pressed.
        Raylib.SetAudioStreamBufferSizeDefault(512);
        _stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 32, 2);
        Raylib.SetAudioStreamCallback(_stream, &Fill);
        // The library pans every stream with a sine-like law that leaves a centred stream at 0.6875 in each ear
        // (-3.3 dB); the stream's volume undoes it, so the device plays the mixer's samples as they are.
        Raylib.SetAudioStreamVolume(_stream, 1f / CentrePanLevel);
        Raylib.PlayAudioStream(_stream);
        _streaming = true;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill(void* buffer, uint frames)
    {
        var span = new Span<float>(buffer, (int)frames * 2);
        try
        {
            var mixer = s_mixer;
            if (s_failNext)
            {
                s_failNext = false;
                throw new InvalidOperationException("A sound buffer failed on purpose with --test-crash.");
            }
            if (mixer == null || s_failed) span.Clear();
            else mixer.Render(span);
        }
        catch (Exception e)
        {
            // Nothing may escape into the device's thread: a failed buffer is silence, the mixer is not asked
            // again, and the crash report is written while the game quits.
            span.Clear();
            s_failed = true;
            CrashReporter.OnSoundThreadFault(e);
        }
    }

    private static volatile bool s_failNext;
    private static volatile bool s_failed;

    /// <summary>For testing the crash report: the device's next buffer throws on its own thread.</summary>
    internal static void FailNextBuffer() => s_failNext = true;

    /// <summary>The device renders on its own thread; nothing to do per frame.</summary>
    public void Advance(float realSeconds) { }

    public void Close()
    {
        if (_closed) return;
        if (Raylib.IsAudioDeviceReady())
        {
            if (_streaming)
            {
                Raylib.StopAudioStream(_stream);
                Raylib.UnloadAudioStream(_stream);
            }
            Raylib.CloseAudioDevice();
        }
        s_mixer = null;
        _streaming = false;
        _closed = true;
    }
}
