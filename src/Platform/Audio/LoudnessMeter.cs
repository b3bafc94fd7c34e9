namespace HarborHaul.Platform;

/// <summary>
/// A loudness meter after ITU-R BS.1770 and EBU R128, and the share of a sound's energy in a band of frequencies,
/// over interleaved stereo floats (full scale 1). Both ears weigh the same. The K-weighting's two filters (a high
/// shelf for the head, a high-pass for the ear's weaker bass) are made for any sample rate from their analog
/// prototypes, so 44.1 kHz reads as the standard's 48 kHz coefficients do.
/// </summary>
public static class LoudnessMeter
{
    /// <summary>Reading of silence (below the absolute gate).</summary>
    public const double Silent = -120.0;

    public static Loudness Measure(ReadOnlySpan<float> interleaved, int sampleRate)
    {
        var frames = interleaved.Length / 2;
        // K-weighted power per 100 ms step: blocks and windows are sums of consecutive steps.
        var step = sampleRate / 10;
        var steps = frames / step;
        var power = new double[steps];
        var weigh = KWeighting(sampleRate);
        var (l, r) = (weigh(), weigh());
        for (var s = 0; s < steps; s++)
        {
            double sum = 0;
            for (var f = s * step; f < (s + 1) * step; f++)
            {
                var a = l(interleaved[2 * f]);
                var b = r(interleaved[2 * f + 1]);
                sum += a * a + b * b;
            }
            power[s] = sum / step;
        }
        var momentary = Windows(power, 4);
        var shortTerm = Windows(power, 30);
        return new Loudness(Gated(momentary, -10.0), Max(shortTerm), Max(momentary), TruePeakDb(interleaved), Range(shortTerm));
    }

    /// <summary>Mean power of every run of <paramref name="length"/> consecutive steps (a window sliding by one step).</summary>
    private static double[] Windows(double[] power, int length)
    {
        if (power.Length < length) return power.Length == 0 ? [] : [power.Average()];
        var result = new double[power.Length - length + 1];
        for (var i = 0; i < result.Length; i++)
        {
            double sum = 0;
            for (var k = 0; k < length; k++) sum += power[i + k];
            result[i] = sum / length;
        }
        return result;
    }

    private static double Lufs(double power) => power <= 1e-12 ? Silent : -0.691 + 10 * Math.Log10(power);

    private static double Max(double[] powers) => powers.Length == 0 ? Silent : Lufs(powers.Max());

    /// <summary>Two-stage gating: blocks under -70 LUFS go, then blocks more than <paramref name="relative"/> LU under the mean of the rest.</summary>
    private static double Gated(double[] blocks, double relative)
    {
        var loud = blocks.Where(p => Lufs(p) > -70.0).ToArray();
        if (loud.Length == 0) return Silent;
        var gate = Lufs(loud.Average()) + relative;
        var kept = loud.Where(p => Lufs(p) > gate).ToArray();
        return kept.Length == 0 ? Silent : Lufs(kept.Average());
    }

    private static double Range(double[] shortTerm)
    {
        var loud = shortTerm.Where(p => Lufs(p) > -70.0).ToArray();
        if (loud.Length == 0) return 0;
        var gate = Lufs(loud.Average()) - 20.0;
        var kept = loud.Select(Lufs).Where(v => v > gate).Order().ToArray();
        if (kept.Length == 0) return 0;
        double At(double q) => kept[(int)Math.Round(q * (kept.Length - 1))];
        return At(0.95) - At(0.10);
    }

    /// <summary>
    /// A fresh K-weighting filter per call (one per ear): the head's high shelf (+4 dB above about 1.7 kHz) and then
    /// the high-pass at about 38 Hz, both biquads made by the bilinear transform at <paramref name="rate"/>.
    /// </summary>
    public static Func<Func<float, double>> KWeighting(int rate)
    {
        var k = Math.Tan(Math.PI * 1681.974450955533 / rate);
        const double q = 0.7071752369554196;
        var vh = Math.Pow(10, 3.999843853973347 / 20);
        var vb = Math.Pow(vh, 0.4996667741545416);
        var a0 = 1 + k / q + k * k;
        double[] shelfB = [(vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0];
        double[] shelfA = [2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0];
        var k2 = Math.Tan(Math.PI * 38.13547087602444 / rate);
        const double q2 = 0.5003270373238773;
        var a02 = 1 + k2 / q2 + k2 * k2;
        double[] highA = [2 * (k2 * k2 - 1) / a02, (1 - k2 / q2 + k2 * k2) / a02];
        return () =>
        {
            var shelf = Biquad(shelfB, shelfA);
            var high = Biquad([1, -2, 1], highA);
            return x => high(shelf(x));
        };
    }

    private static Func<double, double> Biquad(double[] b, double[] a)
    {
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        return x =>
        {
            var y = b[0] * x + b[1] * x1 + b[2] * x2 - a[0] * y1 - a[1] * y2;
            (x2, x1, y2, y1) = (x1, x, y1, y);
            return y;
        };
    }

    /// <summary>
    /// The true peak in dBTP: the largest magnitude of either ear after 4x oversampling through a 48-tap
    /// windowed-sinc interpolator (peaks between the samples show).
    /// </summary>
    public static double TruePeakDb(ReadOnlySpan<float> interleaved)
    {
        const int factor = 4, half = 6;
        var taps = new double[factor, 2 * half];
        for (var p = 0; p < factor; p++)
            for (var k = 0; k < 2 * half; k++)
            {
                var t = k - half + 1 - p / (double)factor; // distance from the output point to input sample k
                var w = 0.5 + 0.5 * Math.Cos(Math.PI * t / (half + 1));
                taps[p, k] = Sinc(t) * w;
            }
        var frames = interleaved.Length / 2;
        double peak = 0;
        for (var ear = 0; ear < 2; ear++)
            for (var f = 0; f < frames; f++)
            {
                peak = Math.Max(peak, Math.Abs(interleaved[2 * f + ear]));
                for (var p = 1; p < factor; p++)
                {
                    double y = 0;
                    for (var k = 0; k < 2 * half; k++)
                    {
                        var i = f + k - half + 1;
                        if (i >= 0 && i < frames) y += taps[p, k] * interleaved[2 * i + ear];
                    }
                    peak = Math.Max(peak, Math.Abs(y));
                }
            }
        return peak <= 1e-6 ? Silent : 20 * Math.Log10(peak);
    }

    private static double Sinc(double x) => Math.Abs(x) < 1e-9 ? 1 : Math.Sin(Math.PI * x) / (Math.PI * x);

    /// <summary>
    /// The share (0 to 1) of the sound's energy between <paramref name="fromHz"/> and <paramref name="toHz"/>, from
    /// the power spectrum of both ears (Hann windows of 8192 frames, half overlapping).
    /// </summary>
    public static double BandShare(ReadOnlySpan<float> interleaved, int sampleRate, double fromHz, double toHz)
    {
        var spectrum = PowerSpectrum(interleaved, 8192);
        double total = 0, band = 0;
        for (var bin = 1; bin < spectrum.Length; bin++)
        {
            var hz = bin * sampleRate / 8192.0;
            total += spectrum[bin];
            if (hz >= fromHz && hz < toHz) band += spectrum[bin];
        }
        return total <= 0 ? 0 : band / total;
    }

    /// <summary>A share of energy in dB (0 is all of it); nothing at all reads as <see cref="Silent"/>.</summary>
    public static double ShareDb(double share) => share <= 1e-12 ? Silent : 10 * Math.Log10(share);

    /// <summary>Mean power per frequency bin (size/2 + 1 of them) of both ears, Hann windows of <paramref name="size"/> frames, half overlapping.</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> interleaved, int size)
    {
        var frames = interleaved.Length / 2;
        var result = new double[size / 2 + 1];
        var re = new double[size];
        var im = new double[size];
        var window = new double[size];
        for (var i = 0; i < size; i++) window[i] = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
        var count = 0;
        for (var start = 0; start + size <= Math.Max(frames, size); start += size / 2)
        {
            for (var ear = 0; ear < 2; ear++)
            {
                for (var i = 0; i < size; i++)
                {
                    var f = start + i;
                    re[i] = f < frames ? interleaved[2 * f + ear] * window[i] : 0;
                    im[i] = 0;
                }
                Fft(re, im);
                for (var b = 0; b < result.Length; b++) result[b] += re[b] * re[b] + im[b] * im[b];
                count++;
            }
            if (frames < size) break;
        }
        for (var b = 0; b < result.Length; b++) result[b] /= Math.Max(1, count);
        return result;
    }

    /// <summary>An in-place radix-2 FFT (the length a power of two).</summary>
    public static void Fft(double[] re, double[] im)
    {
        var n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            var bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j)
            {
                (re[i], re[j]) = (re[j], re[i]);
                (im[i], im[j]) = (im[j], im[i]);
            }
        }
        for (var len = 2; len <= n; len <<= 1)
        {
            var angle = -2 * Math.PI / len;
            var (wr, wi) = (Math.Cos(angle), Math.Sin(angle));
            for (var i = 0; i < n; i += len)
            {
                double cr = 1, ci = 0;
                for (var k = 0; k < len / 2; k++)
                {
                    var (ar, ai) = (re[i + k], im[i + k]);
                    var (br, bi) = (re[i + k + len / 2], im[i + k + len / 2]);
                    var (tr, ti) = (br * cr - bi * ci, br * ci + bi * cr);
                    re[i + k] = ar + tr;
                    im[i + k] = ai + ti;
                    re[i + k + len / 2] = ar - tr;
                    im[i + k + len / 2] = ai - ti;
                    (cr, ci) = (cr * wr - ci * wi, cr * wi + ci * wr);
                }
            }
        }
    }
}
