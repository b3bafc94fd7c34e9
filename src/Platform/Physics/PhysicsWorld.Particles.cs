/*
 * Ages, moves and collides the particles of each active emitter. StepParticles casts a ray along
 * each particle's path for the step, so a fast one can't jump over a thin collider. The emitter's
 * object and body are kept in fields for ParticleMayHit, which lets one cached delegate serve all
 * emitters.
 */
namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
    // The emitter whose particles are moving: its particles pass through its own object and body.
    private SceneObject? _particleOwner;
    private Rigidbody? _particleBody;
    private Func<Collider, bool>? _particleFilter;

    /// <summary>
    /// The null check matters: scenery has no attached body either, so without it an emitter with
    /// no body would shoot through scenery.
    /// </summary>
    private bool ParticleMayHit(Collider c) => c.Owner != _particleOwner && (_particleBody == null || c.AttachedRigidbody != _particleBody);

    /// <summary>Moves every particle one step; a particle that meets a collider reports one collision and dies.</summary>
    private void StepParticles(float dt)
    {
        foreach (var em in _emitters)
        {
            if (!em.IsActiveAndEnabled)
            {
                continue;
            }
            em.EmitFor(dt);
            var list = em.Live;
            if (list.Count == 0) continue;
            var own = em.Owner;
            _particleOwner = own;
            _particleBody = own.GetComponentInParent<Rigidbody>();
            var gravity = Gravity * em.GravityScale;
            // Runs backwards so that RemoveAt doesn't shift particles still to be visited.
            for (var i = list.Count - 1; i >= 0; i--)
            {
                var p = list[i];
                p.Age += dt;
                if (p.Age >= p.Lifetime)
                {
                    list.RemoveAt(i);
                    continue;
                }
                p.Velocity += gravity * dt;
                var step = p.Velocity * dt;
                var len = step.Length();
                // The length test also guards the division that makes the direction unit length.
                if (em.CollisionsEnabled && len > 1e-6f
                    && Raycast(p.Position, step / len, out var hit, len, _particleFilter ??= ParticleMayHit, em.CollidesWithTriggers))
                {
                    list.RemoveAt(i);
                    em.CollisionCount++;
                    var target = hit.Collider;
                    Notify(target, new Contact(ContactKind.ParticleCollision, emitter: own));
                    NotifyObject(own, new Contact(ContactKind.ParticleCollision, emitter: target.Owner));
                    continue;
                }
                p.Position += step;
                // From size 1 to 3, a quarter of the lifetime gives 1.5.
                p.Size = em.StartSize + (em.EndSize - em.StartSize) * (p.Age / p.Lifetime);
                list[i] = p;
            }
        }
    }
}
