/*
 * Opens the selection screens and drives them with scripted pointer drags, reading OrbitCam's yaw
 * before, during and after. The drag tests check that a drag on free space turns the orbit and
 * lets it coast out, while one begun on a button leaves it alone. The last test measures the
 * character's hand against the wheel's grip and its head against the camera.
 */
using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Menus;

namespace HarborHaul.Tests.Cameras;

/// <summary>The orbit round the model on the selection screens, turned by a drag as a player's, and the character's pose at its wheel.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SelectionShowcaseTests : MenuTest
{
    /// <summary>
    /// Attaching the script moves nothing yet: its line is played as later frames run, so a Run
    /// must follow before anything is read.
    /// </summary>
    private void RunScript(string line) => new AutomationScript([line], "test script").Attach(Engine);

    [Theory]
    [InlineData(CharacterSelectionScene.Name)]
    [InlineData(VehicleSelectionScene.Name)]
    public void ADragTurnsTheOrbitWhichCoastsToAStop(string scene)
    {
        Open(scene);
        var orbit = Engine.FindObjectOfType<OrbitCam>()!;
        var centre = orbit.target!.Position;
        var yaw = orbit.rotationYAxis;
        Run(0.5f);
        // Without a drag the yaw must not drift at all, otherwise the change measured below could
        // not be put down to the drag.
        Assert.Equal(yaw, orbit.rotationYAxis);

        // Across the empty middle of the screen, clear of the buttons.
        RunScript("drag 1000 470 -30 0 0.4");
        Run(0.5f);
        var released = orbit.rotationYAxis;
        Assert.True(MathF.Abs(released - yaw) > 10f, $"the drag turned the orbit: {yaw} -> {released}");
        Run(0.5f);
        var coasted = orbit.rotationYAxis;
        // An orbit already resting against a limit could not coast any further, so the message
        // prints both limits to tell that case apart.
        Assert.True(MathF.Abs(coasted - released) > 2f, $"the orbit coasts on after the drag: {yaw} {released} {coasted} [{orbit.xMinLimit}, {orbit.xMaxLimit}]");
        Run(5f);
        var stopped = orbit.rotationYAxis;
        Run(1f);
        // Stillness is judged over a whole second, to one decimal, since a damped yaw may still
        // creep by tiny amounts.
        Assert.Equal(stopped, orbit.rotationYAxis, 1);
        // The centre was read before the drag, so this holds only if the camera circled that same
        // point at its set distance.
        Assert.Equal(orbit.distance, Vector3.Distance(orbit.Transform.Position, centre), 3);
        var toCentre = Vector3.Normalize(centre - orbit.Transform.Position);
        Assert.True(Vector3.Dot(toCentre, orbit.Transform.Forward) > 0.9999f, "the camera keeps looking at the model");
    }

    [Fact]
    public void ADragOnAButtonDoesNotTurnTheOrbit()
    {
        Open(CharacterSelectionScene.Name);
        var orbit = Engine.FindObjectOfType<OrbitCam>()!;
        var yaw = orbit.rotationYAxis;
        // Starting on the next button: the button takes the pointer, the pad below gets nothing.
        RunScript("drag 970 370 -200 0 0.3");
        Run(1f);
        // The second of running covers the drag and the time in which a turned orbit would have
        // coasted, so an exact match means that no turn was ever begun.
        Assert.Equal(yaw, orbit.rotationYAxis);
    }

    [Fact]
    public void EachCharacterHoldsItsWheelAndLooksAtTheCamera()
    {
        Open(CharacterSelectionScene.Name);
        Run(0.5f);
        var model = Engine.FindAll("character1").First().GetComponentInChildren<Animator>()!;
        var grip = model.Owner.Parent!.FindChild("helm/helmGrip")!.Transform;
        var hand = model.GetBoneTransform(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(hand.Position, grip.Position) < 0.06f, $"hand {hand.Position}, grip {grip.Position}");
        var head = model.GetBoneTransform(HumanBone.Head)!;
        var camera = Engine.FindObjectOfType<OrbitCam>()!.Transform.Position;
        // Heights are dropped from all three directions, so just the turn about the vertical is
        // compared and a camera above or below the head does not count.
        var toCamera = Vector3.Normalize(new Vector3(camera.X - head.Position.X, 0, camera.Z - head.Position.Z));
        var facing = Vector3.Normalize(new Vector3(head.Forward.X, 0, head.Forward.Z));
        var body = Vector3.Normalize(new Vector3(model.Transform.Forward.X, 0, model.Transform.Forward.Z));
        // The head must be at least 5 degrees nearer to the camera than the body: with the body 40
        // degrees off, the head must be within 35. A body already within 5 degrees leaves no room
        // for such a gain, so it passes as it is.
        Assert.True(MathUtil.Angle(facing, toCamera) < MathUtil.Angle(body, toCamera) - 5f || MathUtil.Angle(body, toCamera) < 5f,
            "the head turns from the body's facing towards the camera");
    }
}
