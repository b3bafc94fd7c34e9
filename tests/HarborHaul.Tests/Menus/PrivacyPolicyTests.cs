/*
 * Checks the privacy panel of the main menu through real button clicks, following what each answer
 * leaves in the stored preferences, the fallback ad network's consent and the analytics service.
 * Each test opens the main menu, which accepts the terms by itself on a fresh start, so the later
 * clicks act on a state where consent is already given. The expected counts therefore include what
 * that opening did.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

[Collection(GameStateCollection.Name)]
public class PrivacyPolicyTests : MenuTest
{
    private PrivacyPolicy Policy => Behaviour<PrivacyPolicy>();
    private AnalyticsService Service => AnalyticsService.For(Engine);
    private int AnalyticsCopies => Engine.FindAll("GameAnalytics").Count(o => o.ActiveInHierarchy);
    /// <summary>
    /// Null when no consent was recorded or the value is not a bool, so Assert.True fails on a
    /// missing record as well as on a refusal.
    /// </summary>
    private bool? FallbackConsent => FallbackAdNetwork.For(Engine).GetMetaData("gdpr")?.Get("consent") as bool?;

    [Fact]
    public void AFreshStartAcceptsTheTermsAndStartsAnalyticsTwice()
    {
        Assert.False(GameConstants.policyPanelOn);
        Open(MainMenuScene.Name);
        Assert.False(Policy.privacyPanel!.ActiveSelf);
        Assert.True(GameConstants.policyPanelOn);
        Assert.Equal(1, Engine.Prefs.GetInt("privacy"));
        Assert.Equal(1, Engine.Prefs.SaveCount);
        Assert.Equal(1, AnalyticsCopies);
        Assert.True(FallbackConsent);
        Assert.Equal(1, Service.InitializeCount);
        // The second initialization comes on a delay: not yet 0.25 s after the first frame, but
        // done by 0.35 s.
        Run(0.25f);
        Assert.Equal(1, Service.InitializeCount);
        Run(0.1f);
        Assert.Equal(2, Service.InitializeCount);
    }

    [Fact]
    public void DecliningFromTheOpenedPanelKeepsTheStartUpConsent()
    {
        Open(MainMenuScene.Name);
        Click("togglePrivacyPanelTrue");
        Assert.True(Policy.privacyPanel!.ActiveSelf);
        Assert.False(GameConstants.policyPanelOn);
        Click("declinePolicy");
        Assert.False(Policy.privacyPanel.ActiveSelf);
        // The flag does not mirror the panel's visibility: it is false here with the panel hidden,
        // and true after accepting or closing.
        Assert.False(GameConstants.policyPanelOn);
        Assert.True(FallbackConsent);
        Assert.Equal(1, Engine.Prefs.GetInt("privacy"));
    }

    [Fact]
    public void AcceptingFromTheOpenedPanelStoresAgainAndMakesASecondAnalyticsCopy()
    {
        Open(MainMenuScene.Name);
        Run(0.5f);
        Click("togglePrivacyPanelTrue");
        // Read after the start-up save, so the check below counts only what accepting writes.
        var saves = Engine.Prefs.SaveCount;
        Click("acceptPolicy");
        Assert.False(Policy.privacyPanel!.ActiveSelf);
        Assert.True(GameConstants.policyPanelOn);
        Assert.Equal(saves + 1, Engine.Prefs.SaveCount);
        Assert.Equal(2, AnalyticsCopies);
        Run(0.4f);
        // Two initializations from the start-up, finished within the 0.5 s run above, plus one
        // from the new copy.
        Assert.Equal(3, Service.InitializeCount);
    }

    [Fact]
    public void ClosingThePanelGivesTheBackKeyBackToTheMenu()
    {
        Open(MainMenuScene.Name);
        Click("togglePrivacyPanelTrue");
        Click("togglePrivacyPanelFalse");
        Assert.False(Policy.privacyPanel!.ActiveSelf);
        Assert.True(GameConstants.policyPanelOn);
    }

    [Fact]
    public void ThePageLinkOpensThePrivacyPageFromTheSettings()
    {
        Engine.Settings.Set("privacyPolicyUrl", "https://harbor.example.org/privacy?lang=en");
        var opener = new RecordingOpener();
        Engine.UrlOpener = opener;
        Open(MainMenuScene.Name);
        Click("togglePrivacyPanelTrue");
        Click("visitWebsite");
        Assert.Equal(["https://harbor.example.org/privacy?lang=en"], opener.Opened);
    }
}
