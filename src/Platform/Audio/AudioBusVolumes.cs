namespace HarborHaul.Platform;

/// <summary>
/// The player's volumes of the three buses (master, music, effects), 1 until set. They live with the engine, so a
/// settings screen can set them before any sound plays, and in headless runs where nothing does.
/// </summary>
public sealed class AudioBusVolumes : IFrameSystem
{
    private readonly float[] _volumes = [1f, 1f, 1f];

    public static AudioBusVolumes Of(GameEngine engine) => engine.GetOrAddSystem(() => new AudioBusVolumes());

    public float Get(AudioBus bus) => _volumes[(int)bus];

    /// <summary>Sets a bus's volume, clamped to [0, 1]; a value that is not a number leaves it as it was.</summary>
    public void Set(AudioBus bus, float volume)
    {
        if (float.IsFinite(volume)) _volumes[(int)bus] = MathUtil.Clamp01(volume);
    }

    internal void Apply(AudioMixer mixer)
    {
        for (var b = 0; b < _volumes.Length; b++) mixer.SetBusVolume((AudioBus)b, _volumes[b]);
    }
}
