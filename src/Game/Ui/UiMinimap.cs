using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Map;
using HarborHaul.Platform;
using static HarborHaul.Art.UiPainter;

namespace HarborHaul.Ui;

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
