using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;
using static HarborHaul.Art.UiPainter;

namespace HarborHaul.Ui;

/// <summary>
/// The guidance on the in-play canvas, readable from every camera: under the clock, an arrow that turns on the
/// screen towards where the way goes, seen from the camera in use, with the metres left beside it; below that, on a
/// truck route, the next turn ("TURN LEFT IN 40 m") while it is near. The arrow and the distance sit inside the
/// clock's rows of the screen, so they cost the renderer no extra area.
/// <para>
/// The arrow's turn is the way as the picture shows it: the body's place and a step along the way are projected
/// through the camera, and the arrow points from the one to the other. So while the guidance leads straight at a
/// zone in view, the arrow points at that zone on the screen, and a way along the ground to one side shows as it
/// looks in perspective. Only when the step cannot be seen (behind the camera) does the arrow fall back to the
/// turn between the view's heading and the way, read on the map.
/// </para>
/// </summary>
public static class UiGuidance
{
    /// <summary>An arrow pointing up on a dark disc, painted once.</summary>
    public static readonly Lazy<Sprite> ArrowSprite = new(() =>
    {
        var s = new Sprite("guidance-arrow", 96, 96);
        Fill(s, Circle(new Vector2(48, 48), 46), new Color(0.07f, 0.13f, 0.24f, 0.82f));
        Fill(s, Ring(new Vector2(48, 48), 44, 3), new Color(1f, 1f, 1f, 0.5f));
        var arrow = Expand(Polygon(new(48, 10), new(80, 50), new(60, 50), new(60, 84), new(36, 84), new(36, 50), new(16, 50)), 2);
        Fill(s, Expand(arrow, 3), new Color(0.05f, 0.08f, 0.15f, 1f));
        Fill(s, arrow, Color.FromHex("#ffd23f"));
        s.MarkChanged();
        return s;
    });

    private static Shape Expand(Shape shape, float by) => p => shape(p) - by;

    /// <summary>Middle and height of the arrow's row under the clock, reference pixels from the top; the turn line hangs under it.</summary>
    public const float RowY = 124f, RowHeight = 64f;

    public static GuidanceHud Build(GameEngine engine, SceneObject canvas, Guidance guidance)
    {
        var root = new SceneObject(engine, "guidanceHud", canvas);
        root.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0f), Offset = new Vector2(0, RowY), Size = new Vector2(230, RowHeight) });
        var arrow = UiBuild.Icon(root, "guidanceArrow", ArrowSprite.Value, new Vector2(0f, 0.5f), new Vector2(34, 0), new Vector2(60));
        var distance = UiBuild.Label(root, "guidanceDistance", "", new Vector2(0f, 0.5f), new Vector2(140, 0), new Vector2(150, 56), 32, UiBuild.Foam, TextAlign.Left);
        var turn = UiBuild.Label(root, "guidanceTurn", "", new Vector2(0.5f, 1f), new Vector2(0, 22), new Vector2(300, 32), 24, UiBuild.Gold);
        turn.Owner.SetActive(false);
        return root.AddComponent(new GuidanceHud { guidance = guidance, arrow = arrow.Owner, distance = distance, turn = turn });
    }

    /// <summary>Metres as the HUD shows them: "35 m", "1.2 km".</summary>
    public static string Metres(float metres) => metres >= 1000f ? $"{metres / 1000f:0.0} km" : $"{MathF.Round(metres):0} m";

    /// <summary>Reads back a distance as the HUD shows it (the playthrough that follows the arrow reads it so).</summary>
    public static float ParseMetres(string text)
    {
        var parts = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 2 || !float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var v)) return float.NaN;
        return parts[1] == "km" ? v * 1000f : v;
    }
}
