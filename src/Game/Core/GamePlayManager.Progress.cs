using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Core;

/// <summary>
/// The session manager's part in how a level's progress shows: the stars of a completion by the time left, with the
/// bests stored for the level cards, and the moment of a catch or a delivery (its line, its sound, the view's turn).
/// </summary>
public sealed partial class GamePlayManager
{
    /// <summary>The line under the clock that says what comes next, and the line of a catch or delivery.</summary>
    public StepLine? stepLine;

    /// <summary>The short camera turn to a catch or a delivery.</summary>
    public Cameras.CatchMoment? catchMoment;

    /// <summary>The stars the completed level earned (0 before completion).</summary>
    public int StarsEarned { get; private set; }

    /// <summary>
    /// Stars by the time left on the clock: lit on the completion panel (unearned ones dimmed), the time taken
    /// beside the best, and the bests stored for the level card.
    /// </summary>
    private void ShowStars()
    {
        if (time == null) return;
        var level = GameConstants.activeLevel;
        // The limit the clock ran from: with the relaxed clock the stars are shares of the longer limit, and the
        // panel says the assist was on.
        var limit = time.Limit;
        var taken = MathF.Max(0f, limit - time.timeLeft);
        StarsEarned = LevelStars.Earned(time.timeLeft, limit);
        LevelStars.Record(Prefs, level, StarsEarned, taken);
        for (var i = 1; i <= 3; i++)
            if (FindObject(levelCompletePanel, "star" + i)?.GetComponent<Image>() is { } star)
                star.Color = i <= StarsEarned ? Color.White : new Color(0.25f, 0.3f, 0.38f, 0.55f);
        if (FindText(levelCompletePanel, "completeTime") is { } line)
            line.Value = "TIME " + LevelStars.Clock(taken) + "   BEST " + LevelStars.Clock(LevelStars.BestTime(Prefs, level) ?? taken);
        FindObject(levelCompletePanel, "relaxedClock")?.SetActive(time.Relaxed);
        // A fight brings nothing in: the panel praises the robots knocked out. Otherwise a catch announced just
        // before (the unloading that ends levels 1 and 5) is what the panel praises.
        if (Scenes.Levels.LevelCatalog.Current.Level(level) is { HasRobots: true }) PraiseOnPanel("The robots are down!");
        else if (stepLine?.Moment is { Length: > 0 } moment) PraiseOnPanel(moment);
        Log.Info("Stars: " + StarsEarned + " for level " + level + " in " + LevelStars.Clock(taken));
    }

    /// <summary>
    /// A catch or a delivery gets its moment: the line saying what it was (on the completion panel once the level
    /// is complete), its sound, and the view turning to <paramref name="focus"/> for a moment.
    /// </summary>
    public void CatchOrDelivery(string line, System.Numerics.Vector3? focus)
    {
        stepLine?.Announce(line);
        if (GameConstants.isLevelComplete) PraiseOnPanel(line);
        if (focus is { } at) catchMoment?.Play(at);
    }

    /// <summary>The completion panel's line names what the level brought in.</summary>
    private void PraiseOnPanel(string what)
    {
        if (FindText(levelCompletePanel, "completeText") is { } text) text.Value = what + " Great work, skipper.";
    }
}
