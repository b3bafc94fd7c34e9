using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The player's notice of disk trouble: a small box at the top right of the screen, above menus and play (and
/// below full-screen ads), saying that this session is kept in memory only (and why, when another copy of the
/// game holds the data folder). Shown once per session, for
/// <see cref="Seconds"/> real seconds; it takes no input.
/// </summary>
public sealed class StorageNotice : Behaviour
{
    public const float Seconds = 8f;
    public const int SortOrder = 950;
    public const string ObjectName = "storageNotice";

    private float _shown;

    public override bool RunInBackground => true;

    /// <summary>Puts the notice on screen, unless it is already there.</summary>
    public static void Show(GameEngine engine)
    {
        if (engine.FindObjectOfType<StorageNotice>() != null) return;
        var root = new SceneObject(engine, ObjectName);
        root.MarkPersistent();
        root.AddComponent(new Canvas { SortOrder = SortOrder, IsOverlay = true });
        var strip = new SceneObject(engine, "storageNoticeStrip", root);
        var notice = engine.Trouble.NoticeText;
        // The usual text fits two lines of the box; a longer one gets a taller box.
        var height = notice.Length > 72 ? 88 : 64;
        strip.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Offset = new Vector2(-16, 16), Size = new Vector2(420, height) });
        strip.AddComponent(new Image { Color = new Color(0.45f, 0.08f, 0.06f, 0.9f), CornerRadius = 10, RaycastTarget = false });
        var text = new SceneObject(engine, "storageNoticeText", strip);
        text.AddComponent(new UiRect { Stretch = true, Margins = new Vector4(12, 4, 12, 4) });
        text.AddComponent(new Text { Value = notice, FontSize = 19, Color = Color.White });
        root.AddComponent(new StorageNotice());
    }

    protected internal override void Update()
    {
        _shown += Time.UnscaledDeltaTime;
        if (_shown >= Seconds) Owner.Destroy();
    }
}
