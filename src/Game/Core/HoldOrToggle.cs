using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Hold or toggle for the actions a player otherwise has to keep a key down for: run, gas and brake, the water
/// cannon and the horn. One setting switches all five (<see cref="GameSettings.ToggleActions"/>). With toggle on,
/// a press of the action's key or pad button turns it on and the next press turns it off; the input table's
/// latch (<see cref="InputState.SetToggled"/>) carries the state, so every reader of the action follows it.
/// The on-screen buttons stay hold buttons. Gas and brake latch only at the wheel (on foot the same keys walk),
/// and one pedal's press lets the other go. Presses while the game stands still (paused, a result panel, the free
/// camera) flip nothing, and a new scene starts with every latch released.
/// </summary>
public static class HoldOrToggle
{
    /// <summary>The actions the setting switches.</summary>
    public static readonly string[] Actions =
        [InputBindings.Run, InputBindings.MoveForward, InputBindings.MoveBack, GameActions.WaterCannon, GameActions.Horn];

    /// <summary>Sets every one of <see cref="Actions"/> to toggle or to hold.</summary>
    public static void Apply(InputState input, bool toggle)
    {
        foreach (var a in Actions) input.SetToggled(a, toggle);
    }

    private static bool Pedal(string action) => action is InputBindings.MoveForward or InputBindings.MoveBack;

    /// <summary>Flips the latches on this frame's presses; called once the frame's input is read.</summary>
    public static void Read(GameEngine engine, bool atWheel)
    {
        var input = engine.Input;
        if (engine.Time.TimeScale <= 0f) return;
        foreach (var a in Actions)
        {
            if (!input.IsToggled(a)) continue;
            if (Pedal(a) && !atWheel)
            {
                input.SetLatch(a, false);
                continue;
            }
            if (!input.GetActionDown(a)) continue;
            var on = !input.GetAction(a);
            input.SetLatch(a, on);
            if (on && Pedal(a)) input.SetLatch(a == InputBindings.MoveForward ? InputBindings.MoveBack : InputBindings.MoveForward, false);
        }
    }
}
