namespace HarborHaul.Scenes;

/// <summary>What a suggested hazard marker stands for.</summary>
public enum HazardKind
{
    /// <summary>A fixed obstacle volume (tag "obstacle") beside the truck's lane.</summary>
    Obstacle,
    /// <summary>An obstacle meant to move (a swinging boom), stopped when hit.</summary>
    AnimatedObstacle,
    /// <summary>An "End" volume that completes the level when the player drives into it.</summary>
    End,
    /// <summary>A fire to put out with the water spray.</summary>
    Fire,
}
