using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The game's own rows of the input table, beside the ones the engine's packages read. Every key list and hint
/// reads the table, so a row added here (or by another part of the game) shows up in the settings screen.
/// </summary>
public static class GameActions
{
    public const string WaterCannon = "WaterCannon";
    public const string Horn = "Horn";
    /// <summary>Cycles the truck's and the boat's views (vehicle camera, chase, far view).</summary>
    public const string VehicleView = "VehicleView";
    /// <summary>Enters and leaves the free camera (which Esc also leaves).</summary>
    public const string FreeCamera = "FreeCamera";
    /// <summary>Shows or hides the minimap.</summary>
    public const string Minimap = "Minimap";
    /// <summary>Puts a stuck truck or boat back on the route, while the reset is offered.</summary>
    public const string ResetVehicle = "ResetVehicle";

    public static void Register(InputBindings bindings)
    {
        bindings.Add(WaterCannon, "Water cannon", [Key.E], [PadButton.RightBumper]);
        bindings.Add(Horn, "Horn", [Key.H], [PadButton.Y]);
        // Buttons that nothing else uses in play: the view button for the views, the right stick's click for the
        // free camera, and the cross's up for the map (the cross walks only a panel's buttons in play, see
        // MinimapView).
        bindings.Add(VehicleView, "Vehicle view", [Key.C], [PadButton.Back]);
        bindings.Add(FreeCamera, "Free camera", [Key.F2], [PadButton.RightStick]);
        bindings.Add(Minimap, "Minimap", [Key.M], [PadButton.DpadUp]);
        // B only resumes from the pause panel, which stops the game: in play it is free.
        bindings.Add(ResetVehicle, "Reset vehicle", [Key.R], [PadButton.B]);
    }

    /// <summary>
    /// Sets an engine up for the player's input: the game's actions, the stored settings (which also reload
    /// the stored keys of those actions), and the pad's focus, which moves freely over the menus while in play
    /// only a panel that covers the game takes it. Safe to call more than once.
    /// </summary>
    public static void Install(GameEngine engine)
    {
        Register(engine.Input.Bindings);
        GameSettings.Of(engine).ReloadBindings();
        PadFocus.Of(engine).FreeNavigation = () => engine.Scenes.ActiveSceneName != GamePlayManager.SceneName;
    }
}
