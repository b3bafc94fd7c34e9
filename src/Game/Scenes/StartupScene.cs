using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Scenes;

/// <summary>
/// The start-up scene: the loading screen while the services start. It holds the persistent objects (the ad
/// manager with the remote-configuration loader that starts ad set-up, and the background-music player), the
/// privacy behaviour that accepts the terms at start, and <see cref="Loading"/>, which the ad manager tells when
/// to open the main menu.
/// </summary>
public static class StartupScene
{
    public const string Name = "Startup";

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>Only the objects that survive every scene load; a launch straight into a level builds these too.</summary>
    public static void BuildPersistent(SceneContext ctx)
    {
        ServiceObjects.Build(ctx);
        MenuLayout.MusicPlayer(ctx);
    }

    private static void Build(SceneContext ctx)
    {
        BuildPersistent(ctx);
        MenuLayout.FlatCamera(ctx);

        var canvas = MenuLayout.MainCanvas(ctx);
        MenuLayout.Backdrop(canvas);
        UiBuild.Stretch(canvas, "loadingShade").AddComponent(new Image
        {
            Color = new Color(0.02f, 0.05f, 0.1f, 0.35f),
            RaycastTarget = false,
        });

        var anim = canvas.AddComponent<LoadingAnimation>();
        var logo = UiBuild.Group(canvas, "logo", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(760, 330));
        anim.pulse = UiBuild.Icon(logo, "emblem", MenuArt.Emblem, MenuLayout.Center, new Vector2(0, -60), new Vector2(210, 210)).Owner;
        UiBuild.Label(logo, "title", "HARBOR HAUL", MenuLayout.Center, new Vector2(0, 84), new Vector2(760, 100), 92f, MenuArt.Cream);
        UiBuild.Label(logo, "tagline", "Catch it. Load it. Haul it home.", MenuLayout.Center, new Vector2(0, 150), new Vector2(760, 40), 30f, MenuArt.Gold);

        var bar = UiBuild.Group(canvas, "loadingBar", new Vector2(0.5f, 1f), new Vector2(0, -120), new Vector2(520, 26));
        UiBuild.Box(bar, "loadTrack", MenuLayout.Center, Vector2.Zero, new Vector2(520, 26), new Color(0.06f, 0.12f, 0.22f, 0.9f), 13f);
        var sweep = UiBuild.Box(bar, "loadSweep", MenuLayout.Center, Vector2.Zero, new Vector2(110, 16), MenuArt.Gold, 8f);
        anim.sweep = sweep.Rect;
        anim.sweepTrack = 380f;
        anim.dots = UiBuild.Label(canvas, "loadingText", "LOADING", new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(400, 50), 36f, MenuArt.Cream);
        anim.tip = UiBuild.Label(canvas, "loadingTip", MenuLayout.Tips[0], new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(900, 40), 24f, new Color(0.85f, 0.9f, 0.97f));
        anim.tips = MenuLayout.Tips;

        ctx.Create("Loading").AddComponent<Loading>();

        var privacy = ctx.Create("PrivacyPolicy").AddComponent<PrivacyPolicy>();
        privacy.privacyLink = MenuPrivacyPanel.Link(ctx.Engine);
        privacy.GA = MenuPrivacyPanel.AnalyticsTemplate(ctx);
    }
}
