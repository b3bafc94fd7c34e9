using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

public static partial class HarbourWorld
{
    /// <summary>
    /// The leafy parts of the trees as spheres (centre above the foot, radius) for a tree of scale 1: they have no
    /// collider, as people walk under them, but a camera must not look through them, so they are view blockers.
    /// The spheres sit a little inside the drawn crowns, so a camera brushing the leaves' tips keeps its view.
    /// </summary>
    private static readonly Dictionary<string, (Vector3 Centre, float Radius)[]> Crowns = new()
    {
        ["PropRoundTree"] = [(new Vector3(0f, 3.6f, 0f), 1.8f), (new Vector3(0.7f, 4.7f, 0.3f), 1.1f)],
        ["PropPineTree"] = [(new Vector3(0f, 2.4f, 0f), 1.5f), (new Vector3(0f, 4.2f, 0f), 1.1f)],
        ["PropPalmTree"] = [(new Vector3(0.6f, 5.1f, 0f), 1.9f)],
    };

    /// <summary>Adds the crown of a placed prop to the view blockers, if it is a tree.</summary>
    private static void AddCrown(ViewBlockerSet set, string kind, Transform tree)
    {
        if (!Crowns.TryGetValue(kind, out var spheres)) return;
        var scale = tree.LocalScale.X;
        foreach (var (centre, radius) in spheres)
            set.AddSphere(tree.Position + Vector3.Transform(centre * scale, tree.Rotation), radius * scale);
    }
}
