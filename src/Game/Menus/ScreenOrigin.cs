using HarborHaul.Core;

namespace HarborHaul.Menus;

/// <summary>
/// Where Esc leads back to from the character and vehicle screens: the screen they were opened from, level
/// selection or the main menu, as <see cref="GameConstants.activeScene"/> says when they open (2 while level
/// selection was up, 1 for the main menu).
/// </summary>
public static class ScreenOrigin
{
    public const string MainMenu = "MainMenu", LevelSelection = "LevelSelection";

    /// <summary>The scene a selection screen opened now goes back to.</summary>
    public static string Current => GameConstants.activeScene == 2 ? LevelSelection : MainMenu;
}
