using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Builds the widgets of the in-play canvas and the panels in one consistent look: rounded cards with a drop
/// shadow and a title ribbon, big round or pill buttons with a darker lip, white icons and outlined text.
/// Sizes and offsets are reference pixels (1280x720).
/// </summary>
public static class UiBuild
{
    public static readonly Color Navy = Color.FromHex("#1d3557");
    public static readonly Color Sea = Color.FromHex("#457b9d");
    public static readonly Color Foam = Color.FromHex("#f1faee");
    public static readonly Color Teal = Color.FromHex("#2a9d8f");
    public static readonly Color Sun = Color.FromHex("#f4a261");
    public static readonly Color Coral = Color.FromHex("#e76f51");
    public static readonly Color Red = Color.FromHex("#e63946");
    public static readonly Color Green = Color.FromHex("#43aa8b");
    public static readonly Color Gold = Color.FromHex("#ffb703");
    public static readonly Color Shadow = new(0, 0, 0, 0.35f);

    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder, bool active = true)
    {
        var o = new SceneObject(engine, name, null, active);
        o.AddComponent(new Canvas { SortOrder = sortOrder });
        return o;
    }

    /// <summary>An empty rectangle to group widgets.</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, bool active = true)
    {
        var o = new SceneObject(parent.Engine, name, parent, active);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = size });
        return o;
    }

    /// <summary>A rectangle over the whole parent.</summary>
    public static SceneObject Stretch(SceneObject parent, string name, bool active = true)
    {
        var o = new SceneObject(parent.Engine, name, parent, active);
        o.AddComponent(new UiRect { Stretch = true });
        return o;
    }

    /// <summary>A dark veil over the whole screen that also keeps the pointer from the game below.</summary>
    public static Image Veil(SceneObject parent, float alpha = 0.55f)
    {
        var o = Stretch(parent, "veil");
        return o.AddComponent(new Image { Color = new Color(0.03f, 0.06f, 0.12f, alpha) });
    }

    public static Image Box(SceneObject parent, string name, Vector2 anchor, Vector2 offset, Vector2 size, Color color, float radius = 0f, bool catchPointer = false)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = size });
        return o.AddComponent(new Image { Color = color, CornerRadius = radius, RaycastTarget = catchPointer });
    }

    public static Image Icon(SceneObject parent, string name, Sprite sprite, Vector2 anchor, Vector2 offset, Vector2 size, Color? tint = null)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = size });
        return o.AddComponent(new Image { Sprite = sprite, Color = tint ?? Color.White, PreserveAspect = true, RaycastTarget = false });
    }

    public static Text Label(SceneObject parent, string name, string value, Vector2 anchor, Vector2 offset, Vector2 size,
        float fontSize = 30f, Color? color = null, TextAlign align = TextAlign.Center, bool outline = true)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = size });
        return o.AddComponent(new Text
        {
            Value = value,
            FontSize = fontSize,
            Color = color ?? Color.White,
            Align = align,
            Outline = outline ? new Color(0.05f, 0.1f, 0.2f, 0.85f) : null,
        });
    }

    /// <summary>
    /// A card: drop shadow, body, a title ribbon across the top edge. Children go under the returned object,
    /// whose rectangle is the card's body.
    /// </summary>
    public static SceneObject Card(SceneObject parent, string name, string title, Vector2 size, Color ribbon, bool active = true, Vector2? offset = null)
    {
        var root = new SceneObject(parent.Engine, name, parent, active);
        root.AddComponent(new UiRect { Stretch = true });
        var veil = Veil(root);
        var card = Group(root, "card", new Vector2(0.5f), offset ?? new Vector2(0, 18), size);
        // The shadow and the rim are drawn only where they show past what lies over them (the rim, the body).
        Box(card, "shadow", new Vector2(0.5f), new Vector2(0, 10), size, Shadow, 34f).Frame = 10;
        Box(card, "rim", new Vector2(0.5f), Vector2.Zero, size, Navy, 34f).Frame = 6;
        // The veil is not filled under the opaque body.
        veil.CoveredBy = Box(card, "body", new Vector2(0.5f), Vector2.Zero, size - new Vector2(12, 12), Foam, 30f);
        var ribbonObj = Group(card, "ribbon", new Vector2(0.5f, 0f), new Vector2(0, 0), new Vector2(MathF.Min(size.X - 60, 460), 84));
        Box(ribbonObj, "ribbonShadow", new Vector2(0.5f), new Vector2(0, 6), new Vector2(MathF.Min(size.X - 60, 460), 84), Shadow, 26f);
        Box(ribbonObj, "ribbonFace", new Vector2(0.5f), Vector2.Zero, new Vector2(MathF.Min(size.X - 60, 460), 84), ribbon, 26f);
        Box(ribbonObj, "ribbonShine", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(MathF.Min(size.X - 90, 430), 18), new Color(1, 1, 1, 0.22f), 9f);
        Label(ribbonObj, "title", title, new Vector2(0.5f), Vector2.Zero, new Vector2(MathF.Min(size.X - 60, 460), 84), 44f);
        return card;
    }

    /// <summary>
    /// A pill button with a label and an optional icon; its object carries the <see cref="Button"/> and is named
    /// after the handler, so scripts can click it by name.
    /// </summary>
    public static Button PillButton(SceneObject parent, string name, string label, Sprite? icon, Color face,
        Vector2 anchor, Vector2 offset, Vector2 size, Action onClick)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = size });
        var radius = size.Y / 2f;
        o.AddComponent(new Image { Color = Darker(face, 0.7f), CornerRadius = radius });
        Box(o, "face", new Vector2(0.5f), new Vector2(0, -4), size - new Vector2(0, 8), face, radius - 2);
        Box(o, "shine", new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(size.X - size.Y, size.Y * 0.22f), new Color(1, 1, 1, 0.25f), size.Y * 0.11f);
        var (left, right) = (size.Y * 0.3f, size.X - size.Y * 0.3f);
        if (icon != null)
        {
            var iconSize = size.Y * 0.62f;
            var iconCentre = size.Y * 0.5f + 12;
            Icon(o, "icon", icon, new Vector2(0f, 0.5f), new Vector2(iconCentre, -4), new Vector2(iconSize));
            // The label has the room between the icon (and a gap) and the rounded end; a long word is drawn smaller
            // to fit there rather than running into the icon.
            left = iconCentre + iconSize / 2f + 8f;
            right = size.X - size.Y * 0.35f;
        }
        Label(o, "label", label, new Vector2(0f, 0.5f), new Vector2((left + right) / 2f, -4), new Vector2(right - left, size.Y), MathF.Min(34f, size.Y * 0.42f));
        var b = o.AddComponent(new Button());
        b.AddListener(onClick);
        return b;
    }

    /// <summary>A round icon button (pause, close, the style toggle) named after its handler.</summary>
    public static Button RoundButton(SceneObject parent, string name, Sprite icon, Color face, Vector2 anchor, Vector2 offset, float diameter, Action onClick)
    {
        var o = new SceneObject(parent.Engine, name, parent);
        o.AddComponent(new UiRect { Anchor = anchor, Pivot = new Vector2(0.5f), Offset = offset, Size = new Vector2(diameter) });
        o.AddComponent(new Image { Color = Darker(face, 0.7f), CornerRadius = diameter / 2f });
        Box(o, "face", new Vector2(0.5f), new Vector2(0, -3), new Vector2(diameter - 6), face, diameter / 2f - 3);
        Icon(o, "icon", icon, new Vector2(0.5f), new Vector2(0, -3), new Vector2(diameter * 0.6f));
        var b = o.AddComponent(new Button());
        b.AddListener(onClick);
        return b;
    }

    public static Color Darker(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);
}
