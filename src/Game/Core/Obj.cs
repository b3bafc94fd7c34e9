namespace HarborHaul.Core;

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
