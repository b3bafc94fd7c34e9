namespace HarborHaul.Platform;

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
