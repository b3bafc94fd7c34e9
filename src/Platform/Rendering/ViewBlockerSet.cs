using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Round shapes that hide what is behind them but that bodies pass through or under, so they carry no collider
/// (the crowns of trees). A camera asks <see cref="ViewBlockers"/> about them as it asks the physics world about
/// solids, and pulls in ahead of them too. The spheres are kept in a grid of cells so a ray meets only the few
/// near its way.
/// </summary>
public sealed class ViewBlockerSet : Component
{
    private const float Cell = 10f;
    private readonly Dictionary<(int, int), List<Vector4>> _cells = new();
    private float _largest;

    /// <summary>Number of spheres in the set.</summary>
    public int Count { get; private set; }

    /// <summary>Adds a sphere of <paramref name="radius"/> about <paramref name="centre"/> (world space).</summary>
    public void AddSphere(Vector3 centre, float radius)
    {
        if (!(radius > 0f)) return;
        var key = Key(centre.X, centre.Z);
        if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<Vector4>();
        list.Add(new Vector4(centre, radius));
        _largest = MathF.Max(_largest, radius);
        Count++;
    }

    private static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    /// <summary>
    /// The distance along the ray (unit <paramref name="direction"/>) at which a sphere grown by
    /// <paramref name="margin"/> is first met within <paramref name="maxDistance"/>; a sphere the origin lies in
    /// does not count, so a ray that starts in a crown looks out of it.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, float margin, out float distance)
    {
        distance = maxDistance;
        var found = false;
        var end = origin + direction * maxDistance;
        var reach = _largest + margin;
        var (x0, z0) = Key(MathF.Min(origin.X, end.X) - reach, MathF.Min(origin.Z, end.Z) - reach);
        var (x1, z1) = Key(MathF.Max(origin.X, end.X) + reach, MathF.Max(origin.Z, end.Z) + reach);
        for (var cx = x0; cx <= x1; cx++)
        {
            for (var cz = z0; cz <= z1; cz++)
            {
                if (!_cells.TryGetValue((cx, cz), out var list)) continue;
                foreach (var s in list)
                {
                    var centre = new Vector3(s.X, s.Y, s.Z);
                    var r = s.W + margin;
                    var oc = origin - centre;
                    var c = oc.LengthSquared() - r * r;
                    if (c <= 0f) continue;
                    var b = Vector3.Dot(oc, direction);
                    if (b > 0f) continue;
                    var disc = b * b - c;
                    if (disc < 0f) continue;
                    var t = -b - MathF.Sqrt(disc);
                    if (t < 0f || t >= distance) continue;
                    distance = t;
                    found = true;
                }
            }
        }
        return found;
    }
}
