using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Raises and lowers a forklift's fork while its on-screen lift control is held: pressing it lets the fork
/// (and the machines) move, each value change is taken as the fork's turn in degrees per frame about its x
/// axis, and letting go puts the control back to 0 and stops the fork (and every machine) until the next press.
/// The fork stays between <see cref="minAngle"/> and <see cref="maxAngle"/> so it never turns through the mast.
/// </summary>
public sealed class ForkLifterController : Behaviour
{
    /// <summary>The on-screen lift control.</summary>
    public Slider? forkSlider;
    /// <summary>The last value read from the control.</summary>
    public float liftValue;
    /// <summary>The fork's travel about x, in degrees (signed).</summary>
    public float minAngle = -10f, maxAngle = 70f;

    public void pointerDown() => GameConstants.entryCheck = false;

    public void pointerUp()
    {
        if (forkSlider != null) forkSlider.Value = 0f;
        GameConstants.entryCheck = true;
    }

    public void liftMove() => liftValue = forkSlider?.Value ?? 0f;

    protected override void Update()
    {
        if (GameConstants.entryCheck) return;
        Transform.Rotate(liftValue, 0f, 0f);
        var x = Transform.LocalEulerAngles.X;
        if (x > 180f) x -= 360f;
        var held = Math.Clamp(x, minAngle, maxAngle);
        if (held != x) Transform.LocalEulerAngles = new System.Numerics.Vector3(held, 0f, 0f);
    }
}
