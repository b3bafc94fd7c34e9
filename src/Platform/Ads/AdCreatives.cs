namespace HarborHaul.Platform;

/// <summary>
/// House-ad artwork drawn in code: a harbour at dusk with a sun, water bands and a little boat, in one of a few
/// palettes. The simulated networks serve these instead of downloaded creatives.
/// </summary>
public static class AdCreatives
{
    public sealed record Creative(string Title, string Line, Color Top, Color Bottom, Color Accent);

    public static readonly IReadOnlyList<Creative> All =
    [
        new("Harbor Haul", "Catch it. Load it. Deliver it before the clock runs out!", Color.FromHex("#1b3a6b"), Color.FromHex("#f29e4c"), Color.FromHex("#ffd166")),
        new("Night Shift at the Docks", "New levels every week. Sail after dark!", Color.FromHex("#0b132b"), Color.FromHex("#3a506b"), Color.FromHex("#5bc0be")),
        new("Big Catch Weekend", "Double rewards on every delivery.", Color.FromHex("#14532d"), Color.FromHex("#86efac"), Color.FromHex("#fde047")),
        new("Truck and Tide", "Drive the coast road, steer the bay.", Color.FromHex("#4a1942"), Color.FromHex("#f4a261"), Color.FromHex("#e9c46a")),
    ];

    private static readonly Dictionary<(int, int, int), Sprite> Cache = new();

    /// <summary>The creative for a counter (the networks rotate through them).</summary>
    public static Creative Pick(int n) => All[(n % All.Count + All.Count) % All.Count];

    /// <summary>The artwork of a creative at a size, drawn once and shared.</summary>
    public static Sprite Art(int index, int width, int height)
    {
        index = (index % All.Count + All.Count) % All.Count;
        lock (Cache)
        {
            if (Cache.TryGetValue((index, width, height), out var s)) return s;
            s = Paint(All[index], width, height);
            Cache[(index, width, height)] = s;
            return s;
        }
    }

    private static Sprite Paint(Creative c, int w, int h)
    {
        var s = new Sprite("ad-" + c.Title, w, h);
        var horizon = (int)(h * 0.62f);
        for (var y = 0; y < h; y++)
        {
            var t = y / (float)Math.Max(1, horizon);
            var sky = Mix(c.Top, c.Bottom, MathF.Min(1f, t));
            for (var x = 0; x < w; x++) s.SetPixel(x, y, sky);
        }
        // The sun sits on the horizon.
        var sunR = h * 0.18f;
        var sunX = w * 0.72f;
        for (var y = 0; y < horizon; y++)
            for (var x = 0; x < w; x++)
            {
                var d = MathF.Sqrt((x - sunX) * (x - sunX) + (y - horizon) * (y - horizon));
                if (d < sunR) s.BlendPixel(x, y, c.Accent with { A = 0.95f });
                else if (d < sunR * 1.6f) s.BlendPixel(x, y, c.Accent with { A = 0.25f * (1f - (d - sunR) / (sunR * 0.6f)) });
            }
        // Water in bands that catch the light.
        var water = Mix(c.Top, Color.Black, 0.35f);
        for (var y = horizon; y < h; y++)
        {
            var band = ((y - horizon) / Math.Max(2, h / 24)) % 2 == 0;
            var col = band ? water : Mix(water, c.Accent, 0.18f);
            for (var x = 0; x < w; x++) s.SetPixel(x, y, col);
        }
        // A boat: hull and cabin.
        var bx = (int)(w * 0.22f);
        var by = horizon + (int)(h * 0.06f);
        var hullW = (int)(w * 0.22f);
        var hullH = Math.Max(2, (int)(h * 0.07f));
        for (var y = 0; y < hullH; y++)
        {
            var inset = y * hullW / (4 * hullH);
            for (var x = bx + inset; x < bx + hullW - inset; x++) s.SetPixel(x, by + y, Color.FromHex("#d62828"));
        }
        var cabW = hullW / 3;
        var cabH = Math.Max(2, hullH + hullH / 2);
        for (var y = by - cabH; y < by; y++)
            for (var x = bx + hullW / 3; x < bx + hullW / 3 + cabW; x++) s.SetPixel(x, y, Color.FromHex("#f1faee"));
        return s;
    }

    private static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
