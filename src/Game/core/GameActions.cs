using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The game's own rows of the input table, beside the ones the engine's packages read. Every key list and hint
/// reads the table, so a row added here (or by another part of the game) shows up in the settings screen.
/// </summary>
public static class GameActions
{
    public const string WaterCannon = "WaterCannon";

    public static void Register(InputBindings bindings)
    {
        bindings.Add(WaterCannon, "Water cannon", [Key.E], [PadButton.RightBumper]);
    }
}
