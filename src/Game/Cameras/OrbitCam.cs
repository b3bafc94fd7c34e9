using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// Orbits <see cref="target"/> at <see cref="distance"/>: a drag (the on-screen layer's "Mouse X" and "Mouse Y"
/// while the primary pointer is held) adds to the turn rates, which turn the orbit once per frame and then die
/// away at <see cref="smoothTime"/> per second, so the camera coasts to a stop after the drag. The pitch stays
/// within [<see cref="yMinLimit"/>, <see cref="yMaxLimit"/>], the yaw within [<see cref="xMinLimit"/>,
/// <see cref="xMaxLimit"/>] and the distance within [<see cref="minDistance"/>, <see cref="maxDistance"/>]. Given
/// what the scenery covers (<see cref="covers"/>), it narrows its limits at start to the orbit where every part of
/// the picture shows scenery, so a drag never swings the view past the edge of a backdrop. Runs late in the frame.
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

    /// <summary>Yaw limits, degrees; a range of a whole turn or more (the default) leaves the yaw free.</summary>
    public float xMinLimit = -360f, xMaxLimit = 360f;

    /// <summary>Whether the yaw is held within its limits (they span less than a whole turn).</summary>
    public bool YawLimited => xMaxLimit - xMinLimit < 360f;

    public float minDistance = 0.5f, maxDistance = 1000f;

    /// <summary>
    /// Whether a ray from a point along a direction meets drawn scenery (a floor, a backdrop, the night above it);
    /// when set, the limits are narrowed at start to the orbit where all of the picture does.
    /// </summary>
    public Func<Vector3, Vector3, bool>? covers;

    /// <summary>The step, in degrees, of the search for the covered orbit.</summary>
    private const float SearchStep = 1f;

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
        if (covers != null && target != null)
        {
            var camera = GetComponent<Camera>();
            var aspect = Engine.Screen.Width > 0 && Engine.Screen.Height > 0 ? (float)Engine.Screen.Width / Engine.Screen.Height : 16f / 9f;
            LimitToCovered(target.Position, camera?.FieldOfView ?? 60f, MathF.Max(16f / 9f, aspect));
        }
    }

    /// <summary>
    /// Narrows the pitch, then the yaw, to the widest ranges round the current orbit in which every sampled ray of
    /// the picture (field of view <paramref name="fieldOfView"/> degrees high, <paramref name="aspect"/> wide)
    /// meets scenery. The current orbit is kept even where it is not covered itself.
    /// </summary>
    public void LimitToCovered(Vector3 centre, float fieldOfView, float aspect)
    {
        if (covers == null) return;
        distance = MathUtil.Clamp(distance, minDistance, maxDistance);
        var yaw = rotationYAxis;
        var pitch = MathUtil.Clamp(rotationXAxis, yMinLimit, yMaxLimit);
        bool PitchOk(float p) => Covered(centre, p, yaw, fieldOfView, aspect);
        var low = pitch;
        while (low - SearchStep >= yMinLimit && PitchOk(low - SearchStep)) low -= SearchStep;
        var high = pitch;
        while (high + SearchStep <= yMaxLimit && PitchOk(high + SearchStep)) high += SearchStep;
        yMinLimit = low;
        yMaxLimit = high;
        bool YawOk(float y)
        {
            for (var p = low; p <= high + 0.01f; p += MathF.Max(SearchStep, (high - low) / 8f))
                if (!Covered(centre, MathF.Min(p, high), y, fieldOfView, aspect)) return false;
            return true;
        }
        var left = yaw;
        while (left - SearchStep >= MathF.Max(xMinLimit, yaw - 180f) && YawOk(left - SearchStep)) left -= SearchStep;
        var right = yaw;
        while (right + SearchStep <= MathF.Min(xMaxLimit, yaw + 180f) && YawOk(right + SearchStep)) right += SearchStep;
        xMinLimit = left;
        xMaxLimit = right;
    }

    /// <summary>Whether the whole picture from the orbit at this pitch and yaw meets scenery (a grid of rays over it).</summary>
    public bool Covered(Vector3 centre, float pitch, float yaw, float fieldOfView, float aspect)
    {
        if (covers == null) return true;
        var rotation = MathUtil.Euler(pitch, yaw, 0f);
        var eye = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + centre;
        var tanY = MathF.Tan(fieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanX = tanY * aspect;
        const int columns = 9, rows = 7;
        for (var i = 0; i < columns; i++)
            for (var j = 0; j < rows; j++)
            {
                var sx = -1f + 2f * i / (columns - 1);
                var sy = -1f + 2f * j / (rows - 1);
                var dir = Vector3.Transform(Vector3.Normalize(new Vector3(sx * tanX, sy * tanY, 1f)), rotation);
                if (!covers(eye, dir)) return false;
            }
        return true;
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
        if (YawLimited)
        {
            // At a yaw limit the turn stops there instead of coasting on against it.
            var yaw = MathUtil.Clamp(rotationYAxis, xMinLimit, xMaxLimit);
            if (yaw != rotationYAxis) velocityX = 0f;
            rotationYAxis = yaw;
        }
        distance = MathUtil.Clamp(distance, minDistance, maxDistance);
        var rotation = MathUtil.Euler(rotationXAxis, rotationYAxis, 0f);
        Transform.Rotation = rotation;
        Transform.Position = Vector3.Transform(new Vector3(0f, 0f, -distance), rotation) + target.Position;
        var decay = Time.DeltaTime * smoothTime;
        velocityX = MathUtil.Lerp(velocityX, 0f, decay);
        velocityY = MathUtil.Lerp(velocityY, 0f, decay);
    }
}
