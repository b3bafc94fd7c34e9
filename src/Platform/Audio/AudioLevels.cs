namespace HarborHaul.Platform;

/// <summary>Level measures over interleaved stereo samples (full scale is 1): RMS and peak in dB, the largest sample step.</summary>
public static class AudioLevels
{
    public const float Silence = -120f;

    public static float ToDb(double linear) => linear <= 1e-6 ? Silence : (float)(20 * Math.Log10(linear));

    /// <summary>Root mean square over every sample of both ears, in dB of full scale.</summary>
    public static float RmsDb(ReadOnlySpan<float> samples)
    {
        if (samples.Length == 0) return Silence;
        double sum = 0;
        foreach (var s in samples) sum += s * (double)s;
        return ToDb(Math.Sqrt(sum / samples.Length));
    }

    /// <summary>The largest sample magnitude in dB of full scale.</summary>
    public static float PeakDb(ReadOnlySpan<float> samples) => ToDb(Peak(samples));

    public static float Peak(ReadOnlySpan<float> samples)
    {
        var p = 0f;
        foreach (var s in samples) p = MathF.Max(p, MathF.Abs(s));
        return p;
    }

    /// <summary>The largest difference between neighbouring samples of one ear (a click shows as a big step).</summary>
    public static float MaxStep(ReadOnlySpan<float> interleaved)
    {
        var m = 0f;
        for (var i = 2; i < interleaved.Length; i++) m = MathF.Max(m, MathF.Abs(interleaved[i] - interleaved[i - 2]));
        return m;
    }

    /// <summary>RMS in dB of consecutive windows of <paramref name="windowFrames"/> stereo frames.</summary>
    public static float[] WindowRmsDb(ReadOnlySpan<float> interleaved, int windowFrames)
    {
        var w = Math.Max(1, windowFrames) * 2;
        var n = interleaved.Length / w;
        var result = new float[n];
        for (var i = 0; i < n; i++) result[i] = RmsDb(interleaved.Slice(i * w, w));
        return result;
    }

    /// <summary>RMS in dB of one ear (0 left, 1 right).</summary>
    public static float EarRmsDb(ReadOnlySpan<float> interleaved, int ear)
    {
        double sum = 0;
        var n = 0;
        for (var i = ear; i < interleaved.Length; i += 2) { sum += interleaved[i] * (double)interleaved[i]; n++; }
        return n == 0 ? Silence : ToDb(Math.Sqrt(sum / n));
    }
}
