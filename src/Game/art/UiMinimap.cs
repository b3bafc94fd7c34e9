using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Platform;
using static HarborHaul.Art.UiPainter;

namespace HarborHaul.Art;

/// <summary>
/// The small map in the top-left corner of the in-play canvas, north up: water, land, roads, decks and buildings
/// painted once from the <see cref="WorldMap"/> into one sprite, with a few markers moved over it each frame (the
/// player's arrow, the goal's pin and dots along the way still ahead). M hides and shows it. It covers whole tiles
/// of the screen's UI grid (three by two), so the renderer blends no more than those.
/// <para>
/// The map never covers the goal's zone: while the zone (its ring and the pointer over it, as the camera shows
/// them) would lie under the map's corner, the map moves to the free place on the right below the buttons, and
/// while both places would cover it, it steps aside altogether until the zone is clear of one of them.
/// </para>
/// </summary>
public static class UiMinimap
{
    /// <summary>Size of the map on the reference screen, pixels; the play area has nearly the same shape.</summary>
    public const int Width = 230, Height = 150;

    /// <summary>The map's top-left corner on the reference screen.</summary>
    public static readonly Vector2 Corner = new(5, 165);

    /// <summary>Where the map goes while its corner would cover the goal's zone: the right side, below the buttons.</summary>
    public static readonly Vector2 OtherCorner = new(UiSystem.ReferenceWidth - 5 - Width, 165);

    /// <summary>Dots along the way ahead.</summary>
    public const int RouteDots = 16;

    /// <summary>Whether the player wants the map (kept for the rest of the session when M hides it).</summary>
    public static bool Shown { get; set; } = true;

    /// <summary>The map picture, painted once per process: the map never changes.</summary>
    public static readonly Lazy<Sprite> MapSprite = new(() => Paint(WorldMap.Shared));

    /// <summary>Where a world point lies on the map, in map pixels from its top-left corner.</summary>
    public static Vector2 ToMap(Vector3 world) => new(
        (world.X - WorldMap.PlayMinX) / (WorldMap.PlayMaxX - WorldMap.PlayMinX) * Width,
        (WorldMap.PlayMaxZ - world.Z) / (WorldMap.PlayMaxZ - WorldMap.PlayMinZ) * Height);

    private static Vector2 ToMap(Vector2 ground) => ToMap(new Vector3(ground.X, 0f, ground.Y));

    private static float MetresPerPixel => (WorldMap.PlayMaxX - WorldMap.PlayMinX) / Width;

    public static readonly Color Water = Color.FromHex("#3d7fb8");
    public static readonly Color DeepWater = Color.FromHex("#2a5f92");
    public static readonly Color Land = Color.FromHex("#8fb36a");
    public static readonly Color Hill = Color.FromHex("#6f9550");
    public static readonly Color Road = Color.FromHex("#eeeae0");
    public static readonly Color Deck = Color.FromHex("#a97c50");
    public static readonly Color Building = Color.FromHex("#b0675a");

    /// <summary>Paints the map: the ground by height, then decks, roads and buildings over it, and a frame.</summary>
    public static Sprite Paint(WorldMap map)
    {
        var s = new Sprite("minimap", Width, Height);
        var mpp = MetresPerPixel;
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var wx = WorldMap.PlayMinX + (x + 0.5f) * mpp;
                var wz = WorldMap.PlayMaxZ - (y + 0.5f) * (WorldMap.PlayMaxZ - WorldMap.PlayMinZ) / Height;
                var h = map.DrawnGroundHeight(wx, wz);
                var c = h < 0f ? Color.Lerp(Water, DeepWater, MathUtil.Clamp01(-h / 6f)) : Color.Lerp(Land, Hill, MathUtil.Clamp01((h - 2f) / 14f));
                s.SetPixel(x, y, c.WithAlpha(0.92f));
            }
        }
        foreach (var d in map.Decks) FillBox(s, d, Deck);
        foreach (var road in map.Roads)
        {
            if (road.Footpath) continue;
            var half = MathF.Max(1.2f, road.Width / mpp / 2f);
            for (var i = 1; i < road.Points.Count; i++)
                FillLine(s, ToMap(road.Points[i - 1]), ToMap(road.Points[i]), half * 2f, Road);
        }
        foreach (var b in map.Buildings) FillBox(s, b.Box, Building);
        Fill(s, p => MathF.Min(MathF.Min(p.X, p.Y), MathF.Min(Width - p.X, Height - p.Y)) - 2f, UiBuild.Navy);
        s.MarkChanged();
        return s;
    }

    /// <summary>Fills a box's footprint, turned by its yaw.</summary>
    private static void FillBox(Sprite s, WorldBox box, Color color)
    {
        var mpp = MetresPerPixel;
        var reach = new Vector2(box.Size.X, box.Size.Z).Length() / 2f / mpp + 1f;
        var c = ToMap(box.Center);
        for (var y = (int)(c.Y - reach); y <= (int)(c.Y + reach); y++)
        {
            for (var x = (int)(c.X - reach); x <= (int)(c.X + reach); x++)
            {
                var ground = new Vector2(WorldMap.PlayMinX + (x + 0.5f) * mpp, WorldMap.PlayMaxZ - (y + 0.5f) * mpp);
                // A box thinner than a pixel still shows as one.
                if (box.Contains(ground, mpp * 0.35f)) s.SetPixel(x, y, color);
            }
        }
    }

    private static readonly Lazy<Sprite> PlayerSprite = new(() =>
    {
        var s = new Sprite("minimap-player", 32, 32);
        var shape = Polygon(new(16, 2), new(29, 29), new(16, 22), new(3, 29));
        Fill(s, p => shape(p) - 2.5f, UiBuild.Navy);
        Fill(s, shape, Color.White);
        s.MarkChanged();
        return s;
    });

    private static readonly Lazy<Sprite> PinSprite = new(() =>
    {
        var s = new Sprite("minimap-goal", 32, 32);
        Fill(s, Circle(new Vector2(16, 16), 14), UiBuild.Navy);
        Fill(s, Circle(new Vector2(16, 16), 11), Color.FromHex("#ffd23f"));
        Fill(s, Circle(new Vector2(16, 16), 4.5f), UiBuild.Red);
        s.MarkChanged();
        return s;
    });

    private static readonly Lazy<Sprite> DotSprite = new(() =>
    {
        var s = new Sprite("minimap-dot", 16, 16);
        Fill(s, Circle(new Vector2(8, 8), 7), UiBuild.Navy.WithAlpha(0.8f));
        Fill(s, Circle(new Vector2(8, 8), 4.5f), Color.FromHex("#ffd23f"));
        s.MarkChanged();
        return s;
    });

    public static MinimapView Build(GameEngine engine, SceneObject canvas, Guidance guidance)
    {
        var holder = new SceneObject(engine, "minimapHolder", canvas);
        holder.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = Corner, Size = new Vector2(Width, Height) });
        var map = new SceneObject(engine, "minimap", holder, Shown);
        map.AddComponent(new UiRect { Stretch = true });
        map.AddComponent(new Image { Sprite = MapSprite.Value, RaycastTarget = false });
        Image Marker(string name, Sprite sprite, float size)
        {
            var o = new SceneObject(engine, name, map);
            o.AddComponent(new UiRect { Anchor = Vector2.Zero, Size = new Vector2(size) });
            return o.AddComponent(new Image { Sprite = sprite, RaycastTarget = false });
        }
        var dots = new SceneObject[RouteDots];
        for (var i = 0; i < RouteDots; i++) dots[i] = Marker("minimapDot" + (i + 1), DotSprite.Value, 7).Owner;
        var goal = Marker("minimapGoal", PinSprite.Value, 15);
        var player = Marker("minimapPlayer", PlayerSprite.Value, 15);
        return holder.AddComponent(new MinimapView { guidance = guidance, map = map, player = player.Owner, goal = goal.Owner, dots = dots });
    }
}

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
