using System.Collections.Concurrent;
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Icons of the on-screen controls, drawn in code as white shapes that the image colour tints.</summary>
public static class OnScreenArt
{
    private const int Size = 96;

    /// <summary>Paints a sprite from a coverage function over [-1, 1]² (y up), with a soft edge.</summary>
    public static Sprite Paint(string name, Func<Vector2, float> distance, int size = Size)
    {
        var s = new Sprite(name, size, size);
        var px = 2f / size;
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var p = new Vector2((x + 0.5f) * px - 1f, 1f - (y + 0.5f) * px);
                var d = distance(p);
                var a = MathUtil.Clamp01(0.5f - d / (px * 1.5f));
                s.SetPixel(x, y, new Color(1, 1, 1, a));
            }
        }
        s.MarkChanged();
        return s;
    }

    private static readonly ConcurrentDictionary<string, Lazy<Sprite>> Painted = new(StringComparer.Ordinal);

    /// <summary>
    /// The control icon named <paramref name="name"/>, painted once per process and shared by every panel built
    /// after (the icons never change); a caller on another thread while it is painted waits for that painting.
    /// </summary>
    private static Sprite Kept(string name, Func<Vector2, float> distance) =>
        Painted.GetOrAdd(name, n => new Lazy<Sprite>(() => Paint(n, distance))).Value;

    /// <summary>Every control icon, as a call that paints it if it is not painted yet.</summary>
    public static IEnumerable<Func<Sprite>> All =>
        [() => Pedal(true), () => Pedal(false), Handbrake, () => Arrow(true), () => Arrow(false), SteeringWheel, Helm, Ring, Disc, Run, Jump, Fist];

    private static float Circle(Vector2 p, Vector2 c, float r) => (p - c).Length() - r;

    private static float Box(Vector2 p, Vector2 c, Vector2 half)
    {
        var d = Vector2.Abs(p - c) - half;
        return Vector2.Max(d, Vector2.Zero).Length() + MathF.Min(MathF.Max(d.X, d.Y), 0f);
    }

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float r)
    {
        var pa = p - a;
        var ba = b - a;
        var h = MathUtil.Clamp01(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba));
        return (pa - ba * h).Length() - r;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Edge(Vector2 p, Vector2 a, Vector2 b) => (p.X - a.X) * (b.Y - a.Y) - (p.Y - a.Y) * (b.X - a.X);
        var e1 = Edge(p, a, b);
        var e2 = Edge(p, b, c);
        var e3 = Edge(p, c, a);
        var inside = (e1 >= 0 && e2 >= 0 && e3 >= 0) || (e1 <= 0 && e2 <= 0 && e3 <= 0);
        var d = MathF.Min(Segment(p, a, b, 0f), MathF.Min(Segment(p, b, c, 0f), Segment(p, c, a, 0f)));
        return inside ? -d : d;
    }

    private static float Ring(Vector2 p, float r, float width) => MathF.Abs(p.Length() - r) - width;

    /// <summary>A pedal plate with ribs; the gas pedal is tall, the brake wide.</summary>
    public static Sprite Pedal(bool gas)
    {
        var half = gas ? new Vector2(0.55f, 0.85f) : new Vector2(0.8f, 0.7f);
        return Kept(gas ? "pedalGas" : "pedalBrake", p =>
        {
            var plate = Box(p, Vector2.Zero, half) - 0.08f;
            var ribs = MathF.Abs(MathF.Sin(p.Y * 14f)) * 0.12f - 0.06f;
            return MathF.Max(plate, -MathF.Max(Box(p, Vector2.Zero, half * 0.75f), ribs));
        });
    }

    public static Sprite Handbrake() => Kept("handbrake", p =>
        MathF.Min(Ring(p, 0.6f, 0.1f), MathF.Min(Segment(p, new(0, -0.1f), new(0, 0.35f), 0.09f), Circle(p, new(0, -0.3f), 0.08f))));

    public static Sprite Arrow(bool left) => Kept(left ? "arrowLeft" : "arrowRight", p =>
    {
        var q = left ? p with { X = -p.X } : p;
        return MathF.Min(Triangle(q, new(0.75f, 0), new(0.05f, 0.6f), new(0.05f, -0.6f)), Box(q, new(-0.3f, 0), new(0.35f, 0.2f)));
    });

    public static Sprite SteeringWheel() => Kept("steeringWheel", p =>
    {
        var rim = Ring(p, 0.82f, 0.11f);
        var hub = Circle(p, Vector2.Zero, 0.2f);
        var spokes = MathF.Min(Segment(p, new(-0.8f, 0.05f), new(0.8f, 0.05f), 0.08f), Segment(p, Vector2.Zero, new(0, -0.8f), 0.08f));
        return MathF.Min(rim, MathF.Min(hub, spokes));
    });

    /// <summary>A ship's helm: rim, hub and eight handles.</summary>
    public static Sprite Helm() => Kept("helm", p =>
    {
        var d = MathF.Min(Ring(p, 0.6f, 0.08f), Circle(p, Vector2.Zero, 0.16f));
        for (var i = 0; i < 8; i++)
        {
            var a = i * MathF.Tau / 8f;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            d = MathF.Min(d, Segment(p, Vector2.Zero, dir * 0.92f, 0.06f));
        }
        return d;
    });

    public static Sprite Ring() => Kept("ring", p => Ring(p, 0.88f, 0.07f));

    public static Sprite Disc() => Kept("disc", p => Circle(p, Vector2.Zero, 0.9f));

    /// <summary>Two chevrons: run.</summary>
    public static Sprite Run() => Kept("run", p =>
        MathF.Min(MathF.Min(Segment(p, new(-0.5f, 0.5f), new(0f, 0f), 0.1f), Segment(p, new(-0.5f, -0.5f), new(0f, 0f), 0.1f)),
                  MathF.Min(Segment(p, new(0.05f, 0.5f), new(0.55f, 0f), 0.1f), Segment(p, new(0.05f, -0.5f), new(0.55f, 0f), 0.1f))));

    /// <summary>An up arrow over a bar: jump.</summary>
    public static Sprite Jump() => Kept("jump", p =>
        MathF.Min(Triangle(p, new(0, 0.8f), new(-0.55f, 0.15f), new(0.55f, 0.15f)), MathF.Min(Box(p, new(0, -0.15f), new(0.18f, 0.35f)), Box(p, new(0, -0.75f), new(0.6f, 0.08f)))));

    /// <summary>A fist: four knuckles over a palm.</summary>
    public static Sprite Fist() => Kept("fist", p =>
    {
        var palm = Box(p, new(0, -0.2f), new(0.5f, 0.35f)) - 0.1f;
        var d = palm;
        for (var i = 0; i < 4; i++) d = MathF.Min(d, Circle(p, new(-0.42f + i * 0.28f, 0.3f), 0.17f));
        return MathF.Min(d, Segment(p, new(-0.55f, -0.1f), new(-0.75f, 0.25f), 0.12f));
    });
}
