using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// A free camera: the scroll wheel moves it up and forward together, the arrow keys along the world's x and z
/// axes, and a drag with the primary pointer turns it (the vertical angle within [<see cref="minY"/>,
/// <see cref="maxY"/>], the horizontal one unlimited). It reads the engine's own pointer and keys every frame.
/// </summary>
public sealed class CameraMovement : Behaviour
{
    /// <summary>Arrow-key speed, world units per second.</summary>
    public float speed = 2f;

    /// <summary>Scroll-wheel step factor.</summary>
    public float zoomSpeed = 2f;

    public float minY = -45f;
    public float maxY = 45f;

    /// <summary>Drag sensitivity, degrees per second per unit of pointer axis.</summary>
    public float sensX = 100f;
    public float sensY = 100f;

    /// <summary>Accumulated horizontal angle, degrees.</summary>
    public float rotationX;

    /// <summary>Accumulated vertical angle, degrees.</summary>
    public float rotationY;

    /// <summary>
    /// Moves by real time instead of game time: the in-play free camera looks round a paused game, where no game
    /// time passes and a camera on game time could not move at all.
    /// </summary>
    public bool useRealTime;

    protected override void Update()
    {
        var dt = useRealTime ? Time.UnscaledDeltaTime : Time.DeltaTime;
        var w = Input.GetAxis("Mouse ScrollWheel");
        Transform.Translate(new Vector3(0f, w * zoomSpeed, w * zoomSpeed), worldSpace: true);
        var step = speed * dt;
        if (Input.GetKey(Key.Right)) Transform.Translate(new Vector3(step, 0f, 0f), worldSpace: true);
        if (Input.GetKey(Key.Left)) Transform.Translate(new Vector3(-step, 0f, 0f), worldSpace: true);
        if (Input.GetKey(Key.Up)) Transform.Translate(new Vector3(0f, 0f, step), worldSpace: true);
        if (Input.GetKey(Key.Down)) Transform.Translate(new Vector3(0f, 0f, -step), worldSpace: true);
        if (!Input.PointerHeld) return;
        // The pointer's own movement, in the units of the engine's look axes and at the player's camera speed; moving up reads positive.
        var axis = Input.PointerDelta * (Input.MouseSensitivity * Input.LookSpeed);
        rotationX += axis.X * sensX * dt;
        rotationY = MathUtil.Clamp(rotationY - axis.Y * sensY * dt, minY, maxY);
        Transform.LocalEulerAngles = new Vector3(-rotationY, rotationX, 0f);
    }
}
