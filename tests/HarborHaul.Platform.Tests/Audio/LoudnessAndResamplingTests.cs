namespace HarborHaul.Platform.Tests.Audio;

/// <summary>The loudness meter read against signals of known loudness, and the mixer's resampling and limiting measured by it.</summary>
public class LoudnessAndResamplingTests
{
    private const int Rate = AudioMixer.DefaultSampleRate;

    private static float[] Stereo(int frames, Func<int, float> left, Func<int, float>? right = null)
    {
        var s = new float[2 * frames];
        for (var i = 0; i < frames; i++)
        {
            s[2 * i] = left(i);
            s[2 * i + 1] = (right ?? left)(i);
        }
        return s;
    }

    private static float Sine(int i, double hz, float amplitude, double phase = 0) => amplitude * (float)Math.Sin(2 * Math.PI * hz * i / Rate + phase);

    [Theory]
    // A 1 kHz sine at full scale in both ears reads 0 LUFS (the K-weighting gives 1 kHz +0.7 dB, the standard's offset takes it back).
    [InlineData(1000, 1.0, true, 0.0)]
    [InlineData(1000, 0.1, true, -20.0)]
    // In one ear only: 3 dB less.
    [InlineData(1000, 0.1, false, -23.0)]
    // The ear's weaker bass and the head's lift of the highs, as a reference meter reads them: 40 Hz 6.2 dB down, 10 kHz 3.4 dB up.
    [InlineData(40, 0.1, true, -26.2)]
    [InlineData(10000, 0.1, true, -16.6)]
    public void ASteadySineReadsItsKnownLoudness(double hz, float amplitude, bool bothEars, double lufs)
    {
        var frames = 5 * Rate;
        var s = Stereo(frames, i => Sine(i, hz, amplitude), i => bothEars ? Sine(i, hz, amplitude) : 0f);
        var m = LoudnessMeter.Measure(s, Rate);
        Assert.Equal(lufs, m.Integrated, 0.5);
        Assert.Equal(m.Integrated, m.MaxShortTerm, 0.1);
        Assert.True(m.Range < 0.5, $"a steady tone has no loudness range, read {m.Range:F1} LU");
    }

    [Fact]
    public void GatingLeavesSilenceOutAndTheShortTermWindowSeesALoudBurst()
    {
        // Ten seconds at -20 LUFS with ten seconds of silence: the integrated reading ignores the silence.
        var frames = 20 * Rate;
        var s = Stereo(frames, i => i < frames / 2 ? Sine(i, 1000, 0.1f) : 0f);
        Assert.Equal(-20.0, LoudnessMeter.Measure(s, Rate).Integrated, 0.5);
        // A 3 s burst 10 dB up in a quiet stretch raises the loudest short-term window to it.
        var burst = Stereo(frames, i => Sine(i, 1000, i > 8 * Rate && i < 11 * Rate ? 0.316f : 0.1f));
        Assert.Equal(-10.0, LoudnessMeter.Measure(burst, Rate).MaxShortTerm, 0.5);
    }

    [Fact]
    public void TheTruePeakFindsThePeakBetweenTheSamples()
    {
        // A sine at a quarter of the rate, sampled 45 degrees off its crests: every sample reads 0.707, the wave reaches 1.
        var s = Stereo(Rate, i => Sine(i, Rate / 4.0, 1f, Math.PI / 4));
        Assert.InRange(AudioLevels.PeakDb(s), -3.1f, -2.9f);
        Assert.InRange(LoudnessMeter.TruePeakDb(s), -0.3, 0.3);
    }

    [Fact]
    public void BandSharesSplitTheEnergyByFrequency()
    {
        var s = Stereo(4 * Rate, i => Sine(i, 50, 0.3f) + Sine(i, 1000, 0.3f));
        Assert.Equal(0.5, LoudnessMeter.BandShare(s, Rate, 0, 60), 2);
        Assert.Equal(0.5, LoudnessMeter.BandShare(s, Rate, 200, 2000), 2);
        Assert.True(LoudnessMeter.ShareDb(LoudnessMeter.BandShare(s, Rate, 16000, Rate)) < -80);
    }

    /// <summary>Renders a 22.05 kHz clip through the mixer at a pitch for two seconds.</summary>
    private static float[] Played(AudioClip clip, float pitch)
    {
        var mixer = new AudioMixer();
        var v = mixer.Start(clip, loop: true, AudioBus.Effects);
        v.SetGains(1f, 1f);
        v.Pitch = pitch;
        var buffer = new float[4 * Rate];
        mixer.Render(buffer);
        return buffer;
    }

    [Theory]
    [InlineData(5000f, 1f)]
    [InlineData(7000f, 1f)]
    [InlineData(5000f, 1.6f)]
    [InlineData(3000f, 3f)]
    public void AClipPlayedAtTheOutputsRateCarriesNoMirrorImages(float hz, float pitch)
    {
        // A tone of a 22.05 kHz clip has its mirror image at 22 050 Hz less the tone (17 kHz for 5 kHz): with a plain
        // interpolation between samples that image is about 20 dB under the tone; through the low-pass it is gone.
        const int clipRate = 22050;
        var clip = new AudioClip("tone", Enumerable.Range(0, clipRate).Select(i => 0.5f * MathF.Sin(2 * MathF.PI * hz * i / clipRate)).ToArray(), clipRate);
        var heard = Played(clip, pitch);
        var tone = hz * pitch;
        var image = (clipRate - hz) * pitch;
        // Above the output's half rate the image folds back to the rate less it.
        if (image > Rate / 2f) image = Rate - image;
        var imageShare = LoudnessMeter.BandShare(heard, Rate, image - 300, image + 300);
        Assert.True(LoudnessMeter.ShareDb(imageShare) < -55, $"the image at {image:F0} Hz holds {LoudnessMeter.ShareDb(imageShare):F1} dB of the energy");
        Assert.True(LoudnessMeter.BandShare(heard, Rate, tone - 300, tone + 300) > 0.99);
    }

    [Fact]
    public void TheLimiterHoldsTheTruePeakUnderMinusOneDecibel()
    {
        // Eight loud tones high in the band pile up to far over full scale; the peaks between the samples count too.
        var mixer = new AudioMixer();
        for (var i = 0; i < 8; i++)
        {
            var hz = 3000f + 731f * i;
            var clip = new AudioClip("loud", Enumerable.Range(0, 22050).Select(k => 0.9f * MathF.Sin(2 * MathF.PI * hz * k / 22050)).ToArray(), 22050);
            mixer.Start(clip, loop: true, AudioBus.Effects).SetGains(AudioSource.MaxVolume, AudioSource.MaxVolume);
        }
        var buffer = new float[2 * Rate];
        mixer.Render(buffer);
        Assert.True(LoudnessMeter.TruePeakDb(buffer) <= -1.0, $"true peak {LoudnessMeter.TruePeakDb(buffer):F2} dBTP");
        Assert.True(AudioLevels.RmsDb(buffer) > -20f, $"held under the ceiling, not silenced: {AudioLevels.RmsDb(buffer):F1} dB RMS");
        // A limiter that jumps makes clicks: the gain glides, so no step is larger than the sound's own.
        Assert.True(AudioLevels.MaxStep(buffer.AsSpan(Rate)) < 1.2f);
    }
}
