using HarborHaul.Core;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// The levels of the game, level 1 first. <see cref="Current"/> is the one the whole game reads (the clock's limits,
/// the opening texts, the level setup, the objective steps, the world's courses, the level cards); a test may put
/// a catalog of its own in its place with <see cref="Use"/>.
/// </summary>
public sealed class LevelCatalog
{
    private readonly LevelDefinition[] _levels;

    public LevelCatalog(IEnumerable<LevelDefinition> levels)
    {
        _levels = levels.ToArray();
        for (var i = 0; i < _levels.Length; i++) Check(_levels[i], i + 1);
    }

    /// <summary>What the level setup can do before the first frame; everything else belongs to a step.</summary>
    private static readonly StepKind[] StartKinds =
        [StepKind.Show, StepKind.Hide, StepKind.StartOnFoot, StepKind.StartInTruck, StepKind.OpenObjectiveBox, StepKind.Place];

    /// <summary>Refuses, with a message naming the level, a record the game could not play as written.</summary>
    private static void Check(LevelDefinition level, int place)
    {
        if (level.Number != place)
            throw new ArgumentException($"Level {level.Number} is listed in place {place}: the catalog lists levels 1, 2, 3 ... in order.");
        if (level.TimeLimit <= 0f)
            throw new ArgumentException($"Level {level.Number} has a time limit of {level.TimeLimit} s: it needs some time to be played.");
        if (level.Start.FirstOrDefault(op => !StartKinds.Contains(op.Kind)) is { } notAtStart)
            throw new ArgumentException($"Level {level.Number} starts with {notAtStart.Kind}, which only an objective step can do.");
        if (level.Start.Count(op => op.Kind is StepKind.StartOnFoot or StepKind.StartInTruck) != 1)
            throw new ArgumentException($"Level {level.Number} must open in one body: its start holds StartOnFoot or StartInTruck once.");
        if (level.Steps.Count > ObjectiveFlags.Count + 1)
            throw new ArgumentException($"Level {level.Number} has {level.Steps.Count} objective steps; the objective flags count at most {ObjectiveFlags.Count + 1}.");
        if (level.Steps.SelectMany(s => s.Ops).FirstOrDefault(op => op.Kind == StepKind.OpenObjectiveBox) is not null)
            throw new ArgumentException($"Level {level.Number} opens the objective box in a step: a step says its text with Say.");
    }

    /// <summary>The game's ten levels.</summary>
    public static LevelCatalog Standard { get; } = new(
    [
        Level1.Record, Level2.Record, Level3.Record, Level4.Record, Level5.Record,
        Level6.Record, Level7.Record, Level8.Record, Level9.Record, Level10.Record,
    ]);

    /// <summary>The catalog the game plays from.</summary>
    public static LevelCatalog Current { get; private set; } = Standard;

    /// <summary>Plays from <paramref name="catalog"/> until the returned handle is disposed, then from the standard one.</summary>
    public static IDisposable Use(LevelCatalog catalog)
    {
        Current = catalog;
        return new Restore();
    }

    /// <summary>Back to the standard levels (for the tests' reset of process-wide state).</summary>
    public static void Reset() => Current = Standard;

    public IReadOnlyList<LevelDefinition> Levels => _levels;

    public int Count => _levels.Length;

    /// <summary>Level <paramref name="number"/>, or null outside 1 to <see cref="Count"/>.</summary>
    public LevelDefinition? Level(int number) => number >= 1 && number <= _levels.Length ? _levels[number - 1] : null;

    /// <summary>The level being played (<see cref="GameConstants.activeLevel"/>) in the current catalog, if it is one.</summary>
    public static LevelDefinition? Active => Current.Level(GameConstants.activeLevel);

    /// <summary>A copy of this catalog with level <paramref name="number"/> changed by <paramref name="change"/>.</summary>
    public LevelCatalog With(int number, Func<LevelDefinition, LevelDefinition> change) =>
        new(_levels.Select(l => l.Number == number ? change(l) : l));

    private sealed class Restore : IDisposable
    {
        public void Dispose() => Reset();
    }
}
