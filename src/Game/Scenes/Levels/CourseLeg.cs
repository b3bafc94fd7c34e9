using System.Numerics;

namespace HarborHaul.Scenes.Levels;

/// <summary>One leg of a course: the body that takes it, the place it leads to as a player would say it, and its route.</summary>
public sealed record CourseLeg(CourseBody Body, string Place, Vector2[] Route);
