namespace HarborHaul.Core;

/// <summary>
/// One objective step of a level: what happens, in order, when the player reaches the level's next point. Step k
/// (from 1) runs while the k-th objective flag of <see cref="GameConstants"/> is clear and sets it; the last step
/// of a level runs once every earlier flag is set and sets none (it completes the level).
/// </summary>
public sealed record ObjectiveStep(IReadOnlyList<StepOp> Ops)
{
    public ObjectiveStep(params StepOp[] ops) : this((IReadOnlyList<StepOp>)ops) { }

    /// <summary>The objective text the step opens the box with, if it does.</summary>
    public string? Text => Ops.FirstOrDefault(o => o.Kind == StepKind.Say)?.Text
        ?? Ops.Where(o => o.Before != null).SelectMany(o => o.Before!).FirstOrDefault(o => o.Kind == StepKind.Say)?.Text;

    /// <summary>The step completes the level, now or after a delay.</summary>
    public bool Completes => Ops.Any(o => o.Kind is StepKind.Complete or StepKind.CompleteAfter or StepKind.FadeToComplete);

    /// <summary>The step sends a catch ashore.</summary>
    public bool Unloads => Ops.Any(o => o.Kind == StepKind.Unload);
}
