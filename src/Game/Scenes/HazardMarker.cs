using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Scenes;

/// <summary>A suggested hazard: a marker at the volume's centre on the ground, facing across the lane, and the volume's size.</summary>
public sealed record HazardMarker(SceneObject Marker, HazardKind Kind, Vector3 Size);
