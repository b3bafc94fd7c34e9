using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Scenes;

/// <summary>
/// "LevelSelection": ten level cards in two rows of five, each with its picture and a lock that the screen hides
/// for every level the player has unlocked; a notice that answers a tap on a locked card; the loading overlay
/// with the progress bar of the load of "GamePlay". The screen has no mode button: the game has one mode, so no
/// "ModeSelection" scene exists.
/// </summary>
public static class LevelSelectionScene
{
    public const string Name = "LevelSelection";
    public const int LevelCount = GamePlayManager.LastLevel;

    /// <summary>Cards per row of the grid.</summary>
    public const int Columns = 5;

    /// <summary>A card's size and the distance between the centres of neighbouring cards.</summary>
    public static readonly Vector2 CardSize = new(220, 208), CardPitch = new(236, 222);

    /// <summary>The titles of the level cards, level 1 first, from the levels' records.</summary>
    public static string[] LevelTitles => Levels.LevelCatalog.Current.Levels.Select(l => l.Title).ToArray();

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneContext ctx)
    {
        MenuLayout.FlatCamera(ctx);
        var click = MenuLayout.ClickSound(ctx);
        var selection = ctx.Create("LevelSelection").AddComponent<LevelSelection>();
        selection.btnSound = click;

        var canvas = MenuLayout.MainCanvas(ctx);
        MenuLayout.Backdrop(canvas, dim: 0.45f);
        MenuLayout.Header(canvas, "SELECT LEVEL");
        MenuLayout.BackButton(canvas, "toMainMenu", selection.toMainMenu);

        var rows = (LevelCount + Columns - 1) / Columns;
        var grid = UiBuild.Group(canvas, "levels", MenuLayout.Center, new Vector2(0, 40), new Vector2(Columns * CardPitch.X, rows * CardPitch.Y));
        var locks = new SceneObject[LevelCount];
        var cards = new UiRect[LevelCount];
        for (var i = 0; i < LevelCount; i++)
        {
            var level = i + 1;
            var offset = new Vector2((i % Columns - (Columns - 1) / 2f) * CardPitch.X, (i / Columns - (rows - 1) / 2f) * CardPitch.Y);
            locks[i] = LevelCard(grid, level, offset, () => selection.selectLevel(level));
            cards[i] = locks[i].Parent!.GetComponent<UiRect>()!;
        }
        selection.locks = locks;
        selection.cards = cards;
        selection.lockedNotice = LockedNotice(canvas);

        UiBuild.PillButton(canvas, "toCharacterSelection", "CHARACTER", MenuArt.Icon("person"), UiBuild.Sea,
            new Vector2(0.5f, 1f), new Vector2(-190, -58), new Vector2(340, 78), selection.toCharacterSelection);
        UiBuild.PillButton(canvas, "toVehicleSelection", "VEHICLE", MenuArt.Icon("truck"), UiBuild.Sea,
            new Vector2(0.5f, 1f), new Vector2(190, -58), new Vector2(340, 78), selection.toVehicleSelection);

        var (loading, slider) = MenuLayout.LoadingOverlay(canvas, withSlider: true, MenuLayout.Tips);
        var caption = UiBuild.Label(loading, "loadingLevel", "", MenuLayout.Center, new Vector2(0, -240), new Vector2(760, 60), 42f, MenuArt.Gold);
        loading.AddComponent<LevelCaption>().caption = caption;
        selection.loading = loading;
        selection.loadslider = slider;
    }

    /// <summary>One level card named after its handler (selectLevel3 ...); returns its lock, which the screen hides when the level is open.</summary>
    private static SceneObject LevelCard(SceneObject grid, int level, Vector2 offset, Action onClick)
    {
        var size = CardSize;
        var o = new SceneObject(grid.Engine, "selectLevel" + level, grid);
        o.AddComponent(new UiRect { Anchor = MenuLayout.Center, Offset = offset, Size = size });
        o.AddComponent(new Image { Color = UiBuild.Darker(UiBuild.Navy, 0.7f), CornerRadius = 22f });
        UiBuild.Box(o, "face", MenuLayout.Center, new Vector2(0, -4), size - new Vector2(0, 8), UiBuild.Navy, 20f);
        UiBuild.Icon(o, "picture", MenuArt.LevelThumbnail(level), new Vector2(0.5f, 0f), new Vector2(0, 72), new Vector2(200, 118));
        UiBuild.Box(o, "numberBadge", new Vector2(0f, 0f), new Vector2(30, 28), new Vector2(50, 50), MenuArt.Gold, 25f);
        UiBuild.Label(o, "number", level.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0f, 0f), new Vector2(30, 28), new Vector2(50, 50), level < 10 ? 32f : 26f, UiBuild.Navy, outline: false);
        UiBuild.Label(o, "levelName", "LEVEL " + level, new Vector2(0.5f, 1f), new Vector2(0, -50), new Vector2(size.X - 14, 32), 28f, MenuArt.Cream);
        UiBuild.Label(o, "levelTitle", LevelTitles[level - 1], new Vector2(0.5f, 1f), new Vector2(0, -23), new Vector2(size.X - 14, 24), 20f, new Color(0.75f, 0.86f, 0.95f), outline: false);
        o.AddComponent(new Button()).AddListener(onClick);
        MenuLayout.CardBests(o);

        var lockObj = new SceneObject(grid.Engine, "lock" + level, o);
        lockObj.AddComponent(new UiRect { Anchor = MenuLayout.Center, Offset = new Vector2(0, -4), Size = size - new Vector2(0, 8) });
        lockObj.AddComponent(new Image { Color = new Color(0.03f, 0.06f, 0.12f, 0.78f), CornerRadius = 20f, RaycastTarget = false });
        UiBuild.Icon(lockObj, "lockIcon", MenuArt.Lock, MenuLayout.Center, new Vector2(0, -30), new Vector2(96, 96));
        return lockObj;
    }

    /// <summary>The notice over the middle of the grid that says what a locked card waits for; hidden until a locked card is tapped.</summary>
    private static Text LockedNotice(SceneObject canvas)
    {
        var size = new Vector2(600, 70);
        var notice = UiBuild.Group(canvas, "lockedNotice", MenuLayout.Center, new Vector2(0, 40), size, active: false);
        UiBuild.Box(notice, "noticeShadow", MenuLayout.Center, new Vector2(0, 6), size, UiBuild.Shadow, 35f);
        UiBuild.Box(notice, "noticeFace", MenuLayout.Center, Vector2.Zero, size, UiBuild.Navy, 35f);
        UiBuild.Icon(notice, "noticeLock", MenuArt.Lock, new Vector2(0f, 0.5f), new Vector2(48, 0), new Vector2(44, 44));
        return UiBuild.Label(notice, "lockedText", "", MenuLayout.Center, new Vector2(24, -2), new Vector2(size.X - 110, size.Y), 32f, MenuArt.Gold);
    }
}
