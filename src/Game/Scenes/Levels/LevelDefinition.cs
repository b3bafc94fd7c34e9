using HarborHaul.Core;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// Everything about one level, kept in its own file <c>scenes/levels/Level{N}.cs</c>: its course on the map, its
/// clock, its card title and opening objective, how it starts, its objective steps, the catches its unloadings
/// send ashore, what its fires lead to, and the scenery and markers it builds. The game reads a level only from
/// here, through <see cref="LevelCatalog"/>.
/// </summary>
public sealed record LevelDefinition
{
    public required int Number { get; init; }

    /// <summary>The name on the level's card ("Fishing Trip").</summary>
    public required string Title { get; init; }

    /// <summary>Seconds of game time the level is played against.</summary>
    public required float TimeLimit { get; init; }

    /// <summary>What the objective box says when the level opens; null keeps the box's authored text.</summary>
    public string? OpeningText { get; init; }

    /// <summary>Where the level runs on the map: its start, its legs to the objective points, its markers and hazards.</summary>
    public required LevelCourse Course { get; init; }

    /// <summary>What the level setup does, in order, before the first frame: the scenery, bodies and controls shown, the box opened, the bodies placed.</summary>
    public required IReadOnlyList<StepOp> Start { get; init; }

    /// <summary>The objective steps, one per objective point in course order; the last one completes the level.</summary>
    public IReadOnlyList<ObjectiveStep> Steps { get; init; } = [];

    /// <summary>What each unloading sends ashore, in the order the level unloads; the last one repeats if more come.</summary>
    public IReadOnlyList<CatchShow> Catches { get; init; } = [];

    /// <summary>What putting out a fire does in this level.</summary>
    public FireOutcome AfterFire { get; init; } = FireOutcome.None;

    /// <summary>The level is a fight against robots: the guidance leads to the nearest one, the harbour's actors stay away.</summary>
    public bool HasRobots { get; init; }

    /// <summary>The level's own scene content beyond its course: markers wired to the level setup, rails, robots.</summary>
    public Action<LevelKit> Build { get; init; } = _ => { };

    /// <summary>The level's own props in the world (under its root or its parts), placed as the world is built.</summary>
    public Action<HarbourWorld.LevelScenery, LevelLayout>? Scenery { get; init; }

    /// <summary>The level's own moving or working actors in the world (a hanging load, a fire engine).</summary>
    public Action<HarbourWorldActors.LevelActors, LevelLayout>? Actors { get; init; }

    /// <summary>The level's scenery holds a fire to put out with the truck's water cannon.</summary>
    public bool HasFire => Course.Hazards.Any(h => h.Kind == HazardKind.Fire);
}
