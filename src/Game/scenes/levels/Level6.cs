namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Level 6: starts in the truck with the crocodile; two closed shops, then the wildlife park, whose gate (an
/// "End" volume) completes the level as well as its last point does.
/// </summary>
public static class Level6
{
    /// <summary>Nothing beyond the course and the hazards (crates, the swinging boom, the park gate).</summary>
    public static void Build(LevelKit k) { }
}
