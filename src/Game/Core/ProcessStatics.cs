using HarborHaul.Menus;
using HarborHaul.Ui;

namespace HarborHaul.Core;

/// <summary>
/// Every piece of state the game keeps for the whole process, outside any engine: <see cref="GameConstants"/>, the
/// service facades' engine, the ad manager and its start-up guards (<see cref="Services"/>), the surviving music
/// player (<see cref="BgSoundController.instance"/>) and the player's choice to hide the minimap
/// (<see cref="UiMinimap.Shown"/>, kept across levels on purpose). The pictures and sounds painted once per process
/// are values, not state, and stay.
/// </summary>
public static class ProcessStatics
{
    /// <summary>Puts all of it back as a fresh process has it; tests call this, and only this, between cases.</summary>
    public static void ResetForTests()
    {
        GameConstants.ResetForTests();
        Services.ResetForTests();
        BgSoundController.instance = null;
        UiMinimap.Shown = true;
    }
}
