using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Reads a clip between its samples through a windowed-sinc low-pass (24 taps, Kaiser window), so a clip played at
/// another rate or pitch carries no mirror images of its content: the pass band reaches 0.34 of the clip's own
/// sample rate (7.5 kHz for a 22.05 kHz clip), and from its half rate up everything is held 60 dB or more down.
/// Played faster than the output's rate (a step over one clip sample per output sample), the cut-off moves down
/// with the step, so nothing folds back from above the output's half rate.
/// </summary>
public static class Resampler
{
    /// <summary>Taps on each side of the point read.</summary>
    public const int Half = 12;

    private const int Taps = 2 * Half;
    private const int Phases = 256;

    /// <summary>The cut-off as a share of the clip's sample rate (0.5 would be its half rate).</summary>
    private const double Cutoff = 0.42;

    private const double Beta = 6.5;

    // Weights for each of Phases + 1 fractional positions, Taps each, every row summing to one.
    private static readonly float[] Rows = BuildRows();

    private static double Kernel(double t)
    {
        if (Math.Abs(t) >= Half) return 0;
        var x = 2 * Cutoff * t;
        var sinc = Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);
        var r = t / Half;
        return 2 * Cutoff * sinc * BesselI0(Beta * Math.Sqrt(1 - r * r)) / BesselI0(Beta);
    }

    private static double BesselI0(double x)
    {
        double sum = 1, term = 1;
        for (var k = 1; k < 30; k++)
        {
            term *= x / (2 * k) * (x / (2 * k));
            sum += term;
        }
        return sum;
    }

    private static float[] BuildRows()
    {
        var rows = new float[(Phases + 1) * Taps];
        for (var q = 0; q <= Phases; q++)
        {
            var frac = q / (double)Phases;
            double sum = 0;
            for (var j = 0; j < Taps; j++) sum += Kernel(j - (Half - 1) - frac);
            for (var j = 0; j < Taps; j++) rows[q * Taps + j] = (float)(Kernel(j - (Half - 1) - frac) / sum);
        }
        return rows;
    }

    /// <summary>
    /// The clip's sound at <paramref name="position"/> (in its samples), read while moving <paramref name="step"/>
    /// samples per output sample. A looping clip wraps round at its ends; any other is silent beyond them.
    /// </summary>
    public static float At(float[] samples, double position, double step, bool loop)
    {
        var i0 = (int)Math.Floor(position);
        var frac = position - i0;
        var n = samples.Length;
        if (step > 1.0001) return Stretched(samples, position, step, loop);
        var q = (int)(frac * Phases + 0.5);
        var first = i0 - (Half - 1);
        if (first >= 0 && first + Taps <= n) return Dot(samples.AsSpan(first, Taps), Rows.AsSpan(q * Taps, Taps));
        var sum = 0f;
        for (var j = 0; j < Taps; j++)
        {
            var i = first + j;
            if (i < 0 || i >= n)
            {
                if (!loop) continue;
                i = ((i % n) + n) % n;
            }
            sum += samples[i] * Rows[q * Taps + j];
        }
        return sum;
    }

    private static float Dot(ReadOnlySpan<float> a, ReadOnlySpan<float> b)
    {
        var sum = 0f;
        var k = 0;
        if (Vector.IsHardwareAccelerated)
        {
            var acc = Vector<float>.Zero;
            for (; k + Vector<float>.Count <= a.Length; k += Vector<float>.Count)
                acc += new Vector<float>(a[k..]) * new Vector<float>(b[k..]);
            sum = Vector.Dot(acc, Vector<float>.One);
        }
        for (; k < a.Length; k++) sum += a[k] * b[k];
        return sum;
    }

    /// <summary>Faster than the output's rate: the kernel widens by the step, its cut-off falls by it.</summary>
    private static float Stretched(float[] samples, double position, double step, bool loop)
    {
        var n = samples.Length;
        var reach = Half * step;
        var from = (int)Math.Ceiling(position - reach);
        var to = (int)Math.Floor(position + reach);
        double sum = 0, weights = 0;
        for (var i = from; i <= to; i++)
        {
            var w = Kernel((i - position) / step);
            weights += w;
            var k = i;
            if (k < 0 || k >= n)
            {
                if (!loop) continue;
                k = ((k % n) + n) % n;
            }
            sum += w * samples[k];
        }
        return weights > 0 ? (float)(sum / weights) : 0f;
    }
}
