using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Orbits <see cref="target"/> at <see cref="distance"/>: a drag (the on-screen layer's "Mouse X" and "Mouse Y"
/// while the primary pointer is held) adds to the turn rates, which turn the orbit once per frame and then die
/// away at <see cref="smoothTime"/> per second, so the camera coasts to a stop after the drag. The pitch stays
/// within [<see cref="yMinLimit"/>, <see cref="yMaxLimit"/>]. Runs late in the frame.
/// </summary>
public sealed class OrbitCam : Behaviour
{
    /// <summary>The orbit centre; nothing happens while it is empty.</summary>
    public Transform? target;

    public float distance = 5f;

    /// <summary>Drag sensitivity around the vertical axis.</summary>
    public float xSpeed = 120f;

    /// <summary>Drag sensitivity around the horizontal axis.</summary>
    public float ySpeed = 120f;

    public float yMinLimit = -20f;
    public float yMaxLimit = 80f;

    /// <summary>Decay rate of the turn rates, per second.</summary>
    public float smoothTime = 2f;

    /// <summary>Current yaw, degrees.</summary>
    public float rotationYAxis;

    /// <summary>Current pitch, degrees.</summary>
    public float rotationXAxis;

    /// <summary>Current turn rates, degrees per frame.</summary>
    public float velocityX;
    public float velocityY;

    /// <summary>Folds an angle beyond ±360 degrees by one turn, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => CameraAngles.ClampAngle(angle, min, max);

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        rotationYAxis = angles.Y;
        // Euler angles read back in [0, 360): a camera tilted up by 10 degrees reads 350, which the pitch limits
        // would clamp to looking straight down. Read it as -10.
        rotationXAxis = MathUtil.DeltaAngle(0f, angles.X);
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
    }

    protected override void LateUpdate()
    {
        if (target == null || target.Owner.IsDestroyed) return;
        if (Input.PointerHeld)
        {
            velocityX += xSpeed * Input.GetVirtualAxis("Mouse X") * 0.02f;
            velocityY += ySpeed * Input.GetVirtualAxis("Mouse Y") * 0.02f;
        }
        rotationYAxis += velocityX;
        rotationXAxis -= velocityY;
        rotationXAxis = ClampAngle(rotationXAxis, yMinLimit, yMaxLimit);
        var rotation = MathUtil.Euler(rotationXAxis, rotationYAxis, 0f);
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        var decay = Time.DeltaTime * smoothTime;
        velocityX = MathUtil.Lerp(velocityX, 0f, decay);
        velocityY = MathUtil.Lerp(velocityY, 0f, decay);
    }
}
