using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;
using static HarborHaul.Art.UiPainter;

namespace HarborHaul.Art;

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

/// <summary>Turns the HUD arrow and fills the distance and the turn each frame from the <see cref="Guidance"/>.</summary>
public sealed class GuidanceHud : Behaviour
{
    public Guidance? guidance;
    public SceneObject? arrow;
    public Text? distance;
    public Text? turn;

    /// <summary>The cameras the player may look through; the active one with the highest depth is the view.</summary>
    public Camera[] cameras = [];

    private int _shownMetres = int.MinValue;

    /// <summary>The arrow's angle on the screen, degrees clockwise from straight up (straight ahead of the camera).</summary>
    public float ScreenAngle { get; private set; }

    protected override void LateUpdate()
    {
        if (guidance == null || arrow == null) return;
        var has = guidance.Goal != null && guidance.Direction != Vector3.Zero;
        arrow.SetActive(has);
        // The text is rebuilt only when the shown figure changes, not every frame.
        var shown = has ? (int)MathF.Round(guidance.Distance) : -1;
        if (distance != null && shown != _shownMetres)
        {
            _shownMetres = shown;
            distance.Value = has ? UiGuidance.Metres(guidance.Distance) : "";
        }
        if (turn != null)
        {
            var show = has && guidance.Turn != TurnSide.None;
            turn.Owner.SetActive(show);
            if (show) turn.Value = $"TURN {(guidance.Turn == TurnSide.Left ? "LEFT" : "RIGHT")} IN {UiGuidance.Metres(MathF.Max(0f, guidance.TurnDistance))}";
        }
        if (!has) return;
        var camera = CameraList.Topmost(cameras);
        var from = guidance.Body?.Transform.Position;
        var projected = camera != null && from is { } p ? ScreenTurn(Engine, camera, p, guidance.Aim) : null;
        if (projected is { } onScreen) ScreenAngle = onScreen;
        else
        {
            var view = ViewHeading(cameras);
            ScreenAngle = view == Vector3.Zero ? 0f : MathUtil.SignedAngle(view, guidance.Direction, Vector3.UnitY);
        }
        arrow.Transform.LocalRotation = MathUtil.Euler(0f, 0f, ScreenAngle);
    }

    /// <summary>
    /// Where a world point shows on the reference screen (1280 x 720, y down) through <paramref name="camera"/>;
    /// false when it lies behind the camera's near plane.
    /// </summary>
    public static bool ToReference(GameEngine engine, Camera camera, Vector3 world, out Vector2 reference)
    {
        reference = default;
        var cam = camera.Transform;
        if (Vector3.Dot(world - cam.Position, cam.Forward) < camera.NearClip) return false;
        var w = MathF.Max(1, engine.Screen.Width);
        var h = MathF.Max(1, engine.Screen.Height);
        var vp = ViewMath.View(cam.Position, cam.Rotation) * ViewMath.Perspective(camera.FieldOfView, w / h, camera.NearClip, camera.FarClip);
        var ndc = ViewMath.ToNdc(world, vp);
        reference = engine.Ui.ScreenToReference(new Vector2((ndc.X + 1f) * 0.5f * w, (1f - ndc.Y) * 0.5f * h));
        return true;
    }

    /// <summary>
    /// The turn on the screen, degrees clockwise from straight up, of the way from <paramref name="from"/> towards
    /// <paramref name="to"/> as <paramref name="camera"/> shows it; null when that cannot be seen.
    /// </summary>
    public static float? ScreenTurn(GameEngine engine, Camera camera, Vector3 from, Vector3 to)
    {
        var way = to - from;
        if (way.LengthSquared() < 1e-6f) return null;
        var step = from + Vector3.Normalize(way) * MathF.Min(1f, way.Length());
        if (!ToReference(engine, camera, from, out var a) || !ToReference(engine, camera, step, out var b)) return null;
        var d = b - a;
        if (d.LengthSquared() < 0.25f) return null;
        return MathF.Atan2(d.X, -d.Y) * MathUtil.Rad2Deg;
    }

    /// <summary>
    /// Which way the camera that draws looks, flat on the ground: its forward, or, looking straight down, the way the
    /// top of the screen points.
    /// </summary>
    public static Vector3 ViewHeading(IEnumerable<Camera> cameras)
    {
        var best = CameraList.Topmost(cameras);
        if (best == null) return Vector3.Zero;
        var t = best.Transform;
        var f = new Vector3(t.Forward.X, 0f, t.Forward.Z);
        if (f.LengthSquared() < 0.01f) f = new Vector3(t.Up.X, 0f, t.Up.Z);
        return f.LengthSquared() < 1e-6f ? Vector3.Zero : Vector3.Normalize(f);
    }
}
