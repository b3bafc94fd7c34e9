namespace HarborHaul.Platform;

/// <summary>A condition on a bool parameter: the transition may fire while the parameter has <see cref="Value"/>.</summary>
public readonly record struct AnimatorCondition(string Parameter, bool Value);

/// <summary>
/// A move from one state to another, taken when every condition holds (and, with an exit time, once the source
/// state has played that far). <see cref="Duration"/> seconds of cross-fade smooth the switch.
/// </summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(AnimatorState destination) => Destination = destination;

    public AnimatorState Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();
    public float Duration { get; set; } = 0.15f;

    /// <summary>Normalised time of the source state before which the transition waits; null fires at once.</summary>
    public float? ExitTime { get; set; }

    public AnimatorTransition When(string parameter, bool value = true)
    {
        Conditions.Add(new AnimatorCondition(parameter, value));
        return this;
    }
}

/// <summary>A state of the machine: a clip played at a speed, with the transitions leaving it.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip Clip { get; set; }
    public float Speed { get; set; } = 1f;
    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(AnimatorState to)
    {
        var t = new AnimatorTransition(to);
        Transitions.Add(t);
        return t;
    }
}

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
