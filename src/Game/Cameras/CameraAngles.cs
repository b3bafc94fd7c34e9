using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>The angle folding the orbit camera and the fixed look share.</summary>
internal static class CameraAngles
{
    /// <summary>Folds an angle by one turn when it lies beyond ±360 degrees, then clamps it to [min, max].</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return MathUtil.Clamp(angle, min, max);
    }
}
