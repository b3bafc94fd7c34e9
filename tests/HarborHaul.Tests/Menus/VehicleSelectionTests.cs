/*
 * Checks how the vehicle screen picks, steps through and stores a vehicle, and that this choice
 * stays apart from the character's. The tests set or read the static numbers in GameConstants,
 * open the scene and step with its buttons or methods, where 1 shows the large car and 2 the small
 * one. A frame is run after a step before the models are checked, and the last test carries the
 * stored choice on to the component that shows the car in play.
 */
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Scenes;

namespace HarborHaul.Tests.Menus;

/// <summary>
/// The shared collection keeps these tests from running in parallel with others that use the same
/// GameConstants statics.
/// </summary>
[Collection(GameStateCollection.Name)]
public class VehicleSelectionTests : MenuTest
{
    private VehicleSelection Screen => Behaviour<VehicleSelection>();

    [Theory]
    [InlineData(1, true, "Luxury Saloon")]
    [InlineData(2, false, "HunchBack Coupe")]
    public void TheScreenOpensOnTheVehicleChosenBefore(int chosen, bool large, string name)
    {
        GameConstants.activeVehicle = chosen;
        // Gives the character the other number (1 becomes 2, 2 becomes 1), so a screen that read
        // the character's choice by mistake would show the wrong car.
        GameConstants.activeCharacter = 3 - chosen;
        Open(VehicleSelectionScene.Name);
        Engine.Frame(1 / 60f);
        Assert.Equal(chosen, Screen.currentCar);
        Assert.Equal(large, Screen.largeCar!.ActiveSelf);
        Assert.Equal(!large, Screen.smallCar!.ActiveSelf);
        Assert.Equal(name, Screen.carName!.Value);
    }

    [Theory]
    [InlineData("nextCar", 1, "Luxury Saloon")]
    [InlineData("prevCar", 2, "HunchBack Coupe")]
    public void OpenedOnAnUnknownNumberItChangesNothingUntilAStep(string step, int after, string name)
    {
        // 3 matches neither car. Stepping from it lands on a known one: forward wraps to 1, back
        // goes down to 2.
        GameConstants.activeVehicle = 3;
        Open(VehicleSelectionScene.Name);
        Run(0.2f);
        Assert.Equal(3, Screen.currentCar);
        Assert.True(Screen.largeCar!.ActiveSelf);
        Assert.False(Screen.smallCar!.ActiveSelf);
        Assert.Equal("Luxury Saloon", Screen.carName!.Value);
        // Switched on by hand so that both cars are active; a screen that still applied its choice
        // each frame would switch one off again.
        Screen.smallCar.SetActive(true);
        Run(0.1f);
        Assert.True(Screen.smallCar.ActiveSelf, "an unknown number leaves the models alone");

        Click(step);
        Engine.Frame(1 / 60f);
        Assert.Equal(after, Screen.currentCar);
        Assert.Equal(name, Screen.carName.Value);
        Assert.Equal(after == 1, Screen.largeCar.ActiveSelf);
        Assert.Equal(after == 2, Screen.smallCar.ActiveSelf);
    }

    [Fact]
    public void StepsWrapForwardOnlyAndMakeNoSound()
    {
        Open(VehicleSelectionScene.Name);
        var click = Screen.btnSound!;
        // Back from 1 stays at 1, while forward from 2 returns to 1.
        Screen.prevCar();
        Assert.Equal(1, Screen.currentCar);
        Screen.nextCar();
        Assert.Equal(2, Screen.currentCar);
        Screen.nextCar();
        Assert.Equal(1, Screen.currentCar);
        Assert.Equal(0, click.PlayCount);
    }

    [Fact]
    public void EveryFrameLogsTheVehicleOnScreen()
    {
        Open(VehicleSelectionScene.Name);
        // Counted after opening, because the scene's first frame may already have logged; half a
        // second at 60 frames a second then adds exactly 30.
        var before = LogCount("currentCar: 1");
        Run(0.5f);
        Assert.Equal(before + 30, LogCount("currentCar: 1"));
    }

    [Theory]
    [InlineData(1, 1, true)]
    [InlineData(1, 2, false)]
    [InlineData(2, 1, true)]
    [InlineData(2, 2, false)]
    public void TheCharacterAndTheVehicleAreChosenApart(int character, int vehicle, bool large)
    {
        Engine.Prefs.SetInt("car1", 1);
        Open(CharacterSelectionScene.Name);
        if (character == 2) Click("nextCar");
        Click("toLevelSelection");
        Engine.Frame(1 / 60f);

        Open(VehicleSelectionScene.Name);
        // The screen opens on the stored vehicle, and with two cars one forward step reaches the
        // other from either.
        if (vehicle != Screen.currentCar) Click("nextCar");
        Click("toLevelSelection");
        Engine.Frame(1 / 60f);
        Assert.Equal(LevelSelectionScene.Name, Scene);
        Assert.Equal(character, GameConstants.activeCharacter);
        Assert.Equal(vehicle, GameConstants.activeVehicle);
        Assert.Equal(character, Engine.Prefs.GetInt("activeCharacter"));
        Assert.Equal(vehicle, Engine.Prefs.GetInt("activeVehicle"));

        // Choosing the character again leaves the vehicle as it was.
        Open(CharacterSelectionScene.Name);
        Click("toLevelSelection");
        Engine.Frame(1 / 60f);
        // Confirming without a step picks character 1 even in the cases that chose 2 before, so
        // only the vehicle carries over.
        Assert.Equal(1, GameConstants.activeCharacter);
        Assert.Equal(vehicle, GameConstants.activeVehicle);

        // What the gameplay scene then shows.
        var largeCar = new SceneObject(Engine, "largeCar");
        var smallCar = new SceneObject(Engine, "smallCar");
        var select = new SceneObject(Engine, "vehicles").AddComponent<SelectVehicle>();
        select.largeCar = largeCar;
        select.smallCar = smallCar;
        // The character is 1 in all four cases by now, so the small car showing for vehicle 2
        // proves that the vehicle's number decides.
        Engine.Frame(1 / 60f);
        Assert.Equal(large, largeCar.ActiveSelf);
        Assert.Equal(!large, smallCar.ActiveSelf);
    }
}
