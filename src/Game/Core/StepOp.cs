namespace HarborHaul.Core;

/// <summary>
/// One action of a level's start or of an objective step. Which fields count depends on <see cref="Kind"/>:
/// <see cref="Target"/> for the object shown, hidden or placed, <see cref="Marker"/> for where it goes,
/// <see cref="Text"/> for what the box says, <see cref="Delay"/> in game seconds, <see cref="On"/> for switches,
/// and <see cref="Before"/> for what a walk-out does before the player shows.
/// </summary>
public sealed record StepOp(StepKind Kind, SceneRef? Target = null, SceneRef? Marker = null, string? Text = null,
    float Delay = 0f, bool On = false, IReadOnlyList<StepOp>? Before = null)
{
    public static readonly StepOp HandOver = new(StepKind.HandOver);
    public static readonly StepOp StartOnFoot = new(StepKind.StartOnFoot);
    public static readonly StepOp StartInTruck = new(StepKind.StartInTruck);
    public static readonly StepOp ToBoat = new(StepKind.ToBoat);
    public static readonly StepOp ToTruck = new(StepKind.ToTruck);
    public static readonly StepOp ZeroSlider = new(StepKind.ZeroSlider);
    public static readonly StepOp ReleasePedals = new(StepKind.ReleasePedals);
    public static readonly StepOp Complete = new(StepKind.Complete);
    public static readonly StepOp OpenObjectiveBox = new(StepKind.OpenObjectiveBox);

    public static StepOp Say(string text) => new(StepKind.Say, Text: text);
    public static StepOp Show(SceneRef target) => new(StepKind.Show, target);
    public static StepOp Hide(SceneRef target) => new(StepKind.Hide, target);
    public static StepOp Unload(float delay) => new(StepKind.Unload, Delay: delay);
    public static StepOp FadeToComplete(float delay) => new(StepKind.FadeToComplete, Delay: delay);
    public static StepOp CompleteAfter(float delay) => new(StepKind.CompleteAfter, Delay: delay);
    public static StepOp Place(SceneRef body, SceneRef marker) => new(StepKind.Place, body, marker);
    public static StepOp MoveTo(SceneRef body, SceneRef marker) => new(StepKind.MoveTo, body, marker);

    /// <summary>Shows (<see cref="StepKind.Show"/>) or hides (<see cref="StepKind.Hide"/>) the target, where there is one.</summary>
    internal void ShowOrHide(GamePlayManager g) => Target?.Invoke(g)?.SetActive(Kind == StepKind.Show);

    /// <summary>Out onto foot at <paramref name="marker"/>; <paramref name="before"/> runs once the player is there, before they show.</summary>
    public static StepOp WalkOut(SceneRef marker, bool withRotation = false, params StepOp[] before) =>
        new(StepKind.WalkOut, Marker: marker, On: withRotation, Before: before);
}
