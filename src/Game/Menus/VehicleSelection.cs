using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Chooses the vehicle: 1 is the large "Luxury Saloon", 2 the small "HunchBack Coupe". The screen opens on the
/// vehicle chosen before (<see cref="GameConstants.activeVehicle"/>) and, when confirmed, sets that choice and
/// stores it under "activeVehicle"; the character is the character screen's own choice and is left alone.
/// </summary>
public sealed class VehicleSelection : Behaviour
{
    public const string LargeName = "Luxury Saloon";
    public const string SmallName = "HunchBack Coupe";

    public AudioSource? btnSound;

    /// <summary>Model of vehicle 2.</summary>
    public SceneObject? smallCar;

    /// <summary>Model of vehicle 1.</summary>
    public SceneObject? largeCar;

    public Text? carName;

    /// <summary>Vehicle on screen, 1 or 2 (any other number until the first step leaves the screen as it is).</summary>
    public int currentCar;

    /// <summary>The screen this one was opened from, where Esc goes back to.</summary>
    private string _cameFrom = ScreenOrigin.MainMenu;

    protected override void Start()
    {
        currentCar = GameConstants.activeVehicle;
        _cameFrom = ScreenOrigin.Current;
    }

    protected override void Update()
    {
        // Esc (or the pad's B) goes back to the screen this one was opened from: level selection or the main menu.
        if (Input.GetActionDown(InputBindings.Back))
        {
            btnSound?.Play();
            Engine.Scenes.LoadScene(_cameFrom);
            return;
        }
        Log.Info("currentCar: " + currentCar);
        if (currentCar == 1)
        {
            largeCar?.SetActive(true);
            smallCar?.SetActive(false);
            if (carName != null) carName.Value = LargeName;
        }
        else if (currentCar == 2)
        {
            largeCar?.SetActive(false);
            smallCar?.SetActive(true);
            if (carName != null) carName.Value = SmallName;
        }
    }

    public void nextCar()
    {
        currentCar++;
        if (currentCar > 2) currentCar = 1;
    }

    public void prevCar()
    {
        if (currentCar != 1) currentCar--;
    }

    public void toLevelSelection()
    {
        // A number the screen does not offer (never stepped from an unknown start) confirms what is shown: the large one.
        var chosen = currentCar is >= 1 and <= GameConstants.VehicleCount ? currentCar : 1;
        GameConstants.activeVehicle = chosen;
        GameConstants.StoreChoice(Prefs, GameConstants.ActiveVehicleKey, chosen);
        btnSound?.Play();
        Engine.Scenes.LoadScene("LevelSelection");
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("MainMenu");
    }
}
