using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Emits particles along its object's forward, in a cone of <see cref="SpreadAngle"/> degrees. Particles fall with
/// <see cref="GravityScale"/>; when <see cref="CollisionsEnabled"/> is set, each particle that meets a solid collider
/// dies there and reports one collision to the behaviours of the object it hit and of the emitter's object.
/// The renderer draws <see cref="Particles"/>.
/// </summary>
public sealed class ParticleEmitter : Component
{
    private readonly List<Particle> _particles = new();
    private float _emitDebt;
    private uint _seed = 0x9E3779B9u;

    protected internal override void OnAttached() => PhysicsWorld.Of(Engine);

    /// <summary>Particles per second while <see cref="Emitting"/>.</summary>
    public float Rate { get; set; } = 20f;
    public bool Emitting { get; set; } = true;
    public float StartSpeed { get; set; } = 10f;
    public float Lifetime { get; set; } = 2f;
    public float StartSize { get; set; } = 0.3f;
    public float EndSize { get; set; } = 0.6f;
    /// <summary>Half-angle of the emission cone in degrees.</summary>
    public float SpreadAngle { get; set; } = 5f;
    public float GravityScale { get; set; } = 1f;
    public bool CollisionsEnabled { get; set; } = true;

    /// <summary>Whether particles also stop at trigger volumes (by default they fly through them, as they do through checkpoints).</summary>
    public bool CollidesWithTriggers { get; set; }
    public int MaxParticles { get; set; } = 500;
    public Color StartColor { get; set; } = new(0.7f, 0.85f, 1f, 0.9f);
    public Color EndColor { get; set; } = new(0.9f, 0.95f, 1f, 0f);

    /// <summary>Total particle collisions reported by this emitter.</summary>
    public int CollisionCount { get; internal set; }

    public IReadOnlyList<Particle> Particles => _particles;

    /// <summary>Emits a burst of particles now.</summary>
    public void Emit(int count)
    {
        for (var i = 0; i < count && _particles.Count < MaxParticles; i++) _particles.Add(NewParticle());
    }

    public void Clear() => _particles.Clear();

    internal List<Particle> Live => _particles;

    internal void EmitFor(float dt)
    {
        if (!Emitting || Rate <= 0f) return;
        _emitDebt += Rate * dt;
        var n = (int)_emitDebt;
        _emitDebt -= n;
        Emit(n);
    }

    private Particle NewParticle()
    {
        var forward = Transform.Forward;
        var right = Transform.Right;
        var up = Transform.Up;
        var spread = MathF.Tan(SpreadAngle * MathUtil.Deg2Rad);
        var a = NextFloat() * MathF.Tau;
        var r = MathF.Sqrt(NextFloat()) * spread;
        var dir = Vector3.Normalize(forward + (right * MathF.Cos(a) + up * MathF.Sin(a)) * r);
        return new Particle { Position = Transform.Position, Velocity = dir * StartSpeed, Lifetime = Lifetime, Size = StartSize };
    }

    // A small deterministic generator, so that runs repeat exactly.
    private float NextFloat()
    {
        _seed ^= _seed << 13;
        _seed ^= _seed >> 17;
        _seed ^= _seed << 5;
        return (_seed & 0xFFFFFF) / 16777216f;
    }
}
