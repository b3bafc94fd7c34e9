using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>A placement marker; <paramref name="Parent"/> names a sub-root of the level (level 8's halves).</summary>
public sealed record CourseMarker(string Name, Vector2 At, float Yaw, bool OnWater = false, string? Parent = null);
