using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>The privacy panel of the main menu, the privacy page address and the analytics component template.</summary>
public static class MenuPrivacyPanel
{
    /// <summary>Deployment setting with the address of the app's privacy page.</summary>
    public const string LinkSetting = "privacyPolicyUrl";

    public const string DefaultLink = "https://www.example.com/harbor-haul/privacy";

    public const string Terms =
        "Harbor Haul keeps your progress on this computer. With your consent it also records anonymous play " +
        "events (levels started, finished or failed) and ad events to improve the game, and the ads you see " +
        "may be chosen for you. You can read the full policy online and change your choice here at any time.";

    public static string Link(GameEngine engine) => engine.Settings.GetString(LinkSetting, DefaultLink);

    /// <summary>The template of the analytics component, kept inactive; the privacy behaviour copies it.</summary>
    public static SceneObject AnalyticsTemplate(SceneContext ctx)
    {
        var template = ctx.Create("GameAnalytics", active: false);
        template.AddComponent<AnalyticsAnchor>();
        return template;
    }

    /// <summary>Builds the hidden panel under <paramref name="canvas"/> and binds its buttons to <paramref name="policy"/>.</summary>
    public static SceneObject Build(SceneObject canvas, PrivacyPolicy policy)
    {
        var size = new Vector2(860, 540);
        var card = UiBuild.Card(canvas, "privacyPanel", "PRIVACY", size, UiBuild.Teal, active: false);
        UiBuild.Icon(card, "privacyIcon", MenuArt.Icon("shield"), new Vector2(0.5f, 0f), new Vector2(0, 92), new Vector2(56, 56), UiBuild.Teal);
        var text = UiBuild.Label(card, "privacyText", Terms, MenuLayout.Center, new Vector2(0, -20), new Vector2(size.X - 120, 230), 27f, UiBuild.Navy, outline: false);
        text.Wrap = true;
        UiBuild.PillButton(card, "visitWebsite", "READ THE POLICY", MenuArt.Icon("link"), UiBuild.Sea,
            MenuLayout.Center, new Vector2(0, 120), new Vector2(380, 66), policy.visitWebsite);
        UiBuild.PillButton(card, "declinePolicy", "DECLINE", null, UiBuild.Red,
            new Vector2(0.5f, 1f), new Vector2(-160, -58), new Vector2(260, 76), policy.declinePolicy);
        UiBuild.PillButton(card, "acceptPolicy", "ACCEPT", UiIcons.Check, UiBuild.Green,
            new Vector2(0.5f, 1f), new Vector2(160, -58), new Vector2(260, 76), policy.acceptPolicy);
        UiBuild.RoundButton(card, "togglePrivacyPanelFalse", UiIcons.Close, UiBuild.Coral,
            new Vector2(1f, 0f), new Vector2(-16, 16), 64, () => policy.togglePrivacyPanel(false));
        return card.Parent!;
    }
}
