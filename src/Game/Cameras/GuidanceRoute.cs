using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// The way to an objective point, attached to the point: the route its body takes there (roads for the truck, open
/// water for the boat, ground and decks on foot), ending on the point.
/// </summary>
public sealed class GuidanceRoute : Component
{
    public GuidanceBody body;

    /// <summary>The route's corners in order; the last one is the point.</summary>
    public Vector3[] route = [];
}
