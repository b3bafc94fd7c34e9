using System.Collections;
using HarborHaul.Core;
using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// Picks one of the levels. A level n is playable exactly when the stored "unlockedLevels" (default 1) is at
/// least n (a value past the last level opens them all); locks of playable levels are hidden, and a tap on a
/// locked one clicks, shakes the card and names the level to finish first. A chosen level starts through
/// the loading overlay with the big banner, the play-button interstitial at 2.5 s and, at 2.6 s, the
/// asynchronous load of "GamePlay" with its progress bar.
/// </summary>
public sealed class LevelSelection : Behaviour
{
    public AudioSource? btnSound;

    /// <summary>Overlay that carries the progress bar; hidden when the scene opens.</summary>
    public SceneObject? loading;

    /// <summary>Lock image of each level button: element i belongs to level i + 1. Shown as the scene is built.</summary>
    public SceneObject[] locks = [];

    /// <summary>The card of each level, in the order of <see cref="locks"/>; a locked card shakes when tapped.</summary>
    public UiRect[] cards = [];

    /// <summary>Line of the notice that answers a tap on a locked card; its parent is the notice, hidden until then.</summary>
    public Text? lockedNotice;

    /// <summary>Seconds the notice stays up after a tap on a locked card.</summary>
    public const float NoticeSeconds = 2f;

    /// <summary>Length of a locked card's shake, seconds, and how far it swings either way.</summary>
    public const float ShakeSeconds = 0.4f, ShakeDistance = 12f;

    private float _noticeLeft;
    private UiRect? _shaking;
    private System.Numerics.Vector2 _shakeHome;
    private float _shakeTime;

    /// <summary>Progress bar of the asynchronous load, 0 to 1.</summary>
    public Slider? loadslider;

    /// <summary>The running load of "GamePlay"; empty until the load starts.</summary>
    public AsyncSceneLoad? async;

    protected override void Start()
    {
        GameConstants.activeScene = 2;
        checkLevelsAreLocked();
        ShowBests();
        Time.TimeScale = 1f;
    }

    /// <summary>The colour of a star not earned yet on a card.</summary>
    public static readonly Color StarUnearned = new(0.2f, 0.26f, 0.36f, 0.9f);

    /// <summary>Lights each completed level's best stars and writes its best time on its card.</summary>
    public void ShowBests()
    {
        for (var i = 0; i < cards.Length; i++)
        {
            var card = cards[i]?.Owner;
            if (card == null) continue;
            var level = i + 1;
            var stars = LevelStars.BestStars(Prefs, level);
            if (card.FindChild("cardStars") is { } row)
            {
                row.SetActive(stars > 0);
                for (var k = 1; k <= 3; k++)
                    if (row.FindChild("cardStar" + k)?.GetComponent<Image>() is { } star) star.Color = k <= stars ? Color.White : StarUnearned;
            }
            if (card.FindChild("bestTime") is { } line && line.GetComponent<Text>() is { } text)
            {
                var best = LevelStars.BestTime(Prefs, level);
                line.SetActive(best != null);
                if (best != null) text.Value = "BEST " + LevelStars.Clock(best.Value);
            }
        }
    }

    /// <summary>Esc (or the pad's B) goes back to the main menu like the back button, but not once a level is loading.</summary>
    protected override void Update()
    {
        TickLockedFeedback(Time.UnscaledDeltaTime);
        if (loading is { ActiveSelf: true }) return;
        if (Input.GetActionDown(InputBindings.Back)) toMainMenu();
    }

    public void selectLevel(int num)
    {
        btnSound?.Play();
        if (!checkIfLocked(num))
        {
            ShowLocked(num);
            return;
        }
        GameConstants.activeLevel = num;
        LoadScreen();
    }

    public void toGamePlay()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        Engine.Scenes.LoadScene("GamePlay");
    }

    public void toCharacterSelection()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("CharacterSelection");
    }

    public void toVehicleSelection()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("VehicleSelection");
    }

    /// <summary>Kept for a mode button; the shipped screen has none and registers no "ModeSelection" scene.</summary>
    public void toModeSelection()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("ModeSelection");
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("MainMenu");
    }

    public void checkLevelsAreLocked()
    {
        for (var i = 0; i < locks.Length; i++)
        {
            if (i < Prefs.GetInt(GameConstants.unlockedLevels, 1)) locks[i]?.SetActive(false);
        }
    }

    /// <summary>The message for a tap on a locked level: the level that unlocks it.</summary>
    public static string LockedMessage(int level) => $"Finish level {level - 1} first";

    /// <summary>Answers a tap on a locked level: the notice names the level to finish, and the card shakes.</summary>
    private void ShowLocked(int level)
    {
        if (lockedNotice != null)
        {
            lockedNotice.Value = LockedMessage(level);
            lockedNotice.Owner.Parent?.SetActive(true);
            _noticeLeft = NoticeSeconds;
        }
        StopShake();
        // With reduced motion the notice alone answers: the card stays still.
        if (GameSettings.Of(Engine).ReduceMotion) return;
        if (level >= 1 && level <= cards.Length && cards[level - 1] is { } card)
        {
            _shaking = card;
            _shakeHome = card.Offset;
            _shakeTime = 0f;
        }
    }

    private void TickLockedFeedback(float dt)
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= dt;
            if (_noticeLeft <= 0f) lockedNotice?.Owner.Parent?.SetActive(false);
        }
        if (_shaking == null) return;
        _shakeTime += dt;
        if (_shakeTime >= ShakeSeconds)
        {
            StopShake();
            return;
        }
        // A few swings that die away, so the card settles where it was.
        var fade = 1f - _shakeTime / ShakeSeconds;
        _shaking.Offset = _shakeHome + new System.Numerics.Vector2(MathF.Sin(_shakeTime * 50f) * ShakeDistance * fade, 0f);
    }

    private void StopShake()
    {
        if (_shaking != null) _shaking.Offset = _shakeHome;
        _shaking = null;
    }

    /// <summary>True when the level is playable (despite the name, true means "not locked").</summary>
    public bool checkIfLocked(int leveltoCheck) => Prefs.GetInt(GameConstants.unlockedLevels, 1) >= leveltoCheck;

    public void LoadScreen()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        Invoke(nameof(showAd), 2.5f);
        OrvAdHandler.showMREC();
    }

    public void showAd()
    {
        Invoke(nameof(changeScene), 0.1f);
        OrvAdHandler.showPlayButtonInterstitial();
    }

    public void changeScene()
    {
        StartSequence(loadedScreen());
        OrvAdHandler.hideMREC();
    }

    public IEnumerator loadedScreen()
    {
        async = Engine.Scenes.LoadSceneAsync("GamePlay");
        if (async == null) yield break;
        async.AllowSceneActivation = true;
        while (!async.IsDone)
        {
            if (loadslider != null) loadslider.Value = async.Progress;
            Log.Info("slider: " + async.Progress);
            Log.Info("1");
            if (async.Progress == 0.9f)
            {
                if (loadslider != null) loadslider.Value = 1f;
                Log.Info("slider1: " + (loadslider?.Value ?? 1f));
                async.AllowSceneActivation = true;
                Log.Info("1");
            }
            yield return null;
        }
    }
}
