namespace HarborHaul.Platform;

/// <summary>
/// The state machine an <see cref="Animator"/> runs: states, their transitions, transitions from any state, and
/// the default state entered first. One controller may be shared by several animators.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> _states = new();

    public IReadOnlyList<AnimatorState> States => _states;
    public AnimatorState? DefaultState { get; set; }

    /// <summary>Transitions checked from every state (death, hurt), before the current state's own.</summary>
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The bool parameters and their values at start.</summary>
    public Dictionary<string, bool> BoolDefaults { get; } = new(StringComparer.Ordinal);

    public AnimatorState AddState(string name, AnimationClip clip)
    {
        if (FindState(name) != null) throw new ArgumentException($"state '{name}' already exists", nameof(name));
        var s = new AnimatorState(name, clip);
        _states.Add(s);
        DefaultState ??= s;
        return s;
    }

    public AnimatorState? FindState(string name) => _states.FirstOrDefault(s => s.Name == name);

    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorController AddBool(string name, bool initial = false)
    {
        BoolDefaults[name] = initial;
        return this;
    }
}
