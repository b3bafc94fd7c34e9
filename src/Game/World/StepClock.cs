namespace HarborHaul.World;

/// <summary>
/// Keeps a blinker's chain of deferred steps on its nominal beat. A deferred call runs in the first frame at or
/// after its time, so each step starts up to a frame late; scheduling every next step from the nominal time
/// instead of from that late frame keeps the cycle at its length (a 0.4 s siren stays 0.4 s) instead of
/// drifting by a frame a step.
/// </summary>
internal struct StepClock
{
    // Due a hair early, so that frame times summed in floats still reach it on the frame that should show it.
    private const float Slack = 1e-4f;

    private float _nominal;
    private bool _running;

    /// <summary>The delay from <paramref name="now"/> to the next step, <paramref name="step"/> after this one's nominal time.</summary>
    public float Next(float now, float step)
    {
        // The first step, or one far behind its beat (a stalled frame), starts the beat again from now.
        if (!_running || now - _nominal > step + Slack) _nominal = now;
        _running = true;
        _nominal += step;
        return MathF.Max(0f, _nominal - now - Slack);
    }
}
