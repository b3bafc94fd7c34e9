using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>Gameplay scene: shows the large vehicle for vehicle choice 1 and the small one for any other choice.</summary>
public sealed class SelectVehicle : Behaviour
{
    public SceneObject? largeCar;
    public SceneObject? smallCar;

    protected override void Start()
    {
        var large = GameConstants.activeVehicle == 1;
        largeCar?.SetActive(large);
        smallCar?.SetActive(!large);
    }
}
