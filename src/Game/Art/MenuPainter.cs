/*
 * Draws shapes into one sprite through chainable calls that paint straight away, so call order is
 * layer order. The circle, ring, glow, box, line and polygon methods supply bounds, a distance
 * function and a colour to Shape, which visits the pixels and hands them to Sprite.BlendPixel.
 * GradientRect and FillBelow run their own loops, since they work by whole rows and columns. The
 * static distance functions hold no state and return pixels, negative inside a filled outline,
 * except SegmentDistance, which is never negative.
 */
using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Art;

/// <summary>
/// Paints anti-aliased shapes into a <see cref="Sprite"/>: gradients, circles, rounded boxes, polygons and thick
/// lines. Each shape is a signed distance; a pixel is covered by how far inside the edge its centre lies.
/// </summary>
public sealed class MenuPainter(Sprite sprite)
{
    public Sprite Sprite { get; } = sprite;
    public int Width => Sprite.Width;
    public int Height => Sprite.Height;

    /// <summary>Fills the whole sprite with a vertical gradient through the given stops (position 0..1, colour).</summary>
    public MenuPainter VerticalGradient(params (float At, Color Color)[] stops) => GradientRect(0, 0, Width, Height, stops);

    /// <summary>
    /// Edges here are hard: the bounds round outwards, so a partly covered pixel gets the full
    /// colour.
    /// </summary>
    public MenuPainter GradientRect(float x, float y, float w, float h, params (float At, Color Color)[] stops)
    {
        int x0 = Math.Max(0, (int)x), x1 = Math.Min(Width, (int)MathF.Ceiling(x + w));
        int y0 = Math.Max(0, (int)y), y1 = Math.Min(Height, (int)MathF.Ceiling(y + h));
        for (var py = y0; py < y1; py++)
        {
            // Sampled at the row's centre: with y = 0 and h = 4 the first row takes t = 0.125. A
            // zero height at a fractional y still reaches one row, hence the guard against
            // dividing by it.
            var c = Sample(stops, h <= 0 ? 0 : (py + 0.5f - y) / h);
            for (var px = x0; px < x1; px++) Sprite.BlendPixel(px, py, c);
        }
        return this;
    }

    /// <summary>
    /// Stops must be in ascending order, as the first one at or past t ends the search. Outside
    /// their range the end colours hold. With stops at 0, 0.4 and 1, t = 0.7 lies halfway between
    /// the last two.
    /// </summary>
    public static Color Sample((float At, Color Color)[] stops, float t)
    {
        if (stops.Length == 0) return Color.Clear;
        if (t <= stops[0].At) return stops[0].Color;
        for (var i = 1; i < stops.Length; i++)
        {
            if (t <= stops[i].At)
            {
                var span = stops[i].At - stops[i - 1].At;
                return Color.Lerp(stops[i - 1].Color, stops[i].Color, span <= 0 ? 1 : (t - stops[i - 1].At) / span);
            }
        }
        return stops[^1].Color;
    }

    /// <summary>Covers the pixels where <paramref name="distance"/> is negative (inside), softened over <paramref name="soft"/> pixels.</summary>
    public MenuPainter Shape(float minX, float minY, float maxX, float maxY, Func<Vector2, float> distance, Func<Vector2, Color> color, float soft = 1f)
    {
        // The box grows by the soft edge plus a pixel so the fade isn't cut off, and is clipped to
        // the sprite so no pixel outside it is blended.
        int x0 = Math.Max(0, (int)MathF.Floor(minX - soft - 1)), x1 = Math.Min(Width, (int)MathF.Ceiling(maxX + soft + 1));
        int y0 = Math.Max(0, (int)MathF.Floor(minY - soft - 1)), y1 = Math.Min(Height, (int)MathF.Ceiling(maxY + soft + 1));
        for (var py = y0; py < y1; py++)
        {
            for (var px = x0; px < x1; px++)
            {
                var p = new Vector2(px + 0.5f, py + 0.5f);
                var d = distance(p);
                // Coverage is one half on the edge itself. With soft = 1, d = -0.25 gives 0.75 and
                // d = 0.5 gives 0. The tiny minimum lets soft = 0 make a hard edge without
                // dividing by zero.
                var cover = Math.Clamp(0.5f - d / MathF.Max(0.0001f, soft), 0f, 1f);
                if (cover <= 0f) continue;
                var c = color(p);
                Sprite.BlendPixel(px, py, c.WithAlpha(c.A * cover));
            }
        }
        return this;
    }

    public MenuPainter Shape(float minX, float minY, float maxX, float maxY, Func<Vector2, float> distance, Color color, float soft = 1f) =>
        Shape(minX, minY, maxX, maxY, distance, _ => color, soft);

    public MenuPainter Circle(float cx, float cy, float r, Color color, float soft = 1f) =>
        Shape(cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r, color, soft);

    /// <summary>
    /// The radius runs along the middle of the band: r = 10 with thickness 4 covers 8 to 12.
    /// </summary>
    public MenuPainter Ring(float cx, float cy, float r, float thickness, Color color) =>
        Shape(cx - r - thickness, cy - r - thickness, cx + r + thickness, cy + r + thickness,
            p => MathF.Abs(Vector2.Distance(p, new Vector2(cx, cy)) - r) - thickness / 2f, color);

    /// <summary>A soft radial glow that fades from <paramref name="color"/> at the centre to nothing at <paramref name="r"/>.</summary>
    public MenuPainter Glow(float cx, float cy, float r, Color color) =>
        Shape(cx - r, cy - r, cx + r, cy + r, p => Vector2.Distance(p, new Vector2(cx, cy)) - r,
            p =>
            {
                // Squaring makes the fade fall quickly: halfway out, a quarter of the alpha is
                // left.
                var t = 1f - Vector2.Distance(p, new Vector2(cx, cy)) / r;
                return color.WithAlpha(color.A * t * t);
            });

    public static float RoundBoxDistance(Vector2 p, float x, float y, float w, float h, float r)
    {
        // Limits the radius to half the shorter side, so a 40 by 10 box asked for 8 gets 5.
        // Otherwise the inner box below would have a negative size.
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        var c = new Vector2(x + w / 2f, y + h / 2f);
        var q = Vector2.Abs(p - c) - new Vector2(w / 2f - r, h / 2f - r);
        // By symmetry one corner serves all four. The first term measures outside the inner box,
        // the second depth within it, and subtracting r moves the edge out to the rounded outline.
        // At the centre of a 20 by 10 box with r = 2, q is (-8, -3) and the result -5.
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    public MenuPainter RoundRect(float x, float y, float w, float h, float r, Color color) =>
        Shape(x, y, x + w, y + h, p => RoundBoxDistance(p, x, y, w, h, r), color);

    public MenuPainter RoundRect(float x, float y, float w, float h, float r, Func<Vector2, Color> color) =>
        Shape(x, y, x + w, y + h, p => RoundBoxDistance(p, x, y, w, h, r), color);

    public MenuPainter Rect(float x, float y, float w, float h, Color color) => RoundRect(x, y, w, h, 0f, color);

    public static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point between the ends. The minimum divisor makes a
        // zero-length segment act as the point a.
        var t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(1e-6f, ab.LengthSquared()), 0f, 1f);
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>A line with round ends.</summary>
    public MenuPainter Line(float ax, float ay, float bx, float by, float width, Color color)
    {
        var a = new Vector2(ax, ay);
        var b = new Vector2(bx, by);
        var hw = width / 2f;
        return Shape(MathF.Min(ax, bx) - hw, MathF.Min(ay, by) - hw, MathF.Max(ax, bx) + hw, MathF.Max(ay, by) + hw,
            p => SegmentDistance(p, a, b) - hw, color);
    }

    /// <summary>
    /// Size comes from the nearest edge, sign from counting edges crossed by a ray towards greater
    /// x: an odd count is inside. Winding direction doesn't matter, and areas overlapped twice
    /// count as outside.
    /// </summary>
    public static float PolygonDistance(Vector2 p, IReadOnlyList<Vector2> pts)
    {
        var d = float.MaxValue;
        var inside = false;
        // Starting j at the last point closes the outline, so callers needn't repeat the first.
        for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
        {
            var a = pts[j];
            var b = pts[i];
            d = MathF.Min(d, SegmentDistance(p, a, b));
            // The strict comparison on both ends counts a shared corner once and skips level
            // edges, which would otherwise divide by zero.
            if ((b.Y > p.Y) != (a.Y > p.Y) && p.X < (a.X - b.X) * (p.Y - b.Y) / (a.Y - b.Y) + b.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    public MenuPainter Polygon(Color color, params Vector2[] pts) => Polygon(pts, _ => color);

    public MenuPainter Polygon(IReadOnlyList<Vector2> pts, Func<Vector2, Color> color)
    {
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        foreach (var v in pts)
        {
            minX = MathF.Min(minX, v.X); minY = MathF.Min(minY, v.Y);
            maxX = MathF.Max(maxX, v.X); maxY = MathF.Max(maxY, v.Y);
        }
        return Shape(minX, minY, maxX, maxY, p => PolygonDistance(p, pts), color);
    }

    /// <summary>Ground or skyline filled below the curve y = f(x) down to <paramref name="bottom"/>, rows blended by coverage.</summary>
    public MenuPainter FillBelow(Func<float, float> top, float bottom, Func<Vector2, Color> color)
    {
        for (var px = 0; px < Width; px++)
        {
            var t = top(px + 0.5f);
            var y0 = Math.Max(0, (int)MathF.Floor(t));
            var y1 = Math.Min(Height, (int)MathF.Ceiling(bottom));
            for (var py = y0; py < y1; py++)
            {
                // Only the top edge is softened: for t = 10.25 row 10 gets 0.75 and later rows 1.
                // The bottom rounds up to a whole row.
                var cover = Math.Clamp(py + 1f - t, 0f, 1f);
                var c = color(new Vector2(px + 0.5f, py + 0.5f));
                Sprite.BlendPixel(px, py, c.WithAlpha(c.A * cover));
            }
        }
        return this;
    }

    public static Vector2 V(float x, float y) => new(x, y);
}
