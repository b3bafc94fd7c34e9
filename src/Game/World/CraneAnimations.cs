using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Turns the joints of one work machine every frame by its rotation inputs and clamps each joint to its range.
/// Which machine moves follows <see cref="GameConstants.activeCharacter"/>: 1 the cutter, 2 the hammer, 3 the
/// excavator, 4 the truck's basket; any other value moves nothing. While <see cref="GameConstants.entryCheck"/>
/// is true (the fork control has been let go) every machine stands still. The step is per frame, as the inputs
/// are degrees per frame per unit.
/// </summary>
public sealed class CraneAnimations : Behaviour
{
    public SceneObject? cutterMainBody, cutterHand, cutterTool;
    public SceneObject? hammerMainBody, hammerHand, hammerTool;
    public SceneObject? excavatorMainBody, excavatorHand, excavatorTool, excavatorScoop;
    public SceneObject? truckBasket;
    /// <summary>Carries the drill's animation state machine.</summary>
    public SceneObject? drill;

    public float bodyTurnFactor = 5f, handTurnFactor = 5f, toolTurnFactor = 5f, scoopTurnFactor = 5f, basketTurnFactor = 5f;

    /// <summary>Rotation inputs, set from outside (the machines' idle driver).</summary>
    public float bodyRotationVal, handRotationVal, toolRotationVal, scoopRotationVal;

    private enum Axis { X, Y, Z }

    protected override void Update()
    {
        if (GameConstants.entryCheck) return;
        switch (GameConstants.activeCharacter)
        {
            case 1:
                Turn(cutterMainBody, new(0, 0, bodyTurnFactor * bodyRotationVal), Axis.Z, 2, 100);
                Turn(cutterHand, new(handTurnFactor * handRotationVal, 0, 0), Axis.X, 50, 120);
                Turn(cutterTool, new(toolTurnFactor * toolRotationVal, 0, 0), Axis.X, 60, 160);
                break;
            case 2:
                Turn(hammerMainBody, new(0, 0, bodyTurnFactor * bodyRotationVal), Axis.Z, 2, 100);
                Turn(hammerHand, new(0, handTurnFactor * handRotationVal, 0), Axis.Y, 5, 45);
                Turn(hammerTool, new(0, toolTurnFactor * toolRotationVal, 0), Axis.Y, 2, 45);
                break;
            case 3:
                Turn(excavatorMainBody, new(0, 0, bodyTurnFactor * bodyRotationVal), Axis.Z, 2, 130);
                Turn(excavatorHand, new(handTurnFactor * handRotationVal, 0, 0), Axis.X, 2, 65);
                Turn(excavatorTool, new(toolTurnFactor * toolRotationVal, 0, 0), Axis.X, 2, 60);
                Turn(excavatorScoop, new(scoopTurnFactor * scoopRotationVal, 0, 0), Axis.X, 2, 90);
                break;
            case 4:
                Turn(truckBasket, new(0, 0, basketTurnFactor * bodyRotationVal), Axis.Z, 50, 100, otherY: -90f);
                break;
        }
    }

    /// <summary>
    /// Rotates the joint in its own axes, reads the named local Euler angle in [0, 360), clamps it and sets the
    /// joint to that single angle, the other axes reset (y to <paramref name="otherY"/>).
    /// </summary>
    private static void Turn(SceneObject? joint, Vector3 step, Axis axis, float min, float max, float otherY = 0f)
    {
        if (joint == null) return;
        var t = joint.Transform;
        t.Rotate(step.X, step.Y, step.Z);
        var e = t.LocalEulerAngles;
        var read = axis switch { Axis.X => e.X, Axis.Y => e.Y, _ => e.Z };
        // A turn about x past 90 degrees reads back as (180 - x, 180, 180), the same rotation: read it as the
        // turn about x it is, so an arm with a range beyond the vertical does not snap back below 90.
        if (axis == Axis.X && MathF.Abs(e.Y - 180f) < 90f && MathF.Abs(e.Z - 180f) < 90f) read = MathUtil.Repeat(180f - e.X, 360f);
        var a = Math.Clamp(read, min, max);
        t.LocalEulerAngles = axis switch
        {
            Axis.X => new Vector3(a, 0, 0),
            Axis.Y => new Vector3(0, a, 0),
            _ => new Vector3(0, otherY, a),
        };
    }

    /// <summary>Switches the drill's animation and records whether it runs.</summary>
    public void playDrill(bool val)
    {
        drill?.GetComponent<Animator>()?.SetBool("isTrue", val);
        GameConstants.drillerCheck = val;
    }

    /// <summary>Bound to the cutter's switch; it has no effect.</summary>
    public void playCytter(bool val) { }
}
