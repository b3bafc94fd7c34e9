using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using HarborHaul.Platform;
using static HarborHaul.Art.UiPainter;

namespace HarborHaul.Art;

/// <summary>
/// Icons of the in-play canvas and the panels, drawn in code in white (or their own colours) on transparent,
/// so that a button's round coloured face shows through. Each icon is painted once and shared.
/// </summary>
public static class UiIcons
{
    private const int S = 128;
    private static readonly Vector2 C = new(S / 2f, S / 2f);
    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Cache = new(StringComparer.Ordinal);

    public static Sprite Pause => Get("icon-pause", s =>
    {
        Fill(s, RoundedBox(new Vector2(46, 64), new Vector2(11, 36), 5), Color.White);
        Fill(s, RoundedBox(new Vector2(82, 64), new Vector2(11, 36), 5), Color.White);
    });

    public static Sprite Play => Get("icon-play", s =>
        Fill(s, RoundOff(Polygon(new(44, 26), new(100, 64), new(44, 102)), 4), Color.White));

    public static Sprite Restart => Get("icon-restart", s =>
    {
        Fill(s, Arc(C, 34, 14, -60, 240), Color.White);
        var a = -60f * MathUtil.Deg2Rad;
        var tip = C + new Vector2(MathF.Cos(a), MathF.Sin(a)) * 34;
        Fill(s, Polygon(tip + new Vector2(-20, -14), tip + new Vector2(12, -20), tip + new Vector2(4, 14)), Color.White);
    });

    public static Sprite Home => Get("icon-home", s =>
    {
        Fill(s, RoundOff(Polygon(new(64, 18), new(110, 60), new(18, 60)), 3), Color.White);
        Fill(s, Subtract(RoundedBox(new Vector2(64, 80), new Vector2(32, 28), 4), RoundedBox(new Vector2(64, 94), new Vector2(10, 16), 2)), Color.White);
    });

    public static Sprite Next => Get("icon-next", s =>
    {
        Fill(s, RoundOff(Polygon(new(28, 30), new(70, 64), new(28, 98)), 4), Color.White);
        Fill(s, RoundOff(Polygon(new(64, 30), new(106, 64), new(64, 98)), 4), Color.White);
    });

    public static Sprite Close => Get("icon-close", s =>
    {
        Fill(s, Line(new(36, 36), new(92, 92), 16), Color.White);
        Fill(s, Line(new(92, 36), new(36, 92), 16), Color.White);
    });

    public static Sprite Check => Get("icon-check", s =>
        Fill(s, Union(Line(new(30, 66), new(54, 90), 16), Line(new(54, 90), new(100, 40), 16)), Color.White));

    /// <summary>A steering wheel: shown on the style button when a press switches to wheel steering.</summary>
    public static Sprite SteeringWheel => Get("icon-steering-wheel", s => PaintWheel(s, Color.White));

    /// <summary>Two arrow buttons: shown when a press switches to steering by buttons.</summary>
    public static Sprite SteeringButtons => Get("icon-steering-buttons", s =>
    {
        Fill(s, RoundedBox(new Vector2(36, 64), new Vector2(26, 30), 10), Color.White);
        Fill(s, RoundedBox(new Vector2(92, 64), new Vector2(26, 30), 10), Color.White);
        var dark = Color.FromHex("#1d3557");
        Fill(s, RoundOff(Polygon(new(46, 48), new(24, 64), new(46, 80)), 2), dark);
        Fill(s, RoundOff(Polygon(new(82, 48), new(104, 64), new(82, 80)), 2), dark);
    });

    /// <summary>The truck's steering control face.</summary>
    public static Sprite SteeringCar => Get("steering-car", s =>
    {
        Fill(s, Circle(C, 62), new Color(0, 0, 0, 0.35f));
        PaintWheel(s, Color.FromHex("#f1faee"));
    });

    /// <summary>The boat's steering control face: a helm with spokes and handles.</summary>
    public static Sprite SteeringBoat => Get("steering-boat", s =>
    {
        var wood = Color.FromHex("#c98c4b");
        Fill(s, Circle(C, 62), new Color(0, 0, 0, 0.35f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * 45f * MathUtil.Deg2Rad;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Fill(s, Line(C + d * 14, C + d * 54, 8), wood);
            Fill(s, Circle(C + d * 56, 6), wood);
        }
        Fill(s, Ring(C, 40, 10), Color.FromHex("#e0a458"));
        Fill(s, Circle(C, 12), Color.FromHex("#e0a458"));
    });

    public static Sprite Star => Get("icon-star", s =>
    {
        Fill(s, RoundOff(Star(C + new Vector2(0, 4), 58, 24), 3), Color.FromHex("#e09f00"));
        Fill(s, RoundOff(Star(C, 56, 23), 3), Color.FromHex("#ffd23f"));
    });

    public static Sprite StarEmpty => Get("icon-star-empty", s =>
        Fill(s, RoundOff(Star(C, 56, 23), 3), new Color(1, 1, 1, 0.28f)));

    /// <summary>A film camera with a play mark: the rewarded video.</summary>
    public static Sprite Video => Get("icon-video", s =>
    {
        Fill(s, RoundedBox(new Vector2(54, 64), new Vector2(38, 28), 8), Color.White);
        Fill(s, RoundOff(Polygon(new(94, 52), new(118, 36), new(118, 92), new(94, 76)), 3), Color.White);
        Fill(s, Polygon(new(44, 50), new(68, 64), new(44, 78)), Color.FromHex("#2a9d8f"));
    });

    public static Sprite Clock => Get("icon-clock", s =>
    {
        Fill(s, Circle(C, 50), Color.White);
        var dark = Color.FromHex("#1d3557");
        Fill(s, Ring(C, 40, 6), dark);
        Fill(s, Line(C, C + new Vector2(0, -28), 8), dark);
        Fill(s, Line(C, C + new Vector2(20, 10), 8), dark);
    });

    public static Sprite Heart => Get("icon-heart", s =>
    {
        var red = Color.FromHex("#e63946");
        Fill(s, Union(Circle(new Vector2(44, 50), 26), Circle(new Vector2(84, 50), 26),
            Polygon(new(21, 60), new(107, 60), new(64, 108))), red);
        Fill(s, Circle(new Vector2(38, 42), 8), new Color(1, 1, 1, 0.5f));
    });

    public static Sprite Trophy => Get("icon-trophy", s =>
    {
        var gold = Color.FromHex("#ffd23f");
        var deep = Color.FromHex("#e09f00");
        Fill(s, Ring(new Vector2(30, 46), 16, 8), deep);
        Fill(s, Ring(new Vector2(98, 46), 16, 8), deep);
        Fill(s, Union(Polygon(new(30, 20), new(98, 20), new(90, 62), new(64, 80), new(38, 62)), Circle(new Vector2(64, 56), 26)), gold);
        Fill(s, RoundedBox(new Vector2(64, 92), new Vector2(8, 14), 2), deep);
        Fill(s, RoundedBox(new Vector2(64, 110), new Vector2(28, 8), 3), deep);
        Fill(s, Star(new Vector2(64, 46), 16, 7), Color.White);
    });

    /// <summary>A round alarm face with a cross: the level failed.</summary>
    public static Sprite Failed => Get("icon-failed", s =>
    {
        Fill(s, Circle(C, 56), Color.FromHex("#e63946"));
        Fill(s, Line(new(42, 42), new(86, 86), 16), Color.White);
        Fill(s, Line(new(86, 42), new(42, 86), 16), Color.White);
    });

    /// <summary>A fish over a crate: the corner picture of the objective box.</summary>
    public static Sprite FishBox => Get("icon-fish-box", s =>
    {
        var wood = Color.FromHex("#b5835a");
        var fish = Color.FromHex("#5fa8d3");
        Fill(s, Union(Polygon(new(30, 50), new(58, 30), new(86, 50), new(58, 70)), Polygon(new(84, 50), new(104, 34), new(104, 66))), fish);
        Fill(s, Circle(new Vector2(44, 46), 4), Color.FromHex("#1d3557"));
        Fill(s, RoundedBox(new Vector2(64, 88), new Vector2(46, 24), 6), wood);
        Fill(s, Line(new(24, 80), new(104, 80), 4), Color.FromHex("#8c5a35"));
        Fill(s, Line(new(24, 96), new(104, 96), 4), Color.FromHex("#8c5a35"));
    });

    /// <summary>A nozzle with a jet of drops: the water spray button.</summary>
    public static Sprite Spray => Get("icon-spray", s =>
    {
        Fill(s, RoundedBox(new Vector2(34, 70), new Vector2(18, 12), 4), Color.White);
        Fill(s, Polygon(new(50, 62), new(70, 56), new(70, 84), new(50, 78)), Color.White);
        for (var i = 0; i < 4; i++) Fill(s, Circle(new Vector2(82 + i * 11, 70 - i * 7), 6 - i * 0.6f), Color.FromHex("#caf0f8"));
        Fill(s, Circle(new Vector2(96, 86), 4), Color.FromHex("#caf0f8"));
    });

    /// <summary>A cog: the settings button.</summary>
    public static Sprite Gear => Get("icon-gear", s =>
    {
        Fill(s, Ring(C, 28, 12), Color.White);
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            Fill(s, Line(C + dir * 36, C + dir * 48, 15), Color.White);
        }
    });

    private static void PaintWheel(Sprite s, Color c)
    {
        Fill(s, Ring(C, 46, 14), c);
        Fill(s, Circle(C, 14), c);
        Fill(s, Line(C, C + new Vector2(-44, -8), 12), c);
        Fill(s, Line(C, C + new Vector2(44, -8), 12), c);
        Fill(s, Line(C, C + new Vector2(0, 46), 12), c);
    }

    /// <summary>Softens a shape's corners by <paramref name="r"/> pixels (the shape grows by as much).</summary>
    private static Shape RoundOff(Shape shape, float r) => p => shape(p) - r;

    /// <summary>
    /// The icon named <paramref name="name"/>, painted by the first caller; a caller on another thread meanwhile
    /// waits for that painting, while different icons may be painted at the same time.
    /// </summary>
    private static Sprite Get(string name, Action<Sprite> paint) => Cache.GetOrAdd(name, n => new Lazy<Sprite>(() =>
    {
        var s = new Sprite(n, S, S);
        paint(s);
        s.MarkChanged();
        return s;
    })).Value;

    /// <summary>Every icon, as a call that paints it if it is not painted yet (see <see cref="ArtAhead"/>).</summary>
    internal static IEnumerable<Func<Sprite>> All =>
        typeof(UiIcons).GetProperties(BindingFlags.Public | BindingFlags.Static)
            .Where(p => p.PropertyType == typeof(Sprite))
            .Select(p => (Func<Sprite>)(() => (Sprite)p.GetValue(null)!));
}
