/*
 * Tracks blocker sets through the engine's component callbacks and answers a ray query with the
 * nearest hit among those whose owner is active.
 */
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>The live <see cref="ViewBlockerSet"/>s of an engine's scene, asked together.</summary>
public sealed class ViewBlockers : IFrameSystem
{
    private readonly List<ViewBlockerSet> _sets = new();

    public static ViewBlockers Of(GameEngine engine) => engine.GetOrAddSystem(() => new ViewBlockers());

    void IFrameSystem.ComponentAdded(Component component)
    {
        // A set announced twice is listed once, so the single Remove below drops it fully.
        if (component is ViewBlockerSet s && !_sets.Contains(s)) _sets.Add(s);
    }

    void IFrameSystem.ComponentRemoved(Component component)
    {
        if (component is ViewBlockerSet s) _sets.Remove(s);
    }

    /// <summary>The nearest blocker along the ray within <paramref name="maxDistance"/>, as <see cref="ViewBlockerSet.Raycast"/>.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, float margin, out float distance)
    {
        distance = maxDistance;
        // A zero direction would normalise to NaN; the negated comparison also turns away a NaN
        // maxDistance.
        if (direction.LengthSquared() < 1e-12f || !(maxDistance > 0f)) return false;
        var dir = Vector3.Normalize(direction);
        var found = false;
        foreach (var s in _sets)
        {
            if (!s.Owner.ActiveInHierarchy) continue;
            // The best distance so far is the limit, so after a hit at 12 a later set's sphere at
            // 15 is refused and d needs no comparison.
            if (s.Raycast(origin, dir, distance, margin, out var d))
            {
                distance = d;
                found = true;
            }
        }
        return found;
    }
}
