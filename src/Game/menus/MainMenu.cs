using HarborHaul.Core;
using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// The hub outside play. Makes sure the stored level progress exists, asks once per run for the standing banner,
/// leads to level selection through a three-second loading overlay with the big banner, to character and vehicle
/// selection behind the play-button interstitial, opens the store pages, and answers the back key with the exit panel.
/// </summary>
public sealed class MainMenu : Behaviour
{
    /// <summary>Click sound of the navigation and store-link buttons.</summary>
    public AudioSource? btnSound;

    /// <summary>Exit confirmation panel; hidden when the scene opens.</summary>
    public SceneObject? exitPanel;

    /// <summary>Overlay shown while leaving for level selection; hidden when the scene opens.</summary>
    public SceneObject? loading;

    protected override void Start()
    {
        GameConstants.activeScene = 1;
        Time.TimeScale = 1f;
        // The first write is kept in memory and goes to disk with the store's next save.
        if (!Prefs.HasKey(GameConstants.unlockedLevels)) Prefs.SetInt(GameConstants.unlockedLevels, 1);
        if (!GameConstants.isBannerShown)
        {
            GameConstants.isBannerShown = true;
            AdCalls.instance?.ShowBanner();
        }
    }

    protected override void Update()
    {
        // The back key acts on release, and only once the privacy panel is out of the way.
        if (GameConstants.policyPanelOn && Input.GetKeyUp(Key.Escape)) exitPanel?.SetActive(true);
    }

    public void toLevelSelection()
    {
        btnSound?.Play();
        loading?.SetActive(true);
        OrvAdHandler.showMREC();
        Invoke(nameof(showAd), 1.5f);
    }

    public void showAd() => Invoke(nameof(changeScene), 1.5f);

    public void changeScene()
    {
        OrvAdHandler.hideMREC();
        Engine.Scenes.LoadScene("LevelSelection");
    }

    public void toCharacterSelection()
    {
        btnSound?.Play();
        OrvAdHandler.showPlayButtonInterstitial();
        Engine.Scenes.LoadScene("CharacterSelection");
    }

    public void toVehicleSelection()
    {
        btnSound?.Play();
        OrvAdHandler.showPlayButtonInterstitial();
        Engine.Scenes.LoadScene("VehicleSelection");
    }

    public void RateUs()
    {
        btnSound?.Play();
        LinkOpener.Open(Engine, GameConstants.rateUsLink);
    }

    public void MoreApps()
    {
        btnSound?.Play();
        LinkOpener.Open(Engine, GameConstants.moreAppsLink);
    }

    public void toggleExitScreen(bool val) => exitPanel?.SetActive(val);

    /// <summary>Quits at once, without an ad. The store and the log are written out first so nothing is lost.</summary>
    public void YesExit() => GameExit.Quit(Engine);

    public void NoResumePlay() => exitPanel?.SetActive(false);
}
