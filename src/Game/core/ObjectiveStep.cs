using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Names an object of the gameplay scene that a step acts on, found through the session manager.</summary>
public delegate SceneObject? SceneRef(GamePlayManager g);

/// <summary>What one action of a level's start or of an objective step does.</summary>
public enum StepKind
{
    /// <summary>The point's own marker hides and the next point of the chain shows.</summary>
    HandOver,
    /// <summary>The objective box opens with a text (the in-play canvas stays as it is).</summary>
    Say,
    /// <summary>An object is activated.</summary>
    Show,
    /// <summary>An object is deactivated.</summary>
    Hide,
    /// <summary>The level opens on foot: the human and the on-foot controls (through the body switch).</summary>
    StartOnFoot,
    /// <summary>The level opens at the wheel of the truck: its camera, the pedals, the truck taking input (through the body switch).</summary>
    StartInTruck,
    /// <summary>The player takes the boat through the body switch: the human goes, the boat's camera and controls come.</summary>
    ToBoat,
    /// <summary>The player takes the truck through the body switch: the human goes, the truck's camera and pedals come.</summary>
    ToTruck,
    /// <summary>The player steps out onto foot at a marker through the body switch, with the on-foot controls.</summary>
    WalkOut,
    /// <summary>The boat's throttle slider goes back to the middle.</summary>
    ZeroSlider,
    /// <summary>No throttle, hand brake or reverse stays held.</summary>
    ReleasePedals,
    /// <summary>The unloading: the boat is held, the screen fades and the level's next catch goes ashore after a delay.</summary>
    Unload,
    /// <summary>The screen fades and the level completes after a delay.</summary>
    FadeToComplete,
    /// <summary>The level completes after a delay.</summary>
    CompleteAfter,
    /// <summary>The level completes now, once, with the truck's load announced.</summary>
    Complete,
    /// <summary>A body is put at a marker's position and rotation, at rest.</summary>
    Place,
    /// <summary>A body is put at a marker's position only, at rest.</summary>
    MoveTo,
    /// <summary>The in-play canvas hides and the objective box opens with the text it holds.</summary>
    OpenObjectiveBox,
}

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

/// <summary>A catch going ashore at an unloading: the box shown on the dock, the hoist that lifts it, and the line announced.</summary>
public sealed record CatchShow(SceneRef Box, SceneRef Hoist, string Line);

/// <summary>What putting out a fire leads to in a level.</summary>
public enum FireOutcome
{
    /// <summary>The fire has no consequence here.</summary>
    None,
    /// <summary>The level completes 4 s after the fire is out.</summary>
    CompleteLevel,
    /// <summary>The first fire out sends the player on to a second (the city shop); the second completes the level.</summary>
    SecondFire,
    /// <summary>As <see cref="SecondFire"/>, but the in-play canvas stays shown under the city shop's box.</summary>
    SecondFireOverCanvas,
    /// <summary>Play goes on with the arrows shown again.</summary>
    PlayOn,
}

/// <summary>The objects of the gameplay scene that levels start with and that their steps act on.</summary>
public static class Obj
{
    public static readonly SceneRef Player = g => g.player;
    public static readonly SceneRef Car = g => g.car;
    public static readonly SceneRef Boat = g => g.boat;
    public static readonly SceneRef TruckFishBox = g => g.lm?.truckFishBox;
    public static readonly SceneRef TruckCrocodileBox = g => g.lm?.truckCrocodileBox;
    public static readonly SceneRef TruckWhaleBox = g => g.lm?.truckWhaleBox;
    public static readonly SceneRef FishBox = g => g.lm?.fishBox;
    public static readonly SceneRef CrocBox = g => g.lm?.CrocBox;
    public static readonly SceneRef WhaleBox = g => g.lm?.WhaleBox;

    /// <summary>The level's root "Level{n}".</summary>
    public static SceneRef LevelRoot(int n) => g => g.lm is { } lm && n - 1 < lm.levels.Length ? lm.levels[n - 1] : null;

    /// <summary>The level's start marker "L{n}Start".</summary>
    public static SceneRef StartMarker(int n) => g => g.lm is { } lm && n - 1 < lm.startingPoints.Length ? lm.startingPoints[n - 1] : null;
}

/// <summary>The objective flags of <see cref="GameConstants"/> by number: flag k is set once step k of the level has run.</summary>
public static class ObjectiveFlags
{
    /// <summary>The number of flags the steps count with; a level has at most one step more.</summary>
    public const int Count = 10;

    public static bool IsCleared(int k) => k switch
    {
        1 => GameConstants.firstObjectiveCleared,
        2 => GameConstants.secondObjectiveCleared,
        3 => GameConstants.thirdObjectiveCleared,
        4 => GameConstants.fourthObjectiveCleared,
        5 => GameConstants.fifthObjectiveCleared,
        6 => GameConstants.sixthObjectiveCleared,
        7 => GameConstants.seventhObjectiveCleared,
        8 => GameConstants.eighthObjectiveCleared,
        9 => GameConstants.ninthObjectiveCleared,
        10 => GameConstants.tenthObjectiveCleared,
        _ => throw new ArgumentOutOfRangeException(nameof(k), k, $"Objective flags run from 1 to {Count}."),
    };

    public static void MarkCleared(int k)
    {
        switch (k)
        {
            case 1: GameConstants.firstObjectiveCleared = true; break;
            case 2: GameConstants.secondObjectiveCleared = true; break;
            case 3: GameConstants.thirdObjectiveCleared = true; break;
            case 4: GameConstants.fourthObjectiveCleared = true; break;
            case 5: GameConstants.fifthObjectiveCleared = true; break;
            case 6: GameConstants.sixthObjectiveCleared = true; break;
            case 7: GameConstants.seventhObjectiveCleared = true; break;
            case 8: GameConstants.eighthObjectiveCleared = true; break;
            case 9: GameConstants.ninthObjectiveCleared = true; break;
            case 10: GameConstants.tenthObjectiveCleared = true; break;
            default: throw new ArgumentOutOfRangeException(nameof(k), k, $"Objective flags run from 1 to {Count}.");
        }
    }
}
