using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// A footfall at every step while the human walks or runs on the ground, sounding like what it walks on. The steps
/// come quicker with the speed (about two a second walking, three running), each a little early or late, on one
/// of several takes picked at random (never the same twice running), a little higher or lower, and well under the
/// level of a driven engine.
/// </summary>
public sealed class Footsteps : Behaviour
{
    public HumanController? human;
    public AudioSource? source;

    private float _untilStep = 0.1f;
    private int _take = -1;
    private readonly Random _rng = new(5);

    /// <summary>Seconds between two steps at a speed (m/s) over the ground.</summary>
    public static float StepInterval(float speed) => MathUtil.Clamp(0.68f - 0.06f * speed, 0.3f, 0.62f);

    protected override void Update()
    {
        if (human == null || source == null || human.IsDead || !human.IsGrounded || Time.DeltaTime <= 0f) return;
        // The body's velocity, not the frame's change of position: physics steps at 50 Hz under 60 Hz frames, so
        // some frames move nothing.
        var v = human.Body?.Velocity ?? Vector3.Zero;
        var speed = new Vector2(v.X, v.Z).Length();
        if (speed < 0.5f)
        {
            // Standing: the first step of the next walk comes soon.
            _untilStep = MathF.Min(_untilStep, 0.12f);
            return;
        }
        _untilStep -= Time.DeltaTime;
        if (_untilStep > 0f) return;
        _untilStep += StepInterval(speed) * (0.94f + 0.12f * (float)_rng.NextDouble());
        var take = _rng.Next(GameSounds.StepTakes - 1);
        _take = take >= _take ? take + 1 : take;
        source.Pitch = 0.9f + 0.2f * (float)_rng.NextDouble();
        source.PlayOneShot(GameSounds.Footstep(PlaySoundscape.GroundAt(Transform.Position), _take), MathUtil.Clamp(0.45f + 0.05f * speed, 0.45f, 0.8f) * (0.85f + 0.3f * (float)_rng.NextDouble()));
    }
}
