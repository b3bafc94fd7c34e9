using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// The key (or the pad's button, while a pad is in use) that does what an on-screen control does, written on the
/// control. It follows the key table, so a rebinding shows at once; it is hidden when key hints are off or the
/// control is not drawn.
/// </summary>
public sealed class KeyHint : Behaviour
{
    public Text? text;
    /// <summary>The action whose keys are shown.</summary>
    public string[] actions = [];
    /// <summary>What the control does, written before the key ("GAS"); empty for the key alone.</summary>
    public string caption = "";
    /// <summary>What to show for the pad instead of the actions' buttons ("Left stick").</summary>
    public string? pad;
    /// <summary>Hidden while these on-screen controls are not drawn.</summary>
    public OnScreenControlsView? view;
    /// <summary>Hidden while this control is off screen (a hint set beside a control rather than on it).</summary>
    public SceneObject? shownWith;
    /// <summary>A truck control's hint (the pedals, the handbrake): hidden on the boat, which the throttle slider drives.</summary>
    public bool truckOnly;

    private (int Version, InputDeviceKind Device) _written = (-1, default);

    protected override void LateUpdate()
    {
        if (text == null) return;
        var settings = GameSettings.Of(Engine);
        text.Enabled = settings.KeyHints && (view == null || view.Shown) && (shownWith == null || shownWith.ActiveInHierarchy)
            && !(truckOnly && GameConstants.isBoatActive);
        if (!text.Enabled) return;
        // Written again only when the table or the device in use changes, not every frame.
        var now = (Input.Bindings.Version, Input.LastDevice == InputDeviceKind.Gamepad ? InputDeviceKind.Gamepad : InputDeviceKind.Keyboard);
        if (now == _written) return;
        _written = now;
        text.Value = Describe(Input, caption, actions, pad);
    }

    /// <summary>"GAS W", or "GAS RT" while the pad is in use.</summary>
    public static string Describe(InputState input, string caption, string[] actions, string? pad)
    {
        var keys = input.LastDevice == InputDeviceKind.Gamepad
            ? pad ?? string.Join(" / ", actions.Select(a => input.Bindings.Find(a)?.PadText ?? "-"))
            : string.Join(actions.Length > 2 ? "" : " / ", actions.Select(a => FirstKey(input, a)));
        return caption.Length == 0 ? keys : caption + "  " + keys;
    }

    private static string FirstKey(InputState input, string action) =>
        input.Bindings.Find(action) is { Keys.Count: > 0 } a ? KeyNames.Display(a.Keys[0]) : "-";
}
