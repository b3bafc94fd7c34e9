namespace HarborHaul.Core;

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
