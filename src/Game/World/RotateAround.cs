using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Circles the point where <see cref="target"/> stood at start about the vertical line through it, at
/// 20 × <see cref="speedMod"/> degrees per scaled second, its facing turning with it. A moving target does not
/// move the circle.
/// </summary>
public sealed class RotateAround : Behaviour
{
    public SceneObject? target;
    /// <summary>Speed factor: the angle per second is 20 times this.</summary>
    public float speedMod = 10f;
    /// <summary>Centre of the circle, world coordinates, taken at start.</summary>
    public Vector3 point;

    protected override void Start()
    {
        point = target?.Transform.Position ?? Transform.Position;
        if (target != null) Transform.LookAt(point);
    }

    protected override void Update() => Transform.RotateAround(point, Vector3.UnitY, 20f * speedMod * Time.DeltaTime);
}
