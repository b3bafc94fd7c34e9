namespace HarborHaul.Platform;

/// <summary>How much the renderer draws: <see cref="Medium"/> keeps 120 frames a second under a software renderer.</summary>
public enum QualityLevel
{
    /// <summary>Scenery to 260 m, coarser far scenery sooner, no street-lamp light.</summary>
    Low,
    /// <summary>Scenery to 360 m (the fog closes in there), far scenery simplified from 150 m.</summary>
    Medium,
    /// <summary>Scenery as far as the scene's fog allows, far scenery simplified later.</summary>
    High,
}
