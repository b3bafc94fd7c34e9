/*
 * Paints the menu pictures as shapes in pixel coordinates, with y growing downwards. A public
 * member passes a key, a size and a paint callback to Cached, which runs the callback on a new
 * sprite only when the key is not yet in the shared dictionary. The larger scenes are split into
 * private helpers that take the same painter and an anchor point. Calls run from back to front, so
 * moving one changes what hides what. Callers share the returned sprites, so drawing into one
 * would change it wherever it is shown.
 */
using System.Collections.Concurrent;
using System.Numerics;
using HarborHaul.Platform;
using static HarborHaul.Art.MenuPainter;

namespace HarborHaul.Art;

/// <summary>
/// The menus' artwork, painted in code: the harbour at dusk behind the menus, the emblem, icons, the padlock and
/// the level thumbnails. Sprites never change once painted, so each is painted once per process and shared.
/// </summary>
public static class MenuArt
{
    /// <summary>
    /// Nothing in this class removes an entry, so a painted sprite stays in memory until the
    /// process ends. Ordinal comparison makes keys case-sensitive.
    /// </summary>
    private static readonly ConcurrentDictionary<string, Sprite> Cache = new(StringComparer.Ordinal);

    public static readonly Color Ink = Color.FromHex("#10263f");
    public static readonly Color Cream = Color.FromHex("#fff6e3");
    public static readonly Color Gold = Color.FromHex("#ffc94a");

    /// <summary>
    /// Only the key decides a hit: size and callback are ignored once it is stored, so one key must
    /// stand for one picture at one size. GetOrAdd may run the factory on two threads at once for
    /// the same new key; both then receive the one stored sprite. The callback should therefore do
    /// nothing but paint.
    /// </summary>
    private static Sprite Cached(string key, int w, int h, Action<MenuPainter> paint) =>
        Cache.GetOrAdd(key, _ =>
        {
            var s = new Sprite(key, w, h);
            paint(new MenuPainter(s));
            return s;
        });

    /// <summary>
    /// A repeatable scatter value: the same x gives the same number, so the painting does not
    /// change between runs. The remainder keeps the sign of the sine, so results lie between -1 and
    /// 1, which is why callers take the absolute value before scaling. Hash(0) is 0.
    /// </summary>
    private static float Hash(float x) => (MathF.Sin(x * 12.9898f) * 43758.5453f) % 1f;

    /// <summary>The harbour at dusk, 1280x720: sky, sun, hills, sea, a container quay with a crane, a cargo boat.</summary>
    public static Sprite Background => Cached("menu-background", 1280, 720, PaintHarbour);

    private static void PaintHarbour(MenuPainter p)
    {
        const float horizon = 430f;
        // The sky runs two pixels past the horizon so that no gap can open where the sea, painted
        // later from y 430, begins.
        p.GradientRect(0, 0, 1280, horizon + 2,
            (0f, Color.FromHex("#15284f")), (0.45f, Color.FromHex("#4b3f78")), (0.78f, Color.FromHex("#e0766a")), (1f, Color.FromHex("#ffc07a")));
        p.Glow(930, 360, 330, Color.FromHex("#ffd9a0").WithAlpha(0.55f));
        p.Circle(930, 372, 62, Color.FromHex("#fff0c4"), 1.5f);
        for (var i = 0; i < 60; i++)
        {
            // Different multipliers of i keep a star's position, size and opacity from rising and
            // falling together. Stars land at y 0 to 190, with radius 0.8 to 1.9 and alpha 0.35 to
            // 0.85.
            var x = MathF.Abs(Hash(i * 3.1f)) * 1280f;
            var y = MathF.Abs(Hash(i * 7.7f + 1f)) * 190f;
            p.Circle(x, y, 0.8f + MathF.Abs(Hash(i)) * 1.1f, Color.White.WithAlpha(0.35f + MathF.Abs(Hash(i * 2f)) * 0.5f));
        }
        PaintCloud(p, 210, 120, 1.0f);
        PaintCloud(p, 640, 80, 0.7f);
        PaintCloud(p, 1120, 170, 0.85f);
        // Subtracting a sine lifts the ridge where the sine is positive. The extra swell on the
        // left is never negative there, as 700 / 260 is below pi, so this far ridge stays between
        // y 328 and 428, above the fill's lower edge at 431.
        p.FillBelow(x => horizon - 42 - 26 * MathF.Sin(x / 140f) - 14 * MathF.Sin(x / 47f + 1.3f) - (x > 700 ? 0 : 20 * MathF.Sin(x / 260f)),
            horizon + 1, _ => Color.FromHex("#3a2f5c"));
        // The nearer ridge lies between y 398 and 430, so it covers the foot of the far one and
        // still ends above the fill's lower edge.
        p.FillBelow(x => horizon - 16 - 10 * MathF.Sin(x / 90f + 2f) - 6 * MathF.Sin(x / 31f), horizon + 1, _ => Color.FromHex("#2a2548"));
        // Painted after the hills so that the sea cuts their feet off in a straight line at the
        // horizon.
        p.GradientRect(0, horizon, 1280, 720 - horizon,
            (0f, Color.FromHex("#e98d6b")), (0.06f, Color.FromHex("#8f6a88")), (0.3f, Color.FromHex("#2c5d86")), (1f, Color.FromHex("#0d2a48")));
        for (var i = 0; i < 170; i++)
        {
            // The power of 1.6 crowds glints towards the horizon, as distance would. A hash of 0.5
            // gives about 0.33, so y is about 528 instead of 576.
            var y = horizon + 6 + MathF.Pow(MathF.Abs(Hash(i * 1.7f)), 1.6f) * 280f;
            // Depth runs from about 0.02 at the horizon to 0.99 near the bottom, and makes nearer
            // glints longer and thicker. At y 528 it is about 0.34, for a length of about 30
            // pixels.
            var depth = (y - horizon) / 290f;
            var x = MathF.Abs(Hash(i * 5.3f + 2f)) * 1280f;
            var len = 10 + depth * 60f;
            // Glints that start near x 930, the sun's centre, are brighter, in a path that widens
            // from about 91 to 149 pixels on either side as it nears the viewer. Moving the sun
            // means changing this number too.
            var nearSun = MathF.Abs(x - 930) < 90 + depth * 60 ? 0.55f : 0.14f;
            p.Line(x, y, x + len, y, 1.2f + depth * 2.2f, Color.FromHex("#ffe2b0").WithAlpha(nearSun));
        }
        PaintBoat(p, 820, 500, 1.0f);
        PaintQuay(p);
        PaintGull(p, 560, 200, 14);
        PaintGull(p, 610, 230, 10);
        PaintGull(p, 1010, 150, 12);
    }

    /// <summary>
    /// The anchor is the centre of the left puff, not of the cloud, which reaches from 34 * s left
    /// of x to 120 * s right of it.
    /// </summary>
    private static void PaintCloud(MenuPainter p, float x, float y, float s)
    {
        var c = Color.FromHex("#f6b9a4").WithAlpha(0.5f);
        p.Circle(x, y, 34 * s, c, 2f);
        p.Circle(x + 40 * s, y - 12 * s, 42 * s, c, 2f);
        p.Circle(x + 86 * s, y, 30 * s, c, 2f);
        p.RoundRect(x - 20 * s, y, 140 * s, 28 * s, 14 * s, c);
    }

    /// <summary>
    /// The anchor is the low point where the wings meet, and s is half the wingspan. At s = 14 the
    /// tips are 5.6 pixels higher; the stroke width does not scale.
    /// </summary>
    private static void PaintGull(MenuPainter p, float x, float y, float s)
    {
        var c = Color.FromHex("#1c1a33");
        p.Line(x - s, y - s * 0.4f, x, y, 2.4f, c);
        p.Line(x, y, x + s, y - s * 0.4f, 2.4f, c);
    }

    /// <summary>
    /// The hull reaches from 30 * s above y to 26 * s below it, so y lies near the waterline. The
    /// shadow goes first and the hull overlaps its top edge by 2 * s.
    /// </summary>
    private static void PaintBoat(MenuPainter p, float x, float y, float s)
    {
        var hull = Color.FromHex("#b8323a");
        p.Polygon(Color.FromHex("#0a1e33").WithAlpha(0.5f), V(x - 170 * s, y + 24 * s), V(x + 190 * s, y + 24 * s), V(x + 170 * s, y + 36 * s), V(x - 150 * s, y + 36 * s));
        p.Polygon(hull, V(x - 190 * s, y - 30 * s), V(x + 200 * s, y - 30 * s), V(x + 165 * s, y + 26 * s), V(x - 160 * s, y + 26 * s));
        p.Rect(x - 190 * s, y - 36 * s, 390 * s, 9 * s, Color.FromHex("#f2efe6"));
        string[] boxes = ["#2f7fc1", "#f0b23a", "#3b9e5c", "#d9573b", "#2f7fc1", "#8e5bb5"];
        // Six boxes at a pitch of 42 end at x + 100 * s, just short of the bridge at x + 110 * s;
        // a seventh would run into it. The count must also match the colour array.
        for (var i = 0; i < 6; i++)
        {
            var bx = x - 150 * s + i * 42 * s;
            p.Rect(bx, y - 66 * s, 40 * s, 30 * s, Color.FromHex(boxes[i]));
            // Even columns carry a second box. Its colour is taken three places on, wrapping
            // round, so it differs from the one below: column 4 uses index 1.
            if (i % 2 == 0) p.Rect(bx, y - 96 * s, 40 * s, 30 * s, Color.FromHex(boxes[(i + 3) % 6]));
        }
        p.Rect(x + 110 * s, y - 110 * s, 62 * s, 74 * s, Color.FromHex("#f2efe6"));
        p.Rect(x + 116 * s, y - 102 * s, 50 * s, 12 * s, Color.FromHex("#2b4a6e"));
        p.Rect(x + 132 * s, y - 140 * s, 12 * s, 32 * s, Color.FromHex("#3b3f4a"));
        for (var i = 0; i < 5; i++) p.Circle(x - 120 * s + i * 60 * s, y - 4 * s, 5 * s, Color.FromHex("#f6e7c8").WithAlpha(0.9f));
    }

    private static void PaintQuay(MenuPainter p)
    {
        var deck = Color.FromHex("#3e2f2b");
        p.Polygon(deck, V(0, 540), V(470, 540), V(520, 560), V(520, 720), V(0, 720));
        p.GradientRect(0, 540, 520, 16, (0f, Color.FromHex("#8a6a52")), (1f, Color.FromHex("#5a4336")));
        for (var i = 0; i < 6; i++) p.Rect(20 + i * 88, 556, 14, 164, Color.FromHex("#2a1f1c"));
        string[] colors = ["#c0392b", "#2e86c1", "#f1c40f", "#27ae60", "#e67e22", "#8e44ad", "#16a085"];
        var k = 0;
        for (var row = 0; row < 3; row++)
        {
            // Rows hold 4, 3 and 2 containers, nine in all. k keeps counting across rows, so with
            // seven colours the last two containers reuse the first two.
            for (var col = 0; col < 4 - row; col++)
            {
                var cx = 40 + col * 104 + row * 30;
                var cy = 490 - row * 48;
                var c = Color.FromHex(colors[k++ % colors.Length]);
                p.Rect(cx, cy, 100, 46, c * 0.8f);
                // Seven ribs in the full colour over the darkened base give the corrugated look;
                // they end at 89 of the 100 pixels of width.
                for (var r = 0; r < 7; r++) p.Rect(cx + 6 + r * 13, cy + 5, 5, 36, c);
                p.Rect(cx, cy, 100, 4, c * 1.15f);
            }
        }
        var steel = Color.FromHex("#f0a830");
        p.Line(470, 540, 470, 190, 16, steel);
        p.Line(500, 540, 500, 190, 16, steel);
        // Seven braces, each rising 50 pixels, exactly fill the 350 pixels between the legs' ends
        // at y 540 and 190. Change the leg height and the count or step must follow.
        for (var i = 0; i < 7; i++) p.Line(470, 540 - i * 50, 500, 490 - i * 50, 5, steel);
        p.Line(300, 200, 720, 200, 14, steel);
        p.Line(300, 226, 720, 200, 8, steel);
        p.Line(485, 150, 320, 200, 4, steel);
        p.Line(485, 150, 700, 200, 4, steel);
        p.Rect(460, 176, 50, 36, Color.FromHex("#d8882a"));
        p.Line(640, 206, 640, 330, 3, Color.FromHex("#2b2b2b"));
        // Centred on the cable at x 640 (614 + 52 / 2), with its top where the cable ends.
        p.RoundRect(614, 330, 52, 26, 4, Color.FromHex("#2e86c1"));
    }

    /// <summary>The game's emblem: a ship's wheel over an anchor, 220x220.</summary>
    public static Sprite Emblem => Cached("menu-emblem", 220, 220, p =>
    {
        p.Circle(110, 110, 104, Color.FromHex("#10263f"), 1.5f);
        p.Ring(110, 110, 96, 6, Gold);
        for (var i = 0; i < 8; i++)
        {
            // Eight spokes, 45 degrees apart. The rim and hub are painted after them and cover
            // their joints.
            var a = i * MathF.PI / 4f;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            p.Line(110 + d.X * 30, 110 + d.Y * 30, 110 + d.X * 92, 110 + d.Y * 92, 9, Color.FromHex("#c9893a"));
            p.Circle(110 + d.X * 92, 110 + d.Y * 92, 9, Color.FromHex("#e5a950"));
        }
        p.Ring(110, 110, 66, 12, Color.FromHex("#b57a33"));
        p.Circle(110, 110, 28, Color.FromHex("#e5a950"));
        var steel = Color.FromHex("#eef3f8");
        p.Line(110, 70, 110, 150, 10, steel);
        p.Ring(110, 62, 9, 5, steel);
        p.Line(88, 84, 132, 84, 8, steel);
        // The function is negative inside the shape. The first part leaves a band 4 pixels either
        // side of a circle of radius 40; adding 100 above y 124 removes its upper part. So (110,
        // 152) gives -4 and is painted, while (150, 112) gives 96 and is not.
        p.Shape(60, 120, 160, 162, q => MathF.Abs(Vector2.Distance(q, V(110, 112)) - 40) - 4 + (q.Y < 124 ? 100 : 0), steel);
        // The flukes sit on the arc's ends, near x 72 and 148 at y 124, and mirror each other
        // about x 110.
        p.Polygon(steel, V(64, 118), V(78, 130), V(62, 136));
        p.Polygon(steel, V(156, 118), V(142, 130), V(158, 136));
    });

    /// <summary>A padlock icon, 96x96.</summary>
    public static Sprite Lock => Cached("menu-lock", 96, 96, p =>
    {
        // The shackle goes first so that the body hides its lower half.
        p.Ring(48, 38, 20, 9, Color.FromHex("#cfd6df"));
        p.RoundRect(18, 40, 60, 46, 10, Color.FromHex("#f2b632"));
        p.RoundRect(18, 40, 60, 12, 6, Color.White.WithAlpha(0.25f));
        p.Circle(48, 60, 7, Color.FromHex("#5a3c06"));
        p.Line(48, 60, 48, 74, 6, Color.FromHex("#5a3c06"));
    });

    /// <summary>A chevron pointing right (or left), 64x64, for the turntable arrows.</summary>
    public static Sprite Arrow(bool right) => Cached(right ? "menu-arrow-right" : "menu-arrow-left", 64, 64, p =>
    {
        // The sign mirrors x about the centre at 32, which puts the tip at 44 for right and 20 for
        // left.
        var s = right ? 1f : -1f;
        p.Line(32 - 10 * s, 14, 32 + 12 * s, 32, 11, Cream);
        p.Line(32 + 12 * s, 32, 32 - 10 * s, 50, 11, Cream);
    });

    /// <summary>Small line icons for the menu buttons, 64x64.</summary>
    public static Sprite Icon(string name) => Cached("menu-icon-" + name, 64, 64, p =>
    {
        var c = Cream;
        // Names match exactly, including case. An unknown name paints nothing, and that unpainted
        // sprite is cached under its key like the others.
        switch (name)
        {
            case "play":
                p.Polygon(c, V(20, 12), V(52, 32), V(20, 52));
                break;
            case "person":
                p.Circle(32, 20, 11, c);
                p.RoundRect(14, 34, 36, 24, 12, c);
                break;
            case "truck":
                p.RoundRect(6, 20, 34, 24, 4, c);
                p.Polygon(c, V(42, 26), V(52, 26), V(58, 36), V(58, 44), V(42, 44));
                p.Circle(18, 48, 7, c);
                p.Circle(48, 48, 7, c);
                p.Circle(18, 48, 3, MenuArt.Ink);
                p.Circle(48, 48, 3, MenuArt.Ink);
                break;
            case "star":
                p.Polygon(c, StarPoints(32, 33, 26, 11));
                break;
            case "grid":
                for (var i = 0; i < 2; i++) for (var j = 0; j < 2; j++) p.RoundRect(12 + i * 22, 12 + j * 22, 18, 18, 4, c);
                break;
            case "shield":
                p.Polygon(c, V(32, 8), V(54, 16), V(50, 40), V(32, 56), V(14, 40), V(10, 16));
                p.Line(22, 32, 30, 40, 5, MenuArt.Ink);
                p.Line(30, 40, 44, 24, 5, MenuArt.Ink);
                break;
            case "power":
                // A band 3.5 pixels either side of a circle of radius 19, with a gap at the top
                // where 100 is added: (51, 34) gives -3.5 and is painted, (32, 15) gives 96.5 and
                // is not. The upright bar then stands in the gap.
                p.Shape(8, 8, 56, 56, q => (MathF.Abs(Vector2.Distance(q, V(32, 34)) - 19) - 3.5f) + (q.Y < 26 && MathF.Abs(q.X - 32) < 10 ? 100 : 0), c);
                p.Line(32, 10, 32, 32, 7, c);
                break;
            case "back":
                p.Line(16, 32, 48, 32, 8, c);
                p.Line(16, 32, 30, 18, 8, c);
                p.Line(16, 32, 30, 46, 8, c);
                break;
            case "link":
                p.Line(14, 22, 14, 50, 5, c);
                p.Line(14, 50, 42, 50, 5, c);
                p.Line(42, 50, 42, 36, 5, c);
                p.Line(14, 22, 28, 22, 5, c);
                p.Line(28, 36, 50, 14, 5, c);
                p.Polygon(c, V(36, 10), V(54, 10), V(54, 28));
                break;
        }
    });

    /// <summary>
    /// Ten corners, 36 degrees apart, alternate between the outer and inner radius. Starting at -90
    /// degrees puts the first point straight up: for the star icon it is (32, 7), followed by about
    /// (38.5, 24.1).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = V(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>The picture on a level's button, 220x130: the harbour at that level's time of day with its cargo.</summary>
    public static Sprite LevelThumbnail(int level) => Cached("menu-level-" + level, 220, 130, p => PaintThumbnail(p, level));

    private static void PaintThumbnail(MenuPainter p, int level)
    {
        (string Top, string Bottom)[] skies =
        [
            ("#7ec8ff", "#d9f0ff"), ("#ffb86b", "#ffe1b3"), ("#5aa9e6", "#bfe4ff"), ("#3a2f5c", "#f07a54"),
            ("#8fd3ff", "#e8f7ff"), ("#4c7a4a", "#b8d99b"), ("#1b2a4e", "#5d6fa8"), ("#2f6fb0", "#9fd0f5"),
            ("#52325e", "#e98a5f"), ("#26344f", "#b04a3c"),
        ];
        // Levels count from 1 and the skies repeat after ten, so level 11 has the sky of level 1.
        // Level 0 would give index -1 and throw, as the remainder keeps its sign.
        var sky = skies[(level - 1) % skies.Length];
        // The stops at 0.6 and 0.601 almost coincide, which makes a sharp waterline at y 78
        // instead of a blend. The quay's top edge uses the same 78.
        p.RoundRect(0, 0, 220, 130, 14, q => Sample([(0f, Color.FromHex(sky.Top)), (0.6f, Color.FromHex(sky.Bottom)), (0.601f, Color.FromHex("#2a6f9e")), (1f, Color.FromHex("#174a72"))], q.Y / 130f));
        p.Rect(0, 78, 90, 52, Color.FromHex("#6b5444"));
        p.Rect(0, 78, 90, 5, Color.FromHex("#9a7a5e"));
        // Unlike the sky, the cargo does not repeat: level 8 and levels above 10 take the default
        // scene.
        switch (level)
        {
            case 1:
                Boat(p, 150, 92, "#e74c3c");
                Fish(p, 60, 62, 0.6f, "#7fc6e8");
                break;
            case 2:
                Truck(p, 20, 50, "#e4572e");
                Crate(p, 140, 48, "#c98f4e");
                Fish(p, 168, 40, 0.5f, "#7fc6e8");
                break;
            case 3:
                Truck(p, 4, 48, "#2e86c1");
                Boat(p, 160, 94, "#f39c12");
                break;
            case 4:
                Truck(p, 100, 50, "#27ae60");
                Crate(p, 20, 46, "#c98f4e");
                break;
            case 5:
                Croc(p, 140, 100);
                break;
            case 6:
                Truck(p, 20, 48, "#8e44ad");
                Croc(p, 160, 104);
                break;
            case 7:
                Whale(p, 150, 104);
                break;
            case 9:
                Robot(p, 150, 100);
                Robot(p, 96, 104, 0.7f);
                break;
            case 10:
                Crate(p, 100, 44, "#c0392b");
                // Painted second, this crate spans y 12 to 46 and overlaps the lower one's top by
                // two pixels, so no gap shows in the stack.
                Crate(p, 100, 12, "#2e86c1");
                Robot(p, 180, 102);
                break;
            default:
                Whale(p, 160, 106);
                Crate(p, 14, 46, "#c98f4e");
                break;
        }
        p.RoundRect(0, 0, 220, 130, 14, Color.Clear);
    }

    /// <summary>
    /// The anchor is the top left corner and the height is 34, so a crate at y 44 has its foot at
    /// 78, level with the quay top.
    /// </summary>
    private static void Crate(MenuPainter p, float x, float y, string color)
    {
        p.Rect(x, y, 56, 34, Color.FromHex(color));
        p.Rect(x, y, 56, 5, Color.FromHex("#e3b27a"));
        p.Line(x + 4, y + 6, x + 52, y + 30, 3, Color.FromHex("#8a5a2b"));
    }

    private static void Fish(MenuPainter p, float x, float y, float s, string color)
    {
        // Dividing by the radii turns the ellipse into a unit circle: -1 at the centre, 0 on the
        // outline. Values are thus in radii, not pixels, and the box must reach past 24 * s by 11
        // * s or it would cut the body.
        p.Shape(x - 26 * s, y - 12 * s, x + 26 * s, y + 12 * s, q => ((q - V(x, y)) / V(24 * s, 11 * s)).Length() - 1f, Color.FromHex(color), 0.05f);
        // The tail starts inside the body's right end, at 20 of its 24, so the two join; the fish
        // faces left.
        p.Polygon(Color.FromHex(color), V(x + 20 * s, y), V(x + 36 * s, y - 12 * s), V(x + 36 * s, y + 12 * s));
        p.Circle(x - 14 * s, y - 3 * s, 2.5f * s, MenuArt.Ink);
    }

    /// <summary>
    /// The anchor is the top left corner of the cargo box. The cab is on the right and the wheels
    /// reach down to y + 40.
    /// </summary>
    private static void Truck(MenuPainter p, float x, float y, string color)
    {
        p.RoundRect(x, y, 70, 30, 4, Color.FromHex("#d9d9d9"));
        p.RoundRect(x + 70, y + 6, 30, 24, 4, Color.FromHex(color));
        p.Rect(x + 78, y + 10, 14, 9, Color.FromHex("#a9dcff"));
        p.Circle(x + 18, y + 32, 8, MenuArt.Ink);
        p.Circle(x + 84, y + 32, 8, MenuArt.Ink);
    }

    /// <summary>
    /// Here x is near the middle of the hull and y is 6 pixels above its bottom; the size is fixed.
    /// </summary>
    private static void Boat(MenuPainter p, float x, float y, string color)
    {
        p.Polygon(Color.FromHex(color), V(x - 50, y - 18), V(x + 56, y - 18), V(x + 40, y + 6), V(x - 40, y + 6));
        p.Rect(x - 12, y - 42, 34, 24, Color.FromHex("#f4f4f4"));
        p.Rect(x - 6, y - 36, 22, 7, Color.FromHex("#2b4a6e"));
    }

    private static void Croc(MenuPainter p, float x, float y)
    {
        var g = Color.FromHex("#4f8a3c");
        // The body's centre is 10 pixels left of x, which leaves room for the snout, ending at x +
        // 70. The tail reaches x - 86, so the anchor is not the middle of the animal.
        p.Shape(x - 60, y - 14, x + 40, y + 10, q => ((q - V(x - 10, y)) / V(48, 11)).Length() - 1f, g, 0.04f);
        p.Polygon(g, V(x + 30, y - 6), V(x + 70, y - 2), V(x + 70, y + 4), V(x + 30, y + 6));
        p.Polygon(g, V(x - 50, y - 4), V(x - 86, y + 2), V(x - 50, y + 6));
        p.Circle(x + 26, y - 10, 4, Color.FromHex("#f4e04d"));
        for (var i = 0; i < 5; i++) p.Polygon(Color.FromHex("#3a6b2c"), V(x - 40 + i * 14, y - 9), V(x - 34 + i * 14, y - 16), V(x - 28 + i * 14, y - 9));
    }

    /// <summary>A standing robot of the combat levels, feet at (x, y): box body and head, long arms, the red eye.</summary>
    private static void Robot(MenuPainter p, float x, float y, float s = 1f)
    {
        var metal = Color.FromHex("#9aa5b1");
        var dark = Color.FromHex("#4a5561");
        p.Rect(x - 12 * s, y - 24 * s, 8 * s, 24 * s, dark);
        p.Rect(x + 4 * s, y - 24 * s, 8 * s, 24 * s, dark);
        // The body reaches 2 * s below the tops of the legs and is painted over them, which hides
        // the joint. Offsets scale from the feet, so a robot at 0.7 still stands on y and is about
        // 55 pixels tall instead of 78.
        p.RoundRect(x - 20 * s, y - 58 * s, 40 * s, 36 * s, 6 * s, metal);
        p.Rect(x - 30 * s, y - 56 * s, 9 * s, 40 * s, dark);
        p.Rect(x + 21 * s, y - 56 * s, 9 * s, 40 * s, dark);
        p.RoundRect(x - 13 * s, y - 78 * s, 26 * s, 19 * s, 5 * s, metal);
        p.Circle(x, y - 40 * s, 5 * s, Color.FromHex("#ff3b30"));
        p.Rect(x - 8 * s, y - 72 * s, 16 * s, 5 * s, MenuArt.Ink);
    }

    private static void Whale(MenuPainter p, float x, float y)
    {
        var b = Color.FromHex("#3f6fa8");
        p.Shape(x - 56, y - 34, x + 40, y + 10, q => ((q - V(x - 8, y - 10)) / V(50, 24)).Length() - 1f, b, 0.03f);
        p.Polygon(b, V(x - 52, y - 14), V(x - 80, y - 34), V(x - 74, y - 10), V(x - 84, y + 4));
        // The pale belly must follow the body, which would otherwise cover it.
        p.Shape(x - 40, y - 14, x + 30, y + 8, q => ((q - V(x - 4, y - 2)) / V(36, 9)).Length() - 1f, Color.FromHex("#b9d3ef"), 0.05f);
        p.Circle(x + 18, y - 16, 3.5f, MenuArt.Ink);
        // The two strokes of the spout share a foot at y - 38, just above the back, whose highest
        // point is y - 34.
        p.Line(x - 6, y - 38, x - 14, y - 54, 3, Color.FromHex("#dff3ff"));
        p.Line(x - 6, y - 38, x + 2, y - 54, 3, Color.FromHex("#dff3ff"));
    }
}
