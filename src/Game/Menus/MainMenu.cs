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

    /// <summary>The privacy panel's behaviour: Esc closes its panel, as its close button does.</summary>
    public PrivacyPolicy? privacy;

    /// <summary>The settings screen opened from the menu's settings button.</summary>
    public SettingsPanel? settings;

    /// <summary>A back press began on the plain menu; its release opens the exit panel.</summary>
    private bool _backArmed;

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
        // The settings screen and the privacy panel take Esc first: it closes them, and its release does not
        // go on to open the exit panel.
        if (settings is { IsOpen: true })
        {
            _backArmed = false;
            return;
        }
        if (Input.GetActionDown(InputBindings.Back))
        {
            _backArmed = false;
            if (privacy?.privacyPanel is { ActiveSelf: true })
            {
                Input.ConsumeAction(InputBindings.Back);
                privacy.togglePrivacyPanel(false);
            }
            else if (exitPanel is { ActiveSelf: true })
            {
                // Esc (or the pad's B) on the quit dialog answers "no", as its close button would.
                Input.ConsumeAction(InputBindings.Back);
                NoResumePlay();
            }
            else
            {
                _backArmed = true;
            }
        }
        // The back key acts on release, and only once the privacy panel is out of the way.
        if (_backArmed && Input.GetActionUp(InputBindings.Back))
        {
            _backArmed = false;
            if (GameConstants.policyPanelOn) exitPanel?.SetActive(true);
        }
    }

    public void openSettings()
    {
        btnSound?.Play();
        settings?.open();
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
