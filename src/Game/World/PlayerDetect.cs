using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// An enemy's eye: it sweeps a sight ray left and right about the vertical, <see cref="Angle"/> degrees either
/// side of where it first looked, and when the first collider along the ray is tagged "Player" it tells the
/// nearest <see cref="EnemyAI"/> above it that the player has been seen. The sweep runs on scaled time, so a
/// paused game holds it.
/// </summary>
public sealed class PlayerDetect : Behaviour
{
    /// <summary>Half-width of the sweep in degrees.</summary>
    public float Angle = 70f;
    /// <summary>Sweep rate: one end to the other takes 1 / speed seconds of game time, and as long back.</summary>
    public float speed = 2f;
    /// <summary>Length of the sight ray.</summary>
    public float Range = 50f;
    public Vector3 pointA;
    public Vector3 pointB;

    /// <summary>How far the ray went this frame (to its hit, or its full range): the beam art reads it.</summary>
    public float SightLength { get; private set; }

    protected override void Start()
    {
        var e = Transform.EulerAngles;
        pointA = e + new Vector3(0, Angle, 0);
        pointB = e + new Vector3(0, -Angle, 0);
    }

    protected override void Update()
    {
        var t = PingPong(Time.TimeSinceSceneLoad * speed, 1f);
        Transform.EulerAngles = Vector3.Lerp(pointA, pointB, t);
        var physics = PhysicsWorld.Of(Engine);
        SightLength = Range;
        if (!physics.Raycast(Transform.Position, Transform.Forward, out var hit, Range, hitTriggers: true)) return;
        SightLength = hit.Distance;
        if (!hit.Collider.Owner.CompareTag("Player")) return;
        var enemy = Owner.GetComponentInParent<EnemyAI>();
        if (enemy == null) return;
        enemy.changeAnimatorBool("playerDetected", true);
        enemy.playerDetected = true;
    }

    /// <summary>A triangle wave: 0 to <paramref name="length"/> and back, once every 2 × length.</summary>
    public static float PingPong(float t, float length)
    {
        if (length <= 0f) return 0f;
        var m = t % (2f * length);
        if (m < 0f) m += 2f * length;
        return length - MathF.Abs(m - length);
    }
}
