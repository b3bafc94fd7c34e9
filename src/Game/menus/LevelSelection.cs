using System.Collections;
using HarborHaul.Core;
using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// Picks one of the levels. A level n is playable exactly when the stored "unlockedLevels" (default 1) is at
/// least n; locks of playable levels are hidden, taps on locked ones only click. A chosen level starts through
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

    /// <summary>Progress bar of the asynchronous load, 0 to 1.</summary>
    public Slider? loadslider;

    /// <summary>The running load of "GamePlay"; empty until the load starts.</summary>
    public AsyncSceneLoad? async;

    protected override void Start()
    {
        GameConstants.activeScene = 2;
        checkLevelsAreLocked();
        Time.TimeScale = 1f;
    }

    /// <summary>Esc (or the pad's B) goes back to the main menu like the back button, but not once a level is loading.</summary>
    protected override void Update()
    {
        if (loading is { ActiveSelf: true }) return;
        if (Input.GetActionDown(InputBindings.Back)) toMainMenu();
    }

    public void selectLevel(int num)
    {
        btnSound?.Play();
        if (!checkIfLocked(num)) return;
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
