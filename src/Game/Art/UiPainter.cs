using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Paints anti-aliased shapes into sprites from signed distance functions (negative inside, in pixels), so the
/// icons of the in-play canvas and the panels are drawn in code at any size with smooth edges.
/// </summary>
public static class UiPainter
{
    public delegate float Shape(Vector2 p);

    /// <summary>Blends <paramref name="color"/> over every pixel the shape covers, with a one-pixel soft edge.</summary>
    public static void Fill(Sprite sprite, Shape shape, Color color) => Fill(sprite, shape, color, 0, 0, sprite.Width - 1, sprite.Height - 1);

    /// <summary>
    /// <see cref="Line"/> filled, visiting only the pixels within reach of the segment: the same pixels as a fill of
    /// the whole sprite, at a fraction of the cost on a large sprite (the minimap paints hundreds of road pieces).
    /// </summary>
    public static void FillLine(Sprite sprite, Vector2 a, Vector2 b, float width, Color color)
    {
        // A pixel is touched only when its centre lies within half the width plus half a pixel of the segment.
        var reach = width / 2f + 1f;
        var min = Vector2.Min(a, b) - new Vector2(reach);
        var max = Vector2.Max(a, b) + new Vector2(reach);
        Fill(sprite, Line(a, b, width), color, Math.Max(0, (int)MathF.Floor(min.X)), Math.Max(0, (int)MathF.Floor(min.Y)),
            Math.Min(sprite.Width - 1, (int)MathF.Ceiling(max.X)), Math.Min(sprite.Height - 1, (int)MathF.Ceiling(max.Y)));
    }

    private static void Fill(Sprite sprite, Shape shape, Color color, int x0, int y0, int x1, int y1)
    {
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = MathUtil.Clamp01(0.5f - d);
                if (coverage > 0f) sprite.BlendPixel(x, y, color.WithAlpha(color.A * coverage));
            }
        }
    }

    /// <summary>Fills with a vertical gradient from <paramref name="top"/> to <paramref name="bottom"/>.</summary>
    public static void FillGradient(Sprite sprite, Shape shape, Color top, Color bottom)
    {
        for (var y = 0; y < sprite.Height; y++)
        {
            var c = Color.Lerp(top, bottom, y / (float)Math.Max(1, sprite.Height - 1));
            for (var x = 0; x < sprite.Width; x++)
            {
                var d = shape(new Vector2(x + 0.5f, y + 0.5f));
                var coverage = MathUtil.Clamp01(0.5f - d);
                if (coverage > 0f) sprite.BlendPixel(x, y, c.WithAlpha(c.A * coverage));
            }
        }
    }

    public static Shape Circle(Vector2 c, float r) => p => Vector2.Distance(p, c) - r;

    public static Shape Ring(Vector2 c, float r, float width) => p => MathF.Abs(Vector2.Distance(p, c) - r) - width / 2f;

    /// <summary>A box of half-size <paramref name="half"/> with rounded corners.</summary>
    public static Shape RoundedBox(Vector2 center, Vector2 half, float radius) => p =>
    {
        var q = Vector2.Abs(p - center) - half + new Vector2(radius);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - radius;
    };

    /// <summary>A stroke from <paramref name="a"/> to <paramref name="b"/> with round ends.</summary>
    public static Shape Line(Vector2 a, Vector2 b, float width) => p =>
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / MathF.Max(1e-6f, Vector2.Dot(ba, ba)));
        return (pa - ba * h).Length() - width / 2f;
    };

    /// <summary>A closed polygon (any winding).</summary>
    public static Shape Polygon(params Vector2[] v) => p =>
    {
        var d = Vector2.DistanceSquared(p, v[0]);
        var s = 1f;
        for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
        {
            var e = v[j] - v[i];
            var w = p - v[i];
            var b = w - e * MathUtil.Clamp01(Vector2.Dot(w, e) / MathF.Max(1e-6f, Vector2.Dot(e, e)));
            d = MathF.Min(d, Vector2.Dot(b, b));
            var c1 = p.Y >= v[i].Y;
            var c2 = p.Y < v[j].Y;
            var c3 = e.X * w.Y > e.Y * w.X;
            if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
        }
        return s * MathF.Sqrt(d);
    };

    /// <summary>A stroked arc from <paramref name="fromDeg"/> to <paramref name="toDeg"/> (0 = right, clockwise on screen).</summary>
    public static Shape Arc(Vector2 c, float r, float width, float fromDeg, float toDeg) => p =>
    {
        var v = p - c;
        var angle = MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg;
        var span = MathUtil.Repeat(toDeg - fromDeg, 360f);
        var rel = MathUtil.Repeat(angle - fromDeg, 360f);
        if (rel <= span) return MathF.Abs(v.Length() - r) - width / 2f;
        var a = fromDeg * MathUtil.Deg2Rad;
        var b = toDeg * MathUtil.Deg2Rad;
        var ea = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        var eb = c + new Vector2(MathF.Cos(b), MathF.Sin(b)) * r;
        return MathF.Min(Vector2.Distance(p, ea), Vector2.Distance(p, eb)) - width / 2f;
    };

    public static Shape Union(params Shape[] shapes) => p =>
    {
        var d = float.MaxValue;
        foreach (var s in shapes) d = MathF.Min(d, s(p));
        return d;
    };

    /// <summary>The part of <paramref name="a"/> outside <paramref name="b"/>.</summary>
    public static Shape Subtract(Shape a, Shape b) => p => MathF.Max(a(p), -b(p));

    /// <summary>A five-pointed star.</summary>
    public static Shape Star(Vector2 c, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            var a = (-90f + i * 36f) * MathUtil.Deg2Rad;
            pts[i] = c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
        }
        return Polygon(pts);
    }
}
