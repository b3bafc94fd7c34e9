/*
 * Builds the main menu in code: camera, sounds, behaviours, then the canvas with its buttons and
 * panels. Register hands Build to the engine's scene registry under Name. Build creates the
 * MainMenu and PrivacyPolicy behaviours before any widget, because the buttons bind to methods of
 * those instances. The panels come later and are stored back in fields of the two behaviours, so
 * the wiring is complete only when Build ends.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Scenes;

/// <summary>
/// "MainMenu": the hub. Play leads to level selection; the character and vehicle buttons to their screens;
/// rate, more games, privacy and exit sit along the bottom. Esc opens the exit panel.
/// </summary>
public static class MainMenuScene
{
    public const string Name = "MainMenu";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneContext ctx)
    {
        var engine = ctx.Engine;
        MenuLayout.FlatCamera(ctx);
        // The scene carries its own music player; the one that survived from start-up makes this copy remove itself.
        MenuLayout.MusicPlayer(ctx);
        var click = MenuLayout.ClickSound(ctx);

        // Must come before the buttons: a method group such as menu.RateUs captures this instance
        // at the moment the button is built.
        var menu = ctx.Create("MainMenu").AddComponent<MainMenu>();
        menu.btnSound = click;
        var policy = ctx.Create("PrivacyPolicy").AddComponent<PrivacyPolicy>();
        policy.privacyLink = MenuPrivacyPanel.Link(engine);
        policy.GA = MenuPrivacyPanel.AnalyticsTemplate(ctx);

        var canvas = MenuLayout.MainCanvas(ctx);
        MenuLayout.Backdrop(canvas);

        var logo = UiBuild.Group(canvas, "logo", new Vector2(0f, 0f), new Vector2(330, 150), new Vector2(560, 250));
        UiBuild.Icon(logo, "emblem", MenuArt.Emblem, new Vector2(0f, 0.5f), new Vector2(80, -10), new Vector2(150, 150));
        UiBuild.Label(logo, "title", "HARBOR", new Vector2(0f, 0.5f), new Vector2(340, -50), new Vector2(360, 90), 84f, MenuArt.Cream, TextAlign.Left);
        UiBuild.Label(logo, "title2", "HAUL", new Vector2(0f, 0.5f), new Vector2(340, 30), new Vector2(360, 90), 84f, MenuArt.Gold, TextAlign.Left);

        // The three smaller buttons are 84 high and step by 102 (170, 272, 374), which leaves a
        // gap of 18; another of that size would go at 476.
        var column = UiBuild.Group(canvas, "menuButtons", new Vector2(1f, 0.5f), new Vector2(-250, -20), new Vector2(420, 360));
        UiBuild.PillButton(column, "toLevelSelection", "PLAY", UiIcons.Play, UiBuild.Green,
            new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(400, 100), menu.toLevelSelection);
        UiBuild.PillButton(column, "toCharacterSelection", "CHARACTER", MenuArt.Icon("person"), UiBuild.Sea,
            new Vector2(0.5f, 0f), new Vector2(0, 170), new Vector2(360, 84), menu.toCharacterSelection);
        UiBuild.PillButton(column, "toVehicleSelection", "VEHICLE", MenuArt.Icon("truck"), UiBuild.Sea,
            new Vector2(0.5f, 0f), new Vector2(0, 272), new Vector2(360, 84), menu.toVehicleSelection);
        UiBuild.PillButton(column, "openSettings", "SETTINGS", UiIcons.Gear, UiBuild.Teal,
            new Vector2(0.5f, 0f), new Vector2(0, 374), new Vector2(360, 84), menu.openSettings);

        // Offsets grow downward: anchor y 1 is the bottom edge, so -72 lifts the row up from it.
        var bottom = UiBuild.Group(canvas, "bottomButtons", new Vector2(1f, 1f), new Vector2(-265, -72), new Vector2(480, 100));
        // The x values are 120 apart and symmetric about the group's centre. Caption boxes are 150
        // wide, so neighbours overlap by 30 and a long caption can run into the next one.
        RoundWithCaption(bottom, "RateUs", "RATE", MenuArt.Icon("star"), UiBuild.Gold, -180, menu.RateUs);
        RoundWithCaption(bottom, "MoreApps", "MORE GAMES", MenuArt.Icon("grid"), UiBuild.Teal, -60, menu.MoreApps);
        // The toggle takes a bool while a button wants a plain Action, hence the lambda; it runs
        // on click, by which time privacyPanel has been assigned below.
        RoundWithCaption(bottom, "togglePrivacyPanelTrue", "PRIVACY", MenuArt.Icon("shield"), UiBuild.Sea, 60, () => policy.togglePrivacyPanel(true));
        RoundWithCaption(bottom, "toggleExitScreenTrue", "EXIT", MenuArt.Icon("power"), UiBuild.Red, 180, () => menu.toggleExitScreen(true));

        UiBuild.Label(canvas, "version", "v" + GameVersion.Number, new Vector2(0f, 1f), new Vector2(50, -18), new Vector2(100, 30), 18f, new Color(1, 1, 1, 0.6f));
        CrashNotice.Build(canvas);

        var exit = MenuLayout.Dialog(canvas, "exitPanel", "QUIT GAME?", "Leave the harbour for now?\nYour progress is saved.", new Vector2(700, 420), UiBuild.Red);
        exit.AddComponent<MyTest>();
        // The answer buttons go on the dialog's card, while the menu keeps the whole dialog as its
        // exitPanel. They are 230 wide and 280 apart, so 50 stays free between them.
        var exitCard = MenuLayout.CardOf(exit);
        UiBuild.PillButton(exitCard, "NoResumePlay", "NO", null, UiBuild.Green, new Vector2(0.5f, 1f), new Vector2(-140, -60), new Vector2(230, 80), menu.NoResumePlay);
        UiBuild.PillButton(exitCard, "YesExit", "YES", null, UiBuild.Red, new Vector2(0.5f, 1f), new Vector2(140, -60), new Vector2(230, 80), menu.YesExit);
        menu.exitPanel = exit;

        // The link runs both ways: the panel is built with the behaviour, and the behaviour then
        // receives the panel.
        policy.privacyPanel = MenuPrivacyPanel.Build(canvas, policy);
        menu.privacy = policy;
        menu.settings = UiSettingsPanel.Build(engine, click);

        var (loading, _) = MenuLayout.LoadingOverlay(canvas, withSlider: false, MenuLayout.Tips);
        menu.loading = loading;
    }

    /// <summary>
    /// Puts a round button and its caption at the same x, the caption 58 lower. The caption
    /// object's name is derived from the button's, so "RateUs" also yields "RateUsCaption".
    /// </summary>
    private static void RoundWithCaption(SceneObject parent, string name, string caption, Sprite icon, Color face, float x, Action onClick)
    {
        UiBuild.RoundButton(parent, name, icon, face, new Vector2(0.5f, 0.5f), new Vector2(x, -10), 78, onClick);
        UiBuild.Label(parent, name + "Caption", caption, new Vector2(0.5f, 0.5f), new Vector2(x, 48), new Vector2(150, 26), 18f, MenuArt.Cream);
    }
}
