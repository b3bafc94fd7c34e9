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

/// <summary>
/// A look-ahead limiter that holds stereo peaks under a ceiling, including the peaks between the samples (the
/// half-sample point of every pair, from a four-point interpolation): the sound passes 1.5 ms late, the gain falls
/// over that time before a peak arrives (a smooth ramp, never a step) and recovers over about a tenth of a second.
/// </summary>
internal sealed class PeakLimiter
{
    private readonly float _ceiling;
    private readonly int _ahead;
    private readonly float _release;
    private readonly float[] _delayL, _delayR, _held, _smoothed;
    // The last four inputs of each ear, oldest first, for the half-sample peak.
    private float _l0, _l1, _l2, _l3, _r0, _r1, _r2, _r3;
    private int _slot, _delayAt;
    private float _envelope = 1f;
    private float _heldMin = 1f;
    private int _heldAge;
    private double _sum;

    public PeakLimiter(int sampleRate, float ceiling)
    {
        _ceiling = ceiling;
        _ahead = Math.Max(4, (int)(0.0015f * sampleRate));
        _release = 1f - MathF.Exp(-1f / (0.12f * sampleRate));
        _delayL = new float[_ahead + 2];
        _delayR = new float[_ahead + 2];
        _held = new float[_ahead];
        _smoothed = new float[_ahead];
        Array.Fill(_held, 1f);
        Array.Fill(_smoothed, 1f);
        _sum = _ahead;
    }

    /// <summary>Takes one stereo frame and gives back the frame from the look-ahead time ago, limited.</summary>
    public (float Left, float Right) Process(float left, float right)
    {
        if (!float.IsFinite(left)) left = 0f;
        if (!float.IsFinite(right)) right = 0f;
        (_l0, _l1, _l2, _l3) = (_l1, _l2, _l3, left);
        (_r0, _r1, _r2, _r3) = (_r1, _r2, _r3, right);
        var peak = MathF.Max(MathF.Abs(left), MathF.Abs(right));
        peak = MathF.Max(peak, MathF.Abs(Midpoint(_l0, _l1, _l2, _l3)));
        peak = MathF.Max(peak, MathF.Abs(Midpoint(_r0, _r1, _r2, _r3)));
        var need = peak > _ceiling ? _ceiling / peak : 1f;
        _envelope = MathF.Min(need, _envelope + (1f - _envelope) * _release);

        var slot = _slot;
        _held[slot] = _envelope;
        // The least envelope of the look-ahead time: rescanned only once the least one has left it.
        if (_envelope <= _heldMin) { _heldMin = _envelope; _heldAge = 0; }
        else if (++_heldAge >= _ahead)
        {
            _heldMin = 1f;
            _heldAge = 0;
            for (var k = 0; k < _ahead; k++)
            {
                var age = slot - k;
                if (age < 0) age += _ahead;
                if (_held[age] < _heldMin) { _heldMin = _held[age]; _heldAge = k; }
            }
        }
        _sum += _heldMin - _smoothed[slot];
        _smoothed[slot] = _heldMin;
        var gain = (float)(_sum / _ahead);
        if (++_slot == _ahead) _slot = 0;

        var d = _delayAt;
        var outL = _delayL[d];
        var outR = _delayR[d];
        _delayL[d] = left;
        _delayR[d] = right;
        if (++_delayAt == _delayL.Length) _delayAt = 0;
        return (outL * gain, outR * gain);
    }

    private static float Midpoint(float a, float b, float c, float d) => (-a + 9f * b + 9f * c - d) / 16f;
}
