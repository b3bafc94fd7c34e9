/*
 * Loads gameplay levels, moves the player between walking, the truck and the boat, and checks that
 * panels, camera, flags and input gates agree with the body in use. The tests switch through
 * Gpm.Body or through a level's objective steps, then hand the result to AssertBody, which holds
 * the conditions common to the three bodies; what is peculiar to one switch is asserted beside the
 * call. Load has to come first, since the accessors read the loaded level's objects. Static flags
 * in GameConstants are part of what is checked, so the class belongs to the shared game state
 * collection.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Scenes.Levels;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Core;

[Collection(GameStateCollection.Name)]
public sealed class PlayerBodySwitchTests : GamePlayTest
{
    /// <summary>
    /// The null-forgiving operators in these accessors only silence the compiler: a missing object
    /// or component shows up as a NullReferenceException, not as a named assertion.
    /// </summary>
    private VehicleController Truck => Gpm.car!.GetComponent<VehicleController>()!;
    private VehicleController Boat => Gpm.boat!.GetComponent<VehicleController>()!;
    private VehicleCamera VehicleCam => Gpm.mainCam!.GetComponent<VehicleCamera>()!;
    private Sprite? SteeringSprite => Gpm.Steering!.GetComponent<Image>()!.Sprite;
    private bool UsesWheel => VehicleSettings.Of(Engine).UseSteeringWheel;

    /// <summary>What a player sees and drives in one body: its panel, camera, flags and which vehicle takes input.</summary>
    private void AssertBody(PlayerBodyKind body, string when)
    {
        // The truck and the boat share one set of expectations and OnFoot is the opposite case.
        // For Boat this is true, so the pedals and the vehicle camera must be on while the stick
        // and the human are off.
        var driving = body != PlayerBodyKind.OnFoot;
        Assert.True(body == Gpm.Body.Current, $"{when}: the current body");
        Assert.True(driving == Gpm.rccControls!.ActiveSelf, $"{when}: the pedals are {(driving ? "up" : "down")}");
        Assert.True(!driving == Gpm.otherControls!.ActiveSelf, $"{when}: the stick is {(driving ? "down" : "up")}");
        Assert.True(driving == Gpm.mainCam!.ActiveSelf, $"{when}: the vehicle camera");
        Assert.True(!driving == Gpm.player!.ActiveSelf, $"{when}: the human is {(driving ? "hidden" : "shown")}");
        // This flag follows the truck and not driving in general: in the boat it must be false
        // although driving is true.
        Assert.True((body == PlayerBodyKind.Truck) == GameConstants.isCarActive, $"{when}: the car flag");
        var expected = body switch { PlayerBodyKind.Truck => Gpm.car, PlayerBodyKind.Boat => Gpm.boat, _ => Gpm.player };
        Assert.Same(expected, Gpm.Body.CurrentObject);
        Assert.Same(driving ? expected!.GetComponent<VehicleController>() : null, Gpm.Body.Vehicle);
        if (driving) Assert.Same(expected!.Transform, VehicleCam.Target);
        // The idle vehicle is checked while the other one is driven. On foot nothing is claimed
        // about ReceivesInput; the round trip test expects PlayerSeated to be true on both
        // vehicles then.
        if (body == PlayerBodyKind.Boat) Assert.False(Truck.ReceivesInput, $"{when}: the parked truck takes no input");
        if (body == PlayerBodyKind.Truck) Assert.False(Boat.ReceivesInput, $"{when}: the moored boat takes no input");
        if (driving) Assert.True(Gpm.Body.Vehicle!.ReceivesInput, $"{when}: the vehicle driven takes the input");
    }

    [Theory]
    [InlineData(3, PlayerBodyKind.Truck)]
    [InlineData(6, PlayerBodyKind.Truck)]
    [InlineData(1, PlayerBodyKind.OnFoot)]
    [InlineData(5, PlayerBodyKind.OnFoot)]
    [InlineData(9, PlayerBodyKind.OnFoot)]
    public void ALevelOpensInItsStartingBody(int level, PlayerBodyKind body)
    {
        Load(level);
        AssertBody(body, $"level {level} opened");
        Assert.False(GameConstants.isBoatActive);
        Assert.Equal(body == PlayerBodyKind.Truck, Truck.CanControl);
    }

    [Fact]
    public void BoatFootTruckRoundTripSetsEveryGateAndRestoresTheTruckControls()
    {
        Load(5);
        // Kept from before the first switch, because the boat is expected to flip the steering
        // style and the truck to bring this value back. The test therefore works whichever style
        // the settings start with.
        var wheel = UsesWheel;
        var marker = new SceneObject(Engine, "stepOut");
        marker.Transform.Position = new System.Numerics.Vector3(7, 0.5f, -3);

        // Full throttle is planted before boarding, so that the zero asserted afterwards proves a
        // reset; a slider already at 0 would pass without one.
        Gpm.boatSlider!.Value = 1f;
        Gpm.Body.Boat();
        AssertBody(PlayerBodyKind.Boat, "in the boat");
        Assert.True(GameConstants.isBoatActive);
        Assert.Equal(0f, Gpm.boatSlider.Value);
        Assert.True(Gpm.boatSlider.Owner.ActiveSelf, "the throttle slider");
        Assert.Same(Gpm.SteeringBoat, SteeringSprite);
        Assert.False(Gpm.boatGas!.GetComponent<PedalButton>()!.Enabled, "the boat has no gas pedal");
        Assert.True(Gpm.resetButton!.ActiveSelf);
        Assert.NotEqual(wheel, UsesWheel);

        Gpm.Body.OnFoot(marker, withRotation: false);
        AssertBody(PlayerBodyKind.OnFoot, "stepped out of the boat");
        Assert.Equal(marker.Transform.Position, Gpm.player!.Transform.Position);
        Assert.True(Truck.PlayerSeated && Boat.PlayerSeated, "with the vehicle camera off no vehicle is kept out");
        Assert.False(Gpm.resetButton.ActiveSelf);
        Assert.True(GameConstants.isBoatActive, "the boat's throttle stays live until the truck is taken");

        // The pedal is pressed while the player is on foot, so that the release asserted after the
        // switch has something to undo.
        SetPressed(Gpm.boatGas, true);
        Gpm.Body.Truck();
        AssertBody(PlayerBodyKind.Truck, "in the truck after the boat");
        Assert.False(GameConstants.isBoatActive);
        Assert.False(Gpm.boatSlider.Owner.ActiveSelf);
        Assert.Same(Gpm.SteeringCar, SteeringSprite);
        Assert.True(Gpm.boatGas.GetComponent<PedalButton>()!.Enabled);
        Assert.False(Gpm.boatGas.GetComponent<PedalButton>()!.Pressed, "no pedal stays held across a switch");
        Assert.Equal(wheel, UsesWheel);
    }

    /// <summary>
    /// A level's objective steps, run in order as its points are reached, leave the player in the body its next leg
    /// is travelled in: the records change body only through the switch, so every reader agrees with what shows.
    /// </summary>
    /// <summary>The levels that are played through objective steps (the fights have none).</summary>
    public static TheoryData<int> LevelsWithSteps => new(LevelCatalog.Standard.Levels.Where(l => l.Steps.Count > 0).Select(l => l.Number));

    [Theory]
    [MemberData(nameof(LevelsWithSteps))]
    public void EachStepOfALevelPutsThePlayerInTheBodyOfItsNextLeg(int level)
    {
        Load(level);
        var legs = LevelCatalog.Standard.Level(level)!.Course.Legs;
        AssertBody(KindOf(legs[0].Body), $"level {level} opened");
        // Leg 0 is the opening body, so the loop starts at 1 and leg k is checked after k steps. A
        // level with three legs gets two points and three checks.
        for (var k = 1; k < legs.Count; k++)
        {
            // Transformation is called directly on a fresh point, so the player need not travel
            // there. The loop relies on one call moving the level on by one leg.
            new SceneObject(Engine, $"point{k}").AddComponent(new DestinationPoint { gpm = Gpm }).Transformation();
            AssertBody(KindOf(legs[k].Body), $"level {level} after step {k}");
        }
    }

    /// <summary>
    /// A course body other than Truck or Boat counts as OnFoot, so a newly added one would be
    /// tested as walking until it gets a case here.
    /// </summary>
    private static PlayerBodyKind KindOf(CourseBody body) => body switch
    {
        CourseBody.Truck => PlayerBodyKind.Truck,
        CourseBody.Boat => PlayerBodyKind.Boat,
        _ => PlayerBodyKind.OnFoot,
    };

    [Fact]
    public void TakingTheTruckOnFootLeavesTheTruckDressAndTheSteeringStyleAlone()
    {
        Load(2);
        // Both values are taken from the level as it opened, not from fixed expectations. Without
        // a boat ride in between, the truck has nothing to restore, unlike in the round trip.
        var sprite = SteeringSprite;
        var wheel = UsesWheel;
        Gpm.Body.Truck();
        AssertBody(PlayerBodyKind.Truck, "level 2's truck");
        Assert.Same(sprite, SteeringSprite);
        Assert.Equal(wheel, UsesWheel);
    }

    [Fact]
    public void TheInputGateReadsTheSeatNotTheCamerasInTheScene()
    {
        Load(5);
        Gpm.Body.Boat();
        // A second vehicle camera on the truck (a replay view, say) does not take the player out of the boat.
        var other = new SceneObject(Engine, "replayCam");
        other.AddComponent(new Camera());
        other.AddComponent(new VehicleCamera { Target = Gpm.car!.Transform });
        // A frame has to pass with the extra camera in the scene before the gates are read, so
        // that its update could have disturbed them.
        Engine.Frame(1 / 60f);
        Assert.True(Boat.ReceivesInput);
        Assert.False(Truck.ReceivesInput);
        // Being seated is not enough: with CanControl false the boat must refuse input although
        // the player is still in it.
        Boat.CanControl = false;
        Assert.False(Boat.ReceivesInput, "the accept-input switch still closes the gate");
    }

    private static void SetPressed(SceneObject? button, bool pressed) => GamePlayManager.SetPressed(button, pressed);
}
