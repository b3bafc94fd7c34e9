
namespace HarborHaul.Core;

/// <summary>
/// The session manager's ways out of a level: the rewarded skip, restart, next level, the menus and the scene
/// changes, with the ads that go with them; the round reset and the siren's switch.
/// </summary>
public sealed partial class GamePlayManager
{
    public void showSkipLevelRewardedAd() => AdCalls.instance?.ShowRewardedAd(onRewardedVideoCompleted, fail);

    public void onRewardedVideoCompleted()
    {
        nextLevel();
        continueBtn();
        Analytics.rewardGivenToUser("SkipLevel:Completed", GameConstants.activeLevel);
    }

    public void fail()
    {
        if (rewardText != null) rewardText.Value = NoRewardText;
        Analytics.rewardedVideoFailed("SkipLevel:Failed", GameConstants.activeLevel);
    }

    /// <summary>
    /// The next-level button: loads the level that <see cref="nextLevel"/> already advanced to, or the level
    /// selection once the last level is behind the player (there is no empty level after it to open).
    /// </summary>
    public void continueBtn()
    {
        loading?.SetActive(true);
        LoadActiveLevel();
    }

    /// <summary>The number of the last level; past it the game goes back to the level selection.</summary>
    public const int LastLevel = 10;

    public const string LevelSelectionScene = "LevelSelection";

    private void LoadActiveLevel()
    {
        if (GameConstants.activeLevel > LastLevel)
        {
            Log.Info("no level after " + LastLevel + ": back to the level selection");
            Engine.Scenes.LoadScene(LevelSelectionScene);
            return;
        }
        Engine.Scenes.LoadScene(SceneName);
    }

    /// <summary>Replays the completed level after a completion, the current one otherwise.</summary>
    public void restartGame()
    {
        BtnSound?.Play();
        Time.TimeScale = 1f;
        if (GameConstants.isLevelComplete) GameConstants.activeLevel -= 1;
        Engine.Scenes.ReloadActiveScene();
    }

    /// <summary>
    /// Reloads without undoing the advance: after a completion this starts the next level (the level selection
    /// after the last one).
    /// </summary>
    public void restartGameWithAd()
    {
        BtnSound?.Play();
        Time.TimeScale = 1f;
        if (GameConstants.activeLevel > LastLevel) LoadActiveLevel();
        else Engine.Scenes.ReloadActiveScene();
    }

    public void toMainMenu()
    {
        Time.TimeScale = 1f;
        BtnSound?.Play();
        loading?.SetActive(true);
        OrvAdHandler.showMREC();
        Invoke(nameof(showAd), 1.5f);
    }

    public void toMainMenuWithAd() => toMainMenu();

    public void showAd()
    {
        Invoke(nameof(changeScene), 1.5f);
        AdCalls.instance?.showFallbackInterstitial();
    }

    public void changeScene()
    {
        Engine.Scenes.LoadScene(MainMenuScene);
        OrvAdHandler.hideMREC();
    }

    public void gotoLevelSelection()
    {
        BtnSound?.Play();
        Engine.Scenes.LoadScene(SceneName);
    }

    public void toVehicleSelection() => Engine.Scenes.LoadScene(SceneName);

    public void toLevelSelection() { }

    /// <summary>Rights the boat: world rotation (0, 90, 0).</summary>
    public void resetCar()
    {
        if (boat != null) boat.Transform.EulerAngles = new System.Numerics.Vector3(0f, 90f, 0f);
    }

    public void toggleSiren() => sirenCheck = !sirenCheck;
}
