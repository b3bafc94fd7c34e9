/*
 * Loads level 2 for several pairs of menu choices and checks that the matching character look and
 * truck body are shown, with the fish box on that body's bed. The choices reach the scene through
 * static GameConstants state, so they must be set before Load builds it and runs its first frame.
 */
using System.Numerics;
using HarborHaul.Core;

namespace HarborHaul.Tests.Scenes;

/// <summary>Play shows the character and the vehicle chosen in the menus.</summary>
[Collection(GameStateCollection.Name)]
public class ChosenBodiesTests : GamePlayTest
{
    [Theory]
    [InlineData(1, 1, "truckBody", "pickupBody")]
    [InlineData(1, 2, "pickupBody", "truckBody")]
    [InlineData(2, 1, "truckBody", "pickupBody")]
    [InlineData(3, 2, "pickupBody", "truckBody")]
    public void TheChoicesDressThePlayerAndPickTheTruck(int choice, int vehicle, string shown, string hidden)
    {
        GameConstants.activeCharacter = choice;
        GameConstants.activeVehicle = vehicle;
        var gpm = Load(2);
        Engine.Frame(1 / 60f);
        Assert.True(Engine.Log.Contains($"Start:character: {choice}"), string.Join(" | ", Engine.Log.Entries.Select(e => e.Text).Take(40)));
        var car = gpm.car!;
        Assert.True(car.FindChild(shown)!.ActiveSelf);
        Assert.False(car.FindChild(hidden)!.ActiveSelf);
        // One look of the four may be active: choice 2 needs look2 on and look1, look3 and look4
        // off.
        for (var n = 1; n <= 4; n++) Assert.Equal(n == choice, gpm.player!.FindChild("look" + n)!.ActiveSelf);

        // Level 2 starts with the fish box on the bed of whichever truck is shown.
        var box = car.FindChild("truckFishBox")!;
        Assert.True(box.ActiveSelf);
        var bed = car.FindChild(shown + "/cargoBed")!.Transform.Position;
        var lift = box.Transform.Position - bed;
        // The dot product with the truck's own up axis keeps only the box's height above the bed,
        // so a sideways offset or a tilted truck does not distort it.
        Assert.InRange(Vector3.Dot(lift, car.Transform.Up), 0.5f, 0.8f);
        Assert.Equal(0, Engine.ExceptionCount);
    }
}
