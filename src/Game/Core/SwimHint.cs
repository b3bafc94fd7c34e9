using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Core;

/// <summary>
/// Tells a swimmer how to get out of the water: while the walking player swims, a line low on the screen says to
/// swim to a low edge or a yellow ladder, and where a jump would haul the swimmer up over the edge in reach, it
/// names the key to press. A player who falls off a quay always sees the way back.
/// </summary>
public sealed class SwimHint : Behaviour
{
    public GamePlayManager? gpm;
    public SceneObject? panel;
    public Text? text;

    public const string Swimming = "SWIMMING - swim to a low edge or a yellow ladder to climb out";

    /// <summary>The line at a low edge: "PRESS SPACE TO CLIMB OUT" (the jump's first key, or the pad's button while the pad is in use).</summary>
    public static string ClimbOut(InputState input) =>
        "PRESS " + KeyHint.Describe(input, "", [InputBindings.Jump], null).ToUpperInvariant() + " TO CLIMB OUT";

    protected override void LateUpdate()
    {
        var human = gpm?.player is { ActiveInHierarchy: true } p ? p.GetComponent<HumanController>() : null;
        var over = GameConstants.isLevelFail || GameConstants.isLevelComplete;
        var show = human is { IsSwimming: true, IsDead: false } && !over;
        if (panel != null && panel.ActiveSelf != show) panel.SetActive(show);
        if (!show || text == null) return;
        if (!human!.CanHaulOut)
        {
            if (text.Value != Swimming) text.Value = Swimming;
            return;
        }
        // The key's line is written again only when the key table or the device in use changes, not every frame.
        var now = (Input.Bindings.Version, Input.LastDevice == InputDeviceKind.Gamepad);
        if (_climbOut == null || now != _climbOutFor)
        {
            _climbOut = ClimbOut(Input);
            _climbOutFor = now;
        }
        if (!ReferenceEquals(text.Value, _climbOut)) text.Value = _climbOut;
    }

    private string? _climbOut;
    private (int Version, bool Pad) _climbOutFor;
}
