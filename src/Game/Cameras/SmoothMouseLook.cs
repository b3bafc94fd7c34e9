using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Holds its object at a fixed yaw (<see cref="rotationX"/>) and pitch (<see cref="rotationY"/>) on top of its
/// local rotation at start, every frame, whatever else turns it. It reads no input: the angles change only when
/// something sets the fields.
/// </summary>
public sealed class SmoothMouseLook : Behaviour
{
    public RotationAxes axes = RotationAxes.MouseXAndY;
    public float minimumX = -360f;
    public float maximumX = 360f;
    public float minimumY = -60f;
    public float maximumY = 60f;

    /// <summary>Yaw applied on top of the start rotation, degrees.</summary>
    public float rotationX;

    /// <summary>Pitch applied on top of the start rotation, degrees (positive looks up).</summary>
    public float rotationY;

    /// <summary>The local rotation at start.</summary>
    public Quaternion originalRotation = Quaternion.Identity;

    /// <summary>Folds an angle beyond ±360 degrees by one turn, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max) => CameraAngles.ClampAngle(angle, min, max);

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body) body.FreezeRotation = true;
        originalRotation = Transform.LocalRotation;
    }

    protected override void Update()
    {
        switch (axes)
        {
            case RotationAxes.MouseXAndY:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                Transform.LocalRotation = originalRotation * Yaw(rotationX) * Quaternion.CreateFromAxisAngle(-Vector3.UnitX, rotationY * MathUtil.Deg2Rad);
                break;
            case RotationAxes.MouseX:
                rotationX = ClampAngle(rotationX, minimumX, maximumX);
                Transform.LocalRotation = originalRotation * Yaw(rotationX);
                break;
            default:
                rotationY = ClampAngle(rotationY, minimumY, maximumY);
                Transform.LocalRotation = originalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitX, -rotationY * MathUtil.Deg2Rad);
                break;
        }
    }

    private static Quaternion Yaw(float degrees) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathUtil.Deg2Rad);
}
