namespace HarborHaul.Platform;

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
