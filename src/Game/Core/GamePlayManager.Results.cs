using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The session manager's end of a level and its panels: completion and failure, the fail panel's reason, the
/// pause, rate, confirm and completion panels.
/// </summary>
public sealed partial class GamePlayManager
{
    /// <summary>
    /// Completes the level: stops the clock, silences the vehicles, reports the completed level minus one,
    /// shows the completion panel, advances the level and offers the rate prompt. Every call advances again,
    /// so the level's behaviours complete through <see cref="CompleteLevelOnce"/>.
    /// </summary>
    public void LevelComplete()
    {
        if (time != null) time.stop = true;
        ShowStars();
        SetListener(false);
        ApplySilent();
        Analytics.LogLevelComplete(GameConstants.activeLevel - 1);
        levelCompletePanel?.SetActive(true);
        GameConstants.isLevelComplete = true;
        nextLevel();
        toggleRatePanel(true);
        OrvAdHandler.showSuccessInterstitial();
        OrvAdHandler.showMREC();
        Time.TimeScale = 1f;
    }

    /// <summary>
    /// The one guard against a second completion: the objective points, the "End" volumes and the fires all
    /// complete through here, so a completion row reached while a scheduled completion is pending, a second
    /// "End" entry or a fire put out after the level ended cannot advance the level again.
    /// </summary>
    /// <returns>Whether the level was completed by this call.</returns>
    public bool CompleteLevelOnce()
    {
        if (GameConstants.isLevelComplete)
        {
            Log.Info("LevelComplete ignored: the level is already complete");
            return false;
        }
        LevelComplete();
        return true;
    }

    /// <summary>Fails the level; the world keeps running behind the fail panel.</summary>
    public void GameOver()
    {
        if (time != null) time.stop = true;
        SetListener(false);
        ApplySilent();
        SetListener(false);
        Analytics.LogLevelFail(GameConstants.activeLevel);
        ShowFailReason();
        levelFailPanel?.SetActive(true);
        OrvAdHandler.showFailureInterstitial();
        OrvAdHandler.showMREC();
        Time.TimeScale = 1f;
    }

    /// <summary>The fail panel's message line; found on the panel by its name when the scene does not set it.</summary>
    public Text? failText;

    /// <summary>Puts the reason the level failed (when its source gave one) on the fail panel.</summary>
    private void ShowFailReason()
    {
        var reason = GameConstants.levelFailReason;
        if (reason.Length == 0) return;
        failText ??= FindText(levelFailPanel, "failText");
        if (failText != null) failText.Value = reason;
        Log.Info("LevelFail reason: " + reason);
    }

    /// <summary>The next button's label on the last level, where the button leads to the level selection.</summary>
    public const string NextToLevelsLabel = "ALL LEVELS";

    /// <summary>Puts <paramref name="label"/> on the next-level button (its text line is named "label").</summary>
    private void LabelNextButton(string label)
    {
        if (FindText(nextBtn, "label") is { } text) text.Value = label;
    }

    private static Text? FindText(SceneObject? root, string name) => FindObject(root, name)?.GetComponent<Text>();

    private static SceneObject? FindObject(SceneObject? root, string name)
    {
        if (root == null) return null;
        if (root.Name == name) return root;
        foreach (var child in root.Transform.Children)
            if (FindObject(child.Owner, name) is { } found) return found;
        return null;
    }

    /// <summary>Toggles between wheel and button steering; the button shows the style a press switches to.</summary>
    public void changeControls()
    {
        var settings = VehicleSettings.Of(Engine);
        var image = changeControlsBtn?.GetComponent<Image>();
        if (steeringCheck)
        {
            settings.UseSteeringWheel = true;
            steeringCheck = false;
            if (image != null) image.Sprite = ButtonBtn;
        }
        else
        {
            settings.UseSteeringWheel = false;
            steeringCheck = true;
            if (image != null) image.Sprite = steeringBtn;
        }
    }

    public void pauseGame()
    {
        GameConstants.pauseCheck = true;
        SetListener(false);
        ApplySilent();
        BtnSound?.Play();
        Time.TimeScale = 0f;
        updateCheck = false;
        pausePanel?.SetActive(true);
        OrvAdHandler.showPauseInterstitial();
        OrvAdHandler.showMREC();
    }

    public void resumeGame()
    {
        Invoke(nameof(testing1), 0.4f);
        SetListener(true);
        ApplySoundOn();
        BtnSound?.Play();
        Time.TimeScale = 1f;
        updateCheck = true;
        pausePanel?.SetActive(false);
        OrvAdHandler.hideMREC();
    }

    public void testing1() => GameConstants.pauseCheck = false;

    /// <summary>
    /// Advances <see cref="GameConstants.activeLevel"/>; at the frontier (not a replay of a passed level) it also
    /// stores the new level as the highest unlocked one.
    /// </summary>
    public void nextLevel()
    {
        var key = GameConstants.unlockedLevels;
        var stored = Prefs.GetInt(key, 0);
        if (GameConstants.activeLevel < stored)
        {
            GameConstants.activeLevel += 1;
            Log.Info("elseStatment");
            return;
        }
        Log.Info("1");
        Log.Info("activeLevel : " + GameConstants.activeLevel);
        Log.Info("PlayerPrefs : " + Prefs.GetInt(key, 0));
        GameConstants.activeLevel += 1;
        Log.Info("activeLevelAfterIncrement : " + GameConstants.activeLevel);
        Prefs.SetInt(key, GameConstants.activeLevel);
        Prefs.Save();
        Log.Info("PlayerPrefsAfterSave : " + Prefs.GetInt(key, 0));
    }

    /// <summary>Offers the rate panel on every second completion of a run until the player has rated.</summary>
    public void toggleRatePanel(bool val)
    {
        if (!val)
        {
            rateUsPanel?.SetActive(false);
            return;
        }
        if (GameConstants.rateUsCount == 1)
        {
            if (Prefs.GetInt(GameConstants.rateUs, 0) != 1) rateUsPanel?.SetActive(true);
            GameConstants.rateUsCount = 0;
        }
        else
        {
            GameConstants.rateUsCount += 1;
        }
    }

    public void RateUs()
    {
        BtnSound?.Play();
        ApplySilent();
        Menus.LinkOpener.Open(Engine, GameConstants.rateUsLink);
        Prefs.SetInt(GameConstants.rateUs, 1);
        Prefs.Save();
        toggleRatePanel(false);
    }

    public void toggleConfirmPanel(bool val)
    {
        if (val)
        {
            levelFailPanel?.SetActive(false);
            confirmPanel?.SetActive(true);
            updateCheck = false;
        }
        else
        {
            confirmPanel?.SetActive(false);
            levelFailPanel?.SetActive(true);
        }
    }

    public void toggleComplatePanel(bool val)
    {
        if (val)
        {
            levelCompletePanel?.SetActive(true);
            return;
        }
        Time.TimeScale = 1f;
        levelCompletePanel?.SetActive(false);
    }
}
