using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Bench;

/// <summary>
/// The cost of the game's own mixing: one frame's worth of samples (1/60 s at 44.1 kHz, stereo) rendered by the
/// mixer with 8, 32 and 64 looping voices of the engine, surf and siren clips at changing gains and pitches, as
/// the device's thread renders them. The target is under 0.25 ms per frame of sound for 32 voices (1.5 % of a
/// 60 Hz frame, on another thread than the frame's), and in proportion for 8 and 64.
/// </summary>
public static class AudioBench
{
    public static void Run(string[] args)
    {
        AudioClip[] clips = [EngineSoundArt.Loop(diesel: true), EngineSoundArt.Loop(diesel: false), GameSounds.Waves, GameSounds.Siren];
        foreach (var count in new[] { 8, 32, 64 })
        {
            var mixer = new AudioMixer();
            var voices = Enumerable.Range(0, count).Select(i => mixer.Start(clips[i % clips.Length], loop: true, i % 5 == 0 ? AudioBus.Music : AudioBus.Effects)).ToList();
            var buffer = new float[AudioMixer.DefaultSampleRate / 60 * 2];
            var frame = 0;
            void Render()
            {
                frame++;
                mixer.Batch(() =>
                {
                    for (var i = 0; i < voices.Count; i++)
                    {
                        var v = voices[i];
                        v.SetGains(0.3f + 0.2f * MathF.Sin(frame * 0.05f + i), 0.3f + 0.2f * MathF.Cos(frame * 0.05f + i));
                        v.Pitch = 0.9f + 0.5f * (0.5f + 0.5f * MathF.Sin(frame * 0.01f + i));
                        v.Brightness = 0.5f + 0.5f * MathF.Sin(frame * 0.02f + i);
                    }
                });
                mixer.Render(buffer);
            }
            var ms = Stats.Time(Render, warmup: 120, samples: 3000);
            Stats.Report($"mix one 1/60 s frame of sound, {count} voices", ms, 0.25 * count / 32);
        }
    }
}
