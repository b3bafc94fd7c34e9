using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Pieces every menu scene shares, in the game's one look (the cards and pill buttons of <see cref="UiBuild"/>):
/// the harbour backdrop, the screen header, the click sound, the music player and the loading overlays.
/// </summary>
public static class MenuLayout
{
    public static readonly Vector2 Center = new(0.5f, 0.5f);

    /// <summary>A camera for screens without a 3D view (it only clears the screen behind the UI).</summary>
    public static SceneObject FlatCamera(SceneContext ctx)
    {
        var cam = ctx.Create("mainCam");
        cam.AddComponent(new Camera { Background = Color.FromHex("#10263f") });
        return cam;
    }

    public static SceneObject MainCanvas(SceneContext ctx, int sortOrder = 0)
    {
        var canvas = ctx.Create("mainCanvas");
        canvas.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>The harbour at dusk over the whole screen, optionally dimmed so panels stand out.</summary>
    public static void Backdrop(SceneObject canvas, float dim = 0f)
    {
        var bg = UiBuild.Stretch(canvas, "background");
        bg.AddComponent(new Image { Sprite = MenuArt.Background, RaycastTarget = false });
        if (dim > 0f) UiBuild.Stretch(canvas, "backgroundDim").AddComponent(new Image { Color = new Color(0.03f, 0.07f, 0.14f, dim), RaycastTarget = false });
    }

    /// <summary>Centre line of the screen headers, low enough to leave the standing banner's strip at the top free.</summary>
    public const float HeaderY = 104f;

    /// <summary>A screen title on a ribbon at the top centre.</summary>
    public static void Header(SceneObject canvas, string title, float width = 560f)
    {
        var g = UiBuild.Group(canvas, "header", new Vector2(0.5f, 0f), new Vector2(0, HeaderY), new Vector2(width, 86));
        UiBuild.Box(g, "headerShadow", Center, new Vector2(0, 7), new Vector2(width, 86), UiBuild.Shadow, 28f);
        UiBuild.Box(g, "headerFace", Center, Vector2.Zero, new Vector2(width, 86), UiBuild.Navy, 28f);
        UiBuild.Box(g, "headerRim", new Vector2(0.5f, 1f), new Vector2(0, -6), new Vector2(width - 40, 6), MenuArt.Gold, 3f);
        UiBuild.Label(g, "headerTitle", title, Center, new Vector2(0, -3), new Vector2(width, 86), 46f, MenuArt.Cream);
    }

    /// <summary>The round back button at the top left, bound to <paramref name="onClick"/> and named after its handler.</summary>
    public static Button BackButton(SceneObject canvas, string name, Action onClick) =>
        UiBuild.RoundButton(canvas, name, MenuArt.Icon("back"), UiBuild.Coral, new Vector2(0f, 0f), new Vector2(70, HeaderY), 84, onClick);

    public static AudioSource ClickSound(SceneContext ctx)
    {
        var o = ctx.Create("btnSound");
        return o.AddComponent(new AudioSource { Clip = MenuSounds.Click, Volume = 0.8f, Interface = true });
    }

    /// <summary>
    /// The background-music player: a looping tune tagged "Music" kept alive by <see cref="BgSoundController"/>.
    /// A copy that comes with a later scene removes itself, so exactly one plays.
    /// </summary>
    public static SceneObject MusicPlayer(SceneContext ctx)
    {
        var o = ctx.Create("BgMusic");
        o.Tag = "Music";
        o.AddComponent(new AudioSource { Clip = MenuSounds.Music, Loop = true, PlayOnAwake = true, Volume = MenuSounds.MenuVolume, Bus = AudioBus.Music });
        o.AddComponent<BgSoundController>();
        return o;
    }

    /// <summary>
    /// A full-screen loading overlay, hidden until shown: a veil, the pulsing emblem, "LOADING" with running dots
    /// and tips. With <paramref name="withSlider"/> it carries a progress bar named "loadslider"; otherwise a light
    /// sweeps along an empty bar. Everything stays above and right of the big banner's bottom-left corner.
    /// </summary>
    public static (SceneObject Overlay, Slider? Slider) LoadingOverlay(SceneObject canvas, bool withSlider, string[] tips)
    {
        var overlay = UiBuild.Stretch(canvas, "loading", active: false);
        overlay.AddComponent(new Image { Color = new Color(0.04f, 0.09f, 0.17f, 0.93f) });
        var anim = overlay.AddComponent<LoadingAnimation>();
        var emblem = UiBuild.Icon(overlay, "loadingEmblem", MenuArt.Emblem, Center, new Vector2(0, -110), new Vector2(200, 200));
        anim.pulse = emblem.Owner;
        anim.dots = UiBuild.Label(overlay, "loadingText", "LOADING", Center, new Vector2(0, 40), new Vector2(520, 60), 48f, MenuArt.Cream);
        UiBuild.Box(overlay, "loadTrack", Center, new Vector2(0, 110), new Vector2(480, 26), new Color(0.1f, 0.2f, 0.32f), 13f);
        Slider? slider = null;
        if (withSlider)
        {
            var so = new SceneObject(canvas.Engine, "loadslider", overlay);
            so.AddComponent(new UiRect { Anchor = Center, Offset = new Vector2(0, 110), Size = new Vector2(470, 18) });
            slider = so.AddComponent(new Slider
            {
                Interactable = false,
                RaycastTarget = false,
                TrackColor = new Color(0.05f, 0.12f, 0.22f),
                FillColor = MenuArt.Gold,
                HandleColor = Color.Clear,
            });
        }
        else
        {
            var clip = UiBuild.Group(overlay, "loadSweepTrack", Center, new Vector2(0, 110), new Vector2(470, 18));
            var sweep = UiBuild.Box(clip, "loadSweep", Center, Vector2.Zero, new Vector2(90, 18), MenuArt.Gold, 9f);
            anim.sweep = sweep.Rect;
            anim.sweepTrack = 380f;
        }
        anim.tip = UiBuild.Label(overlay, "loadingTip", tips.Length > 0 ? tips[0] : "", Center, new Vector2(0, 170), new Vector2(640, 80), 26f, new Color(0.8f, 0.88f, 0.95f));
        anim.tips = tips;
        return (overlay, slider);
    }

    public static readonly string[] Tips =
    [
        "Tip: park the truck on the glowing marker to load the cargo.",
        "Tip: the clock keeps running while you walk - plan the shortest route.",
        "Tip: steer the boat gently; a crash into the rocks ends the level.",
        "Tip: press Esc to pause during play.",
        "Tip: finish a level to unlock the next one.",
    ];

    /// <summary>A modal card with a message and a row of buttons; hidden until shown.</summary>
    public static SceneObject Dialog(SceneObject canvas, string name, string title, string message, Vector2 size, Color ribbon)
    {
        var card = UiBuild.Card(canvas, name, title, size, ribbon, active: false);
        UiBuild.Label(card, "message", message, Center, new Vector2(0, -20), new Vector2(size.X - 90, size.Y - 200), 32f, UiBuild.Navy, outline: false);
        return card.Parent!;
    }

    public static SceneObject CardOf(SceneObject dialog) => dialog.FindChild("card")!;

    /// <summary>
    /// Puts the row of three stars ("cardStars" with "cardStar1" to "cardStar3") and the best-time line
    /// ("bestTime") on a level card, over the top of its picture; both stay hidden until the level is completed.
    /// </summary>
    public static void CardBests(SceneObject card)
    {
        var row = new SceneObject(card.Engine, "cardStars", card, active: false);
        row.AddComponent(new UiRect { Anchor = new Vector2(1f, 0f), Pivot = new Vector2(0.5f), Offset = new Vector2(-58, 30), Size = new Vector2(96, 32) });
        for (var i = 0; i < 3; i++)
        {
            var star = new SceneObject(card.Engine, "cardStar" + (i + 1), row);
            star.AddComponent(new UiRect { Anchor = new Vector2(0f, 0.5f), Pivot = new Vector2(0.5f), Offset = new Vector2(16 + i * 32, 0), Size = new Vector2(30) });
            star.AddComponent(new Image { Sprite = UiIcons.Star, PreserveAspect = true, RaycastTarget = false });
        }
        var time = new SceneObject(card.Engine, "bestTime", card, active: false);
        time.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0f), Pivot = new Vector2(0.5f), Offset = new Vector2(0, 116), Size = new Vector2(196, 26) });
        time.AddComponent(new Text { FontSize = 19f, Color = new Color(1f, 0.83f, 0.3f), Outline = new Color(0.05f, 0.1f, 0.2f, 0.9f) });
    }
}
