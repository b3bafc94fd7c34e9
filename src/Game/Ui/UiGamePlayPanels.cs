using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Platform;
using static HarborHaul.Ui.UiBuild;

namespace HarborHaul.Ui;

/// <summary>
/// The widgets of the "GamePlay" scene: the in-play canvas (clock, pause, steering style, boat reset), the
/// objective box, the fade overlay, and the pause, fail, confirm, complete, rate and loading panels, every button
/// bound to its handler on the session manager and named after it.
/// </summary>
public static class UiGamePlayPanels
{
    /// <summary>Sort orders: the in-play canvas lowest, the loading overlay on top.</summary>
    public const int HudOrder = 10, FadeOrder = 40, DialogOrder = 50, PanelOrder = 60, LoadingOrder = 90;

    /// <summary>The in-play canvas "mainCanvas"; control panels are added under it by the scene.</summary>
    public static SceneObject BuildHud(GameEngine engine, GamePlayManager gpm, HarborHaul.Core.Timer timer)
    {
        var canvas = Canvas(engine, "mainCanvas", HudOrder);
        gpm.mainCanvas = canvas;

        var clock = Group(canvas, "clock", new Vector2(0.5f, 0f), new Vector2(0, 52), new Vector2(230, 70));
        Box(clock, "clockShadow", new Vector2(0.5f), new Vector2(0, 5), new Vector2(230, 70), Shadow, 35);
        Box(clock, "clockFace", new Vector2(0.5f), Vector2.Zero, new Vector2(230, 70), new Color(0.11f, 0.21f, 0.34f, 0.92f), 35);
        Icon(clock, "clockIcon", UiIcons.Clock, new Vector2(0f, 0.5f), new Vector2(40, 0), new Vector2(50));
        timer.text = Label(clock, "timeText", "0:00", new Vector2(0.5f), new Vector2(24, 0), new Vector2(150, 70), 44, Foam);
        BuildStepLine(engine, canvas, gpm);

        var health = Group(canvas, "healthIcons", new Vector2(0f, 0f), new Vector2(190, 52), new Vector2(320, 64), active: false);
        var hearts = new SceneObject[5];
        for (var i = 0; i < 5; i++) hearts[i] = Icon(health, "health" + (i + 1), UiIcons.Heart, new Vector2(0f, 0.5f), new Vector2(32 + i * 62, 0), new Vector2(56)).Owner;
        var userHealth = health.AddComponent(new UserHealth { health1 = hearts[0], health2 = hearts[1], health3 = hearts[2], health4 = hearts[3], health5 = hearts[4] });
        health.AddComponent(new HealthBinding { health = userHealth });

        RoundButton(canvas, "pauseGame", UiIcons.Pause, Sea, new Vector2(1f, 0f), new Vector2(-62, 58), 88, gpm.pauseGame);

        var style = new SceneObject(engine, "changeControlsBtn", canvas);
        style.AddComponent(new UiRect { Anchor = new Vector2(1f, 0f), Offset = new Vector2(-166, 58), Size = new Vector2(88) });
        var styleFace = new SceneObject(engine, "styleFace", style);
        styleFace.AddComponent(new UiRect { Stretch = true });
        styleFace.AddComponent(new Image { Color = Darker(Teal, 0.7f), CornerRadius = 44, RaycastTarget = false });
        Box(style, "styleTop", new Vector2(0.5f), new Vector2(0, -3), new Vector2(82), Teal, 41);
        var styleIcon = new SceneObject(engine, "styleIcon", style);
        styleIcon.AddComponent(new UiRect { Anchor = new Vector2(0.5f), Offset = new Vector2(0, -3), Size = new Vector2(56) });
        // The session manager swaps this image's sprite between the wheel and the buttons icon.
        styleIcon.AddComponent(new Image { Sprite = UiIcons.SteeringWheel, RaycastTarget = false, PreserveAspect = true });
        var toggle = new SceneObject(engine, "changeControls", style);
        toggle.AddComponent(new UiRect { Stretch = true });
        toggle.AddComponent(new Button()).AddListener(gpm.changeControls);
        gpm.changeControlsBtn = styleIcon;
        gpm.steeringBtn = UiIcons.SteeringWheel;
        gpm.ButtonBtn = UiIcons.SteeringButtons;

        var reset = new SceneObject(engine, "resetButton", canvas, active: false);
        reset.AddComponent(new UiRect { Anchor = new Vector2(1f, 0f), Offset = new Vector2(-270, 58), Size = new Vector2(88) });
        RoundButton(reset, "resetCar", UiIcons.Restart, Coral, new Vector2(0.5f), Vector2.Zero, 88, gpm.resetCar);
        gpm.resetButton = reset;

        gpm.SteeringBoat = UiIcons.SteeringBoat;
        gpm.SteeringCar = UiIcons.SteeringCar;
        return canvas;
    }

    /// <summary>
    /// The step line "stepLine" under the clock and the guidance (what comes next), and under it the line of a
    /// catch or a delivery ("momentLine"). Their behaviour sits outside the canvas, so it keeps count while the
    /// canvas is hidden behind the objective box.
    /// </summary>
    /// <summary>
    /// The step line's band, reference pixels: its middle from the top (the arrow's row), its height, its widest, and
    /// its right end from the screen's middle (just left of the arrow's disc).
    /// </summary>
    public const float StepRowY = UiGuidance.RowY, StepRowHeight = 26f, StepRowWidth = 440f, StepRowRight = -125f;

    private static void BuildStepLine(GameEngine engine, SceneObject canvas, GamePlayManager gpm)
    {
        // Level with the guidance arrow, ending just left of it ("Step 1 of 2: Walk to the pier  [arrow] 30 m"),
        // small and see-through: the top band keeps clear of the horizon, where the beacons, the zones, the
        // robots' heads and the lamps on the vehicles show.
        var row = Group(canvas, "stepRow", new Vector2(0.5f, 0f), new Vector2(StepRowRight - StepRowWidth / 2f, StepRowY), new Vector2(StepRowWidth, StepRowHeight));
        var back = Box(row, "stepBack", new Vector2(1f, 0.5f), Vector2.Zero, new Vector2(StepRowWidth, StepRowHeight), new Color(0.05f, 0.1f, 0.2f, 0.38f), StepRowHeight / 2f);
        back.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0.5f);
        var line = Label(row, "stepLine", "", new Vector2(1f, 0.5f), new Vector2(-StepRowHeight / 2f, 0f), new Vector2(StepRowWidth - StepRowHeight, StepRowHeight), 16, Foam.WithAlpha(0.92f), TextAlign.Right);
        line.Owner.GetComponent<UiRect>()!.Pivot = new Vector2(1f, 0.5f);
        line.Wrap = false;
        var moment = Label(canvas, "momentLine", "", new Vector2(0.5f, 0f), new Vector2(0, 278), new Vector2(760, 56), 40, Gold);
        moment.Wrap = false;
        moment.Owner.SetActive(false);
        var owner = new SceneObject(engine, "levelSteps");
        var sound = owner.AddComponent(new AudioSource { Clip = PlaySounds.Catch, Interface = true, Volume = 0.7f });
        gpm.stepLine = owner.AddComponent(new StepLine { text = line, back = back.Owner.GetComponent<UiRect>(), momentText = moment, sound = sound });
    }

    /// <summary>The objective box "dialogBox" with its text and close button; starts closed.</summary>
    public static DialogScript BuildDialog(GameEngine engine, GamePlayManager gpm)
    {
        var canvas = Canvas(engine, "dialogCanvas", DialogOrder);
        var box = new SceneObject(engine, "dialogBox", canvas);
        box.AddComponent(new UiRect { Stretch = true });
        var veil = Veil(box, 0.35f);
        var card = Group(box, "dialogCard", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 330));
        // The shadow and the rim are drawn only where they show past what lies over them (the rim, the body).
        Box(card, "shadow", new Vector2(0.5f), new Vector2(0, 10), new Vector2(760, 330), Shadow, 32).Frame = 10;
        Box(card, "rim", new Vector2(0.5f), Vector2.Zero, new Vector2(760, 330), Navy, 32).Frame = 6;
        // The veil is not filled under the opaque body.
        veil.CoveredBy = Box(card, "body", new Vector2(0.5f), Vector2.Zero, new Vector2(748, 318), Foam, 28);
        var ribbon = Group(card, "ribbon", new Vector2(0.5f, 0f), Vector2.Zero, new Vector2(380, 76));
        Box(ribbon, "ribbonFace", new Vector2(0.5f), Vector2.Zero, new Vector2(380, 76), Sun, 24);
        Label(ribbon, "title", "OBJECTIVE", new Vector2(0.5f), Vector2.Zero, new Vector2(380, 76), 40);
        Icon(card, "picture", UiIcons.FishBox, new Vector2(0f, 0.5f), new Vector2(110, 0), new Vector2(150));
        var text = Label(card, "dialogText", "", new Vector2(0.5f), new Vector2(80, -10), new Vector2(500, 190), 34, Navy, TextAlign.Center, outline: false);
        var ok = PillButton(card, "hideObjBox", "OK", UiIcons.Check, Green, new Vector2(0.5f, 1f), new Vector2(0, -4), new Vector2(240, 78), () => box.GetComponent<DialogScript>()?.hideObjBox());
        UiHudDesktop.DialogHint(ok.Owner);
        box.AddComponent(new Animator());
        box.AddComponent(new DialogBoxAnimation { card = card });
        var script = box.AddComponent(new DialogScript { dialogText = text, gpm = gpm });
        gpm.dialogScript = script;
        return script;
    }

    /// <summary>The fade overlay: the fader object's first child is the image the animation darkens.</summary>
    public static MyScreenFader BuildFader(GameEngine engine, GamePlayManager gpm)
    {
        var canvas = Canvas(engine, "screenFader", FadeOrder);
        var overlay = Stretch(canvas, "fadeImage", active: false);
        var image = overlay.AddComponent(new Image { Color = Color.Clear, RaycastTarget = false });
        canvas.AddComponent(new Animator());
        canvas.AddComponent(new FadeOverlay { overlay = image });
        var fader = canvas.AddComponent(new MyScreenFader());
        gpm.screenFader = fader;
        return fader;
    }

    /// <summary>The pause, fail, confirm, complete and rate panels and the loading overlay, all closed.</summary>
    public static void BuildPanels(GameEngine engine, GamePlayManager gpm)
    {
        var canvas = Canvas(engine, "panels", PanelOrder);

        var pause = Card(canvas, "pausePanel", "PAUSED", new Vector2(600, 470), Sea, active: false);
        Label(pause, "hint", "Take a breather, skipper.", new Vector2(0.5f, 0f), new Vector2(0, 130), new Vector2(520, 50), 30, Sea, outline: false);
        PillButton(pause, "resumeGame", "RESUME", UiIcons.Play, Green, new Vector2(0.5f, 0f), new Vector2(0, 225), new Vector2(380, 92), gpm.resumeGame);
        PillButton(pause, "restartGame", "RESTART", UiIcons.Restart, Sun, new Vector2(0.5f, 0f), new Vector2(-122, 340), new Vector2(232, 84), gpm.restartGame);
        PillButton(pause, "toMainMenu", "MENU", UiIcons.Home, Sea, new Vector2(0.5f, 0f), new Vector2(122, 340), new Vector2(232, 84), gpm.toMainMenu);
        gpm.pausePanel = pause.Parent;
        var settings = UiSettingsPanel.Build(engine, gpm.BtnSound);
        RoundButton(pause, "openSettings", UiIcons.Gear, Teal, new Vector2(1f, 0f), new Vector2(-50, 50), 72, settings.open);

        var fail = Card(canvas, "levelFailPanel", "LEVEL FAILED", new Vector2(640, 500), Red, active: false);
        Icon(fail, "failIcon", UiIcons.Failed, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(110));
        Label(fail, "failText", "The catch didn't make it this time.", new Vector2(0.5f, 0f), new Vector2(0, 245), new Vector2(560, 44), 28, Navy, outline: false);
        PillButton(fail, "toggleConfirmPanelTrue", "SKIP LEVEL", UiIcons.Video, Teal, new Vector2(0.5f, 0f), new Vector2(0, 320), new Vector2(360, 84), () => gpm.toggleConfirmPanel(true));
        PillButton(fail, "restartGame", "RETRY", UiIcons.Restart, Sun, new Vector2(0.5f, 0f), new Vector2(-122, 425), new Vector2(232, 80), gpm.restartGame);
        PillButton(fail, "toMainMenu", "MENU", UiIcons.Home, Sea, new Vector2(0.5f, 0f), new Vector2(122, 425), new Vector2(232, 80), gpm.toMainMenu);
        gpm.levelFailPanel = fail.Parent;

        var confirm = Card(canvas, "confirmPanel", "SKIP LEVEL?", new Vector2(640, 470), Teal, active: false);
        Icon(confirm, "videoIcon", UiIcons.Video, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(110), Teal);
        gpm.rewardText = Label(confirm, "rewardText", "Watch a short video to skip this level.", new Vector2(0.5f, 0f), new Vector2(0, 240), new Vector2(560, 50), 28, Navy, outline: false);
        PillButton(confirm, "showSkipLevelRewardedAd", "WATCH", UiIcons.Play, Green, new Vector2(0.5f, 0f), new Vector2(-122, 345), new Vector2(232, 86), gpm.showSkipLevelRewardedAd);
        PillButton(confirm, "toggleConfirmPanelFalse", "BACK", UiIcons.Close, Coral, new Vector2(0.5f, 0f), new Vector2(122, 345), new Vector2(232, 86), () => gpm.toggleConfirmPanel(false));
        gpm.confirmPanel = confirm.Parent;

        var complete = Card(canvas, "levelCompletePanel", "LEVEL COMPLETE", new Vector2(660, 590), Green, active: false);
        // The session manager lights the stars earned and dims the others.
        Icon(complete, "star1", UiIcons.Star, new Vector2(0.5f, 0f), new Vector2(-120, 175), new Vector2(90));
        Icon(complete, "star2", UiIcons.Star, new Vector2(0.5f, 0f), new Vector2(0, 150), new Vector2(120));
        Icon(complete, "star3", UiIcons.Star, new Vector2(0.5f, 0f), new Vector2(120, 175), new Vector2(90));
        Label(complete, "completeText", "Delivered! Great work, skipper.", new Vector2(0.5f, 0f), new Vector2(0, 250), new Vector2(560, 44), 30, Navy, outline: false);
        Label(complete, "completeTime", "", new Vector2(0.5f, 0f), new Vector2(0, 294), new Vector2(560, 36), 26, Sea, outline: false);
        // Shown when the level was played with the relaxed clock, so the stars and time are read as such.
        Label(complete, "relaxedClock", "Relaxed clock", new Vector2(0.5f, 0f), new Vector2(0, 328), new Vector2(560, 30), 22, Navy, outline: false).Owner.SetActive(false);
        var next = Group(complete, "nextBtn", new Vector2(0.5f, 0f), new Vector2(0, 406), new Vector2(380, 92));
        PillButton(next, "continueBtn", "NEXT LEVEL", UiIcons.Next, Green, new Vector2(0.5f), Vector2.Zero, new Vector2(380, 92), gpm.continueBtn);
        gpm.nextBtn = next;
        PillButton(complete, "restartGame", "REPLAY", UiIcons.Restart, Sun, new Vector2(0.5f, 0f), new Vector2(-122, 512), new Vector2(232, 80), gpm.restartGame);
        PillButton(complete, "toMainMenu", "MENU", UiIcons.Home, Sea, new Vector2(0.5f, 0f), new Vector2(122, 512), new Vector2(232, 80), gpm.toMainMenu);
        gpm.levelCompletePanel = complete.Parent;

        // The rate prompt sits low on the completion panel, so its title and stars stay in view above it; its veil
        // only lightly dims the panel, which is already veiled.
        var rate = Card(canvas, "rateUsPanel", "ENJOYING IT?", new Vector2(580, 330), Gold, active: false, offset: new Vector2(0, 160));
        if (rate.Parent?.FindChild("veil")?.GetComponent<Image>() is { } rateVeil) rateVeil.Color = rateVeil.Color.WithAlpha(0.15f);
        for (var i = 0; i < 5; i++)
            Icon(rate, "rateStar" + (i + 1), UiIcons.Star, new Vector2(0.5f, 0f), new Vector2((i - 2) * 80, 95), new Vector2(64));
        Label(rate, "rateText", "Tell other skippers what you think!", new Vector2(0.5f, 0f), new Vector2(0, 156), new Vector2(540, 40), 26, Navy, outline: false);
        PillButton(rate, "RateUs", "RATE", UiIcons.Star, Green, new Vector2(0.5f, 0f), new Vector2(-122, 238), new Vector2(232, 80), gpm.RateUs);
        PillButton(rate, "toggleRatePanelFalse", "LATER", UiIcons.Close, Coral, new Vector2(0.5f, 0f), new Vector2(122, 238), new Vector2(232, 80), () => gpm.toggleRatePanel(false));
        gpm.rateUsPanel = rate.Parent;

        var loadingCanvas = Canvas(engine, "loadingCanvas", LoadingOrder);
        var loading = Stretch(loadingCanvas, "loading", active: false);
        loading.AddComponent(new Image { Color = Navy });
        Box(loading, "wave", new Vector2(0.5f, 1f), new Vector2(0, -90), new Vector2(1280, 180), Sea);
        Box(loading, "foam", new Vector2(0.5f, 1f), new Vector2(0, -182), new Vector2(1280, 12), new Color(1, 1, 1, 0.25f));
        Label(loading, "loadingTitle", "HARBOR HAUL", new Vector2(0.5f), new Vector2(0, -110), new Vector2(900, 110), 84, Foam);
        Label(loading, "loadingText", "Loading...", new Vector2(0.5f), new Vector2(0, 10), new Vector2(600, 60), 40, Gold);
        var bar = Group(loading, "loadingBar", new Vector2(0.5f), new Vector2(0, 80), new Vector2(520, 26));
        Box(bar, "barBack", new Vector2(0.5f), Vector2.Zero, new Vector2(520, 26), new Color(0, 0, 0, 0.4f), 13);
        bar.AddComponent(new LoadingBarFill { fill = Box(bar, "barFill", new Vector2(0.5f), Vector2.Zero, new Vector2(512, 18), Gold, 9) });
        gpm.loading = loading;
        gpm.loadingBar = bar;
    }
}
