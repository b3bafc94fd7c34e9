using System.Globalization;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// The line under the clock that says what comes next, "Step 3 of 6: Sail to the east wharf pier", from the
/// objective points of the level being played: a point is done once its step has run, so the line moves on the
/// moment the next point is due, also when no objective text is shown (after an unloading). Beneath it, a catch or
/// a delivery gets its own line for a few seconds ("Whale caught!"). Both are hidden with the in-play canvas.
/// </summary>
public sealed class StepLine : Behaviour
{
    /// <summary>The step line's text widget, under the clock.</summary>
    public Text? text;

    /// <summary>The band behind the step line, sized to its text.</summary>
    public UiRect? back;

    /// <summary>The line of a catch or a delivery, shown for <see cref="MomentSeconds"/>.</summary>
    public Text? momentText;

    /// <summary>Plays when a catch or a delivery is announced.</summary>
    public AudioSource? sound;

    /// <summary>Seconds a catch or delivery line stays up.</summary>
    public const float MomentSeconds = 3.5f;

    private readonly List<DestinationPoint> _points = new();
    private int _level = -1;
    private float _momentLeft;

    /// <summary>The text the step line shows now (empty when it shows nothing).</summary>
    public string Current => text?.Value ?? "";

    /// <summary>The catch or delivery line showing now, or empty.</summary>
    public string Moment => _momentLeft > 0f ? momentText?.Value ?? "" : "";

    /// <summary>Shows <paramref name="line"/> under the step line for a few seconds, with the catch sound.</summary>
    public void Announce(string line)
    {
        if (momentText != null)
        {
            momentText.Value = line;
            momentText.Owner.SetActive(true);
        }
        _momentLeft = MomentSeconds;
        sound?.Play();
        Log.Info("Moment: " + line);
    }

    protected override void LateUpdate()
    {
        if (_momentLeft > 0f)
        {
            _momentLeft -= Time.DeltaTime;
            if (_momentLeft <= 0f) momentText?.Owner.SetActive(false);
        }
        if (text == null) return;
        var line = Compose();
        if (text.Value != line)
        {
            text.Value = line;
            // About half the font size in reference pixels a character, plus the band's round ends.
            var size = text.FontSize;
            if (back != null) back.Size = back.Size with { X = MathF.Min(HarborHaul.Ui.UiGamePlayPanels.StepRowWidth, size * (1.9f + line.Length * 0.52f)) };
        }
        text.Owner.Parent?.SetActive(line.Length > 0);
    }

    /// <summary>The line for the level's progress: the first point whose step has not run is the one due.</summary>
    public string Compose()
    {
        var level = GameConstants.activeLevel;
        if (GameConstants.isLevelComplete || GameConstants.isLevelFail) return "";
        if (level != _level) Collect(level);
        if (_points.Count == 0) return FightLine();
        var done = 0;
        while (done < _points.Count && _points[done].twoTimeCheck) done++;
        // Rebuilt only when the progress moves, not every frame.
        if (done == _shownDone && _shown != null) return _shown;
        _shownDone = done;
        _shown = done >= _points.Count
            ? LevelSteps.Line(_points.Count, _points.Count, "done!")
            : LevelSteps.Line(done + 1, _points.Count, LevelSteps.Task(level, done + 1, _points[done].reachedBy));
        return _shown;
    }

    private string? _shown;
    private int _shownDone = -1;
    private int _robots;

    /// <summary>The fights have no points: the steps are the robots, counted as the level first shows them.</summary>
    private string FightLine()
    {
        if (_robots == 0) _robots = Engine.FindAllWithTag("Enemy").Count;
        if (_robots == 0) return "";
        var down = GameConstants.enemyDeadCount;
        if (down == _shownDone && _shown != null) return _shown;
        _shownDone = down;
        return _shown = LevelSteps.FightLine(down, _robots);
    }

    /// <summary>The level's points "L{L}Point{k}", in the order of k.</summary>
    private void Collect(int level)
    {
        _level = level;
        _points.Clear();
        _shown = null;
        _shownDone = -1;
        _robots = 0;
        var prefix = "L" + level.ToString(CultureInfo.InvariantCulture) + "Point";
        foreach (var p in Engine.FindObjectsOfType<DestinationPoint>(includeInactive: true))
        {
            var name = p.Owner.Name;
            if (name.StartsWith(prefix, StringComparison.Ordinal) && int.TryParse(name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out _))
                _points.Add(p);
        }
        _points.Sort((a, b) => PointNumber(a, prefix).CompareTo(PointNumber(b, prefix)));
    }

    private static int PointNumber(DestinationPoint p, string prefix) =>
        int.Parse(p.Owner.Name.AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture);
}
