using System.Collections;
using System.Globalization;
using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Core;

/// <summary>
/// The level's countdown in game seconds, shown as minutes and seconds. It declares the level failed by setting
/// <see cref="GameConstants.isLevelFail"/> once one second or less is left. That last second is the margin the
/// level gives, not time the player still has, so from that moment the clock reads 0:00: what it shows agrees
/// with the failure (rounded to the nearest, 0:01 shows from 1.5 s down to the failure). The session manager stops it (<see cref="stop"/>) on failure and completion.
/// The clock holds while the level is still loading and while the objective box that the level setup opens at
/// the start is up, as the box covers the clock and the player has not begun; it runs again on the frame the box
/// closes. Only that opening box holds it: later objective texts in the box, and the timed showings, let it run.
/// </summary>
public sealed class Timer : Behaviour
{
    /// <summary>Seconds of game time left; replaced by the level's time at level start.</summary>
    public float timeLeft = 300f;

    /// <summary>The countdown is halted: by the timer itself below zero, by the session manager at the end.</summary>
    public bool stop;

    private float minutes;
    private float seconds;

    /// <summary>The clock display.</summary>
    public Text? text;

    /// <summary>The objective box; found through the session manager when the scene does not set it.</summary>
    public DialogScript? openingBox;

    /// <summary>True from the start until the opening box has closed (or, in a level without one, the first frame).</summary>
    private bool _openingHold;

    /// <summary>True while the clock is held for the loading frame or the opening objective box.</summary>
    public bool Held => _openingHold;

    public const string TimeUpReason = "Time's up!";

    /// <summary>Seconds left from which the clock's last stretch is captioned "[time almost up]".</summary>
    public const float AlmostUpAt = 10f;

    public const string AlmostUpCaption = "time almost up";

    private bool _almostUpTold;

    /// <summary>Seconds left at which the level fails.</summary>
    public const float FailAt = 1.0f;

    /// <summary>How much longer every level's limit is with the relaxed clock on.</summary>
    public const float RelaxedFactor = 1.5f;

    /// <summary>Seconds this level is played against: its designed limit, or <see cref="RelaxedFactor"/> times it with the relaxed clock.</summary>
    public float Limit { get; private set; } = 300f;

    /// <summary>Whether the relaxed clock was on when the level started (a change on the settings screen counts from the next start).</summary>
    public bool Relaxed { get; private set; }

    /// <summary>Seconds a level is played against, from its record; 300 for a number that is no level.</summary>
    public static float LevelSeconds(int level) => LevelCatalog.Current.Level(level)?.TimeLimit ?? 300f;

    /// <summary>The clock as shown: whole minutes, a colon, seconds in two digits, both rounded to the nearest.</summary>
    public static string Format(float minutes, float seconds) =>
        string.Format(CultureInfo.InvariantCulture, "{0:0}:{1:00}", minutes, seconds);

    /// <summary>The text the clock shows now; the same string while the shown figures stay the same.</summary>
    public string Display
    {
        get
        {
            Span<char> shown = stackalloc char[32];
            if (!shown.TryWrite(CultureInfo.InvariantCulture, $"{minutes:0}:{seconds:00}", out var length)) return _display = Format(minutes, seconds);
            if (!shown[..length].SequenceEqual(_display)) _display = new string(shown[..length]);
            return _display;
        }
    }

    private string _display = "";
    private static readonly WaitSeconds ShowEvery = new(0.2f);

    protected override void Start()
    {
        openingBox ??= Engine.FindObjectOfType<GamePlayManager>(includeInactive: true)?.dialogScript;
        Relaxed = GameSettings.Of(Engine).RelaxedClock;
        var limit = LevelSeconds(GameConstants.activeLevel);
        startTimer(Relaxed ? limit * RelaxedFactor : limit);
    }

    protected override void Update()
    {
        // By the first update every behaviour has started, so the level setup has opened its box if it has one.
        if (_openingHold && openingBox is not { Owner.ActiveSelf: true }) _openingHold = false;
        CountdownStep();
    }

    /// <summary>Starts the countdown from <paramref name="from"/> seconds and the routine that refreshes the display.</summary>
    public void startTimer(float from)
    {
        stop = false;
        timeLeft = from;
        Limit = from;
        _almostUpTold = timeLeft <= AlmostUpAt;
        // The start's own step belongs to the loading frame: it shows the full time and takes none off.
        _openingHold = true;
        CountdownStep();
        StartSequence(DisplayRoutine());
    }

    private void CountdownStep()
    {
        if (stop) return;
        if (!_openingHold) timeLeft -= Time.DeltaTime;
        minutes = MathF.Floor(timeLeft / 60f);
        // C#'s remainder keeps the sign of the dividend; the cap keeps 59.5 and more from showing as 60.
        seconds = MathF.Min(timeLeft % 60f, 59f);
        if (minutes < 0f)
        {
            stop = true;
            minutes = 0f;
            seconds = 0f;
        }
        if (timeLeft <= FailAt)
        {
            minutes = 0f;
            seconds = 0f;
        }
        ShowClock();
        if (!_almostUpTold && timeLeft <= AlmostUpAt && timeLeft > FailAt)
        {
            _almostUpTold = true;
            Captions.Of(Engine).Raise(AlmostUpCaption, null, seconds: 3f);
        }
        if (timeLeft <= FailAt) GameConstants.FailLevel(TimeUpReason);
    }

    private IEnumerator DisplayRoutine()
    {
        while (!stop)
        {
            ShowClock();
            yield return ShowEvery;
        }
    }

    private void ShowClock()
    {
        if (text != null) text.Value = Display;
    }
}
