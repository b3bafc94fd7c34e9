/*
 * Ages, moves and collides the particles of each active emitter, one emitter at a time. New
 * particles are emitted first, so they already move in the step that creates them, while an
 * inactive emitter's particles stay frozen.
 */
namespace HarborHaul.Platform;

public sealed partial class PhysicsWorld
{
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
            var ownBody = own.GetComponentInParent<Rigidbody>();
            // Skips colliders on the emitter's own object or body, which a particle would
            // otherwise hit as it leaves.
            bool Filter(Collider c) => c.Owner != own && (ownBody == null || c.AttachedRigidbody != ownBody);
            var gravity = Gravity * em.GravityScale;
            // Runs backwards so that RemoveAt shifts only particles already handled.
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
                // The ray covers just this step's path, 0.2 units at speed 10 and dt 0.02, so a
                // fast particle cannot skip a thin wall.
                if (em.CollisionsEnabled && len > 1e-6f
                    && Raycast(p.Position, step / len, out var hit, len, Filter, em.CollidesWithTriggers))
                {
                    list.RemoveAt(i);
                    em.CollisionCount++;
                    var target = hit.Collider;
                    Notify(target, b => b.OnParticleCollision(own), "OnParticleCollision");
                    NotifyObject(own, b => b.OnParticleCollision(target.Owner), "OnParticleCollision");
                    continue;
                }
                p.Position += step;
                p.Size = em.StartSize + (em.EndSize - em.StartSize) * (p.Age / p.Lifetime);
                // Particle is a struct, so the changed copy must be written back.
                list[i] = p;
            }
        }
    }
}
