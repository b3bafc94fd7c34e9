using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>A hazard marker: what stands there, where, facing which way, and the size of its volume.</summary>
public sealed record CourseHazard(string Name, HazardKind Kind, Vector2 At, float Yaw, Vector3 Size);
