using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>Leaving the game from a menu: the store is saved and the log flushed before the host stops.</summary>
public static class GameExit
{
    public static void Quit(GameEngine engine)
    {
        engine.Prefs.Save();
        engine.Log.Flush();
        engine.Quit();
    }
}
