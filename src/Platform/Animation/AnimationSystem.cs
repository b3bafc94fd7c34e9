namespace HarborHaul.Platform;

/// <summary>
/// Poses every active animator after the frame's updates, then runs the IK pass: the behaviours on each
/// animator's object get <see cref="Behaviour.OnAnimatorIK"/> (layer 0) and the goals they set are solved.
/// </summary>
public sealed class AnimationSystem : IFrameSystem
{
    private readonly TrackedComponents<Animator> _animators = new();
    private readonly GameEngine _engine;
    private readonly List<Behaviour> _behaviours = new();

    private AnimationSystem(GameEngine engine) => _engine = engine;

    public static AnimationSystem Of(GameEngine engine) => engine.GetOrAddSystem(static e => new AnimationSystem(e));

    void IFrameSystem.ComponentAdded(Component component) => _animators.Add(component);
    void IFrameSystem.ComponentRemoved(Component component) => _animators.Remove(component);

    void IFrameSystem.Animate(float dt)
    {
        foreach (var a in _animators.ToArray())
        {
            if (!a.IsActiveAndEnabled) continue;
            // Without a new pose there is nothing for the IK pass to start from: the last solved pose stands.
            if (!a.Advance(dt)) continue;
            _behaviours.Clear();
            a.Owner.GetComponents(_behaviours);
            foreach (var b in _behaviours)
            {
                if (!b.Started || !b.IsActiveAndEnabled) continue;
                try { b.OnAnimatorIK(0); }
                catch (Exception e) { _engine.Report(b, e, "OnAnimatorIK"); }
            }
            _behaviours.Clear();
            a.SolveIK();
        }
    }
}
