using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Moves the minimap's markers each frame and hides or shows the map with the "Minimap" action (M, the cross's up).
/// While the pad's focus walks a panel's buttons (the pause, the objective box) the cross is the focus's, so the map
/// stays as it is.
/// </summary>
public sealed class MinimapView : Behaviour
{
    public Guidance? guidance;
    public SceneObject? map;
    public SceneObject? player;
    public SceneObject? goal;
    public SceneObject[] dots = [];

    /// <summary>The cameras the player may look through; the active one with the highest depth is the view.</summary>
    public Camera[] cameras = [];

    /// <summary>Whether the map stands aside (hidden) now because its place would cover the goal's zone.</summary>
    public bool SteppedAside { get; private set; }

    /// <summary>The map's rectangle on the reference screen now (y down).</summary>
    public (Vector2 Min, Vector2 Max) Rect => (Place0, Place0 + new Vector2(UiMinimap.Width, UiMinimap.Height));

    private Vector2 Place0 => Owner.GetComponent<UiRect>()?.Offset ?? UiMinimap.Corner;

    protected override void Update()
    {
        if (Input.GetActionDown(GameActions.Minimap) && PadFocus.Of(Engine).Focused == null) UiMinimap.Shown = !UiMinimap.Shown;
    }

    protected override void LateUpdate()
    {
        KeepOffTheZone();
        var show = UiMinimap.Shown && !SteppedAside;
        if (map != null && map.ActiveSelf != show) map.SetActive(show);
        if (guidance == null || map is not { ActiveSelf: true }) return;
        if (guidance.Body is { } body && player != null)
        {
            Place(player, body.Transform.Position);
            var f = body.Transform.Forward;
            player.Transform.LocalRotation = MathUtil.Euler(0f, 0f, MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg);
        }
        var target = guidance.Goal;
        goal?.SetActive(target != null);
        if (target != null && goal != null) Place(goal, target.Position);
        PlaceDots(guidance.RouteAhead);
    }

    /// <summary>
    /// Keeps the map off the goal's zone as the camera shows it, without moving it about while the player plays a
    /// step: its place (top left, or the right side below the buttons) is chosen once as each goal comes, the one
    /// that does not cover the zone then; while the view later puts the zone under it, it stands aside (hidden)
    /// in its place. The goal's ring (its trigger's half width) and the pointer over it are the zone.
    /// </summary>
    private void KeepOffTheZone()
    {
        var rect = Owner.GetComponent<UiRect>();
        if (rect == null) return;
        var zone = ZoneOnScreen();
        bool Covers(Vector2 corner) => zone is { } z && z.Min.X < corner.X + UiMinimap.Width && z.Max.X > corner.X && z.Min.Y < corner.Y + UiMinimap.Height && z.Max.Y > corner.Y;
        var version = guidance?.GoalVersion ?? 0;
        if (version != _placedFor)
        {
            _placedFor = version;
            rect.Offset = Covers(UiMinimap.Corner) && !Covers(UiMinimap.OtherCorner) ? UiMinimap.OtherCorner : UiMinimap.Corner;
        }
        SteppedAside = Covers(rect.Offset);
    }

    private int _placedFor = -1;

    /// <summary>The screen box (reference pixels, grown by a margin) of the goal's ring and pointer, or null when none of it is in front of the camera.</summary>
    public (Vector2 Min, Vector2 Max)? ZoneOnScreen()
    {
        var goal = guidance?.Goal;
        var camera = CameraList.Topmost(cameras);
        if (goal == null || camera == null || goal.Owner.Tag != "CheckPoint") return null;
        var radius = MathF.Max(guidance!.GoalRadius, 1f);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        var any = false;
        void Add(Vector3 world)
        {
            if (!GuidanceHud.ToReference(Engine, camera, world, out var p)) return;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
            any = true;
        }
        Add(goal.Position + Vector3.UnitY * 6f);
        for (var i = 0; i < 12; i++)
        {
            var a = i * MathF.Tau / 12f;
            var ring = goal.Position + new Vector3(MathF.Cos(a) * radius, 0.05f, MathF.Sin(a) * radius);
            Add(ring);
            Add(ring + Vector3.UnitY * 3.5f);
        }
        const float margin = 10f;
        return any ? (min - new Vector2(margin), max + new Vector2(margin)) : null;
    }

    /// <summary>Spreads the dots evenly along the way ahead; the ones not needed are hidden.</summary>
    private void PlaceDots(IReadOnlyList<Vector3> way)
    {
        var length = 0f;
        for (var i = 1; i < way.Count; i++) length += Flat(way[i] - way[i - 1]).Length();
        // About one dot per 6 map pixels, at most all of them.
        var spacing = MathF.Max(length / dots.Length, 6f * (WorldMap.PlayMaxX - WorldMap.PlayMinX) / UiMinimap.Width);
        var shown = way.Count < 2 ? 0 : Math.Min(dots.Length, (int)(length / spacing));
        var segment = 1;
        var walked = 0f;
        for (var k = 0; k < dots.Length; k++)
        {
            var dot = dots[k];
            if (k >= shown)
            {
                if (dot.ActiveSelf) dot.SetActive(false);
                continue;
            }
            var at = spacing * (k + 0.5f);
            while (segment < way.Count - 1 && walked + Flat(way[segment] - way[segment - 1]).Length() < at)
            {
                walked += Flat(way[segment] - way[segment - 1]).Length();
                segment++;
            }
            var piece = Flat(way[segment] - way[segment - 1]).Length();
            var p = Vector3.Lerp(way[segment - 1], way[segment], piece < 1e-4f ? 1f : MathUtil.Clamp01((at - walked) / piece));
            if (!dot.ActiveSelf) dot.SetActive(true);
            Place(dot, p);
        }
    }

    private static void Place(SceneObject marker, Vector3 world)
    {
        var m = UiMinimap.ToMap(world);
        m = Vector2.Clamp(m, new Vector2(4), new Vector2(UiMinimap.Width - 4, UiMinimap.Height - 4));
        marker.GetComponent<UiRect>()!.Offset = m;
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);
}
