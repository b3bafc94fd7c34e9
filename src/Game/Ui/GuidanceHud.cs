using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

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
