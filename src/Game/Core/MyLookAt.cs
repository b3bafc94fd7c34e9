using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Turns its object every frame so that its forward axis points at <see cref="target"/> (a guidance arrow). Without a
/// target it turns to <see cref="fallback"/>'s goal (the guidance's nearest robot in the combat levels, which have no
/// objective points); with neither, its mesh is hidden rather than left hanging unturned over the player.
/// A <see cref="level"/> arrow points its way over the ground and tips its nose up or down (at most
/// <see cref="MaxTilt"/> degrees) to turn its flat face to the drawing camera, so the chase camera sees an arrow
/// instead of an edge-on slab tipped down at a goal on the ground, rolling about its length to the same end; and within <see cref="hideWithin"/> metres of what
/// it points at it is hidden, as the player is there and the arrow would only cover what they face.
/// </summary>
public sealed class MyLookAt : Behaviour
{
    public Transform? target;

    /// <summary>What to turn to while there is no target; null or returning null: nothing.</summary>
    public Func<Transform?>? fallback;

    /// <summary>Point over the ground, tipped towards the camera, instead of straight at the goal.</summary>
    public bool level;

    /// <summary>The most a level arrow tips its nose to face the camera, in degrees.</summary>
    public const float MaxTilt = 30f;

    /// <summary>Ground distance to the goal under which the arrow is hidden; 0 never hides it for nearness.</summary>
    public float hideWithin;

    /// <summary>What the arrow turned to this frame, or null while it has nothing to point at.</summary>
    public Transform? Facing { get; private set; }

    /// <summary>True while the arrow is drawn.</summary>
    public bool Shown { get; private set; }

    protected override void Update()
    {
        Facing = Live(target) ?? Live(fallback?.Invoke());
        var goal = Facing?.Position ?? default;
        var here = Transform.Position;
        var flat = new System.Numerics.Vector2(goal.X - here.X, goal.Z - here.Z).Length();
        Shown = Facing != null && (hideWithin <= 0f || flat >= hideWithin);
        if (GetComponent<MeshRenderer>() is { } mesh && mesh.Enabled != Shown) mesh.Enabled = Shown;
        if (Facing == null) return;
        if (!level)
        {
            Transform.LookAt(goal);
            return;
        }
        // Straight above or below (or on) the goal there is no way to point: keep the last turn.
        if (flat <= 1e-3f) return;
        var way = new System.Numerics.Vector3(goal.X - here.X, 0f, goal.Z - here.Z) / flat;
        var toCamera = CameraList.Of(Engine).Drawing?.Transform.Position - here;
        var tilt = TiltTowards(way, toCamera);
        var forward = way * MathF.Cos(tilt) + System.Numerics.Vector3.UnitY * MathF.Sin(tilt);
        // Rolled about its own length so the flat face, not its edge, is towards the camera (an arrow pointing
        // sideways across the view); with the camera straight along that length, it stays upright.
        var up = System.Numerics.Vector3.UnitY;
        if (toCamera is { } c && System.Numerics.Vector3.Cross(forward, System.Numerics.Vector3.Normalize(c)).LengthSquared() > 0.01f)
            up = System.Numerics.Vector3.Normalize(c);
        Transform.LookAt(here + forward, up);
    }

    /// <summary>
    /// The nose-up angle (radians, within <see cref="MaxTilt"/>) that puts the arrow's way at right angles to the
    /// line to the camera, so its flat face looks at the camera: up when it points away, down when it points back.
    /// </summary>
    internal static float TiltTowards(System.Numerics.Vector3 way, System.Numerics.Vector3? toCamera)
    {
        if (toCamera is not { } c || c.LengthSquared() < 1e-6f) return 0f;
        var max = MaxTilt * MathUtil.Deg2Rad;
        return Math.Clamp(MathF.Atan2(-System.Numerics.Vector3.Dot(way, c), MathF.Abs(c.Y)), -max, max);
    }

    private static Transform? Live(Transform? t) => t is { Owner.IsDestroyed: false } ? t : null;
}
