using HarborHaul.Core;
using HarborHaul.Platform;


namespace HarborHaul.Menus;

/// <summary>
/// The privacy panel. The game accepts the terms on the player's behalf when this behaviour starts; the panel,
/// opened from a button, lets the player read the terms, open the privacy page, accept again or decline.
/// </summary>
public sealed class PrivacyPolicy : Behaviour
{
    public SceneObject? privacyPanel;

    /// <summary>Address of the app's privacy page.</summary>
    public string privacyLink = "";

    /// <summary>Template of the analytics component (kept inactive); a copy joins the scene at each acceptance.</summary>
    public SceneObject? GA;

    protected override void Start() => acceptPolicy();

    public void acceptPolicy()
    {
        privacyPanel?.SetActive(false);
        GameConstants.policyPanelOn = true;
        OrvAdHandler.initializeSDK(true);
        Prefs.SetInt(GameConstants.privacy, 1);
        Prefs.Save();
        if (GA != null) AnalyticsAnchor.Copy(GA);
        Invoke(nameof(GAstart), 0.3f);
    }

    public void GAstart() => Analytics.initialize(true);

    public void declinePolicy()
    {
        privacyPanel?.SetActive(false);
        OrvAdHandler.initializeSDK(false);
    }

    public void togglePrivacyPanel(bool val)
    {
        privacyPanel?.SetActive(val);
        GameConstants.policyPanelOn = !val;
    }

    public void visitWebsite() => LinkOpener.Open(Engine, privacyLink);
}
