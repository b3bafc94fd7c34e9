namespace HarborHaul.Core;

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
