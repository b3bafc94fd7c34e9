using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// Shows or hides the on-screen controls as the settings say (always, never, or while the mouse is in use). The
/// controls stay in the scene and keep working (keys, pad and scripts still press them); only their drawing and
/// their catching of the pointer stop.
/// </summary>
public sealed class OnScreenControlsView : Behaviour
{
    public readonly List<SceneObject> controls = new();

    private bool? _shown;

    public bool Shown => _shown ?? true;

    protected override void LateUpdate()
    {
        var show = GameSettings.Of(Engine).OnScreenControlsVisible;
        if (_shown == show) return;
        _shown = show;
        foreach (var root in controls) SetDrawn(root, show);
    }

    /// <summary>Newly built children (a control shown later) take the current state too.</summary>
    protected override void OnEnabled() => _shown = null;

    private static void SetDrawn(SceneObject o, bool on)
    {
        // A key hint's text is its own business: it hides with the controls by reading Shown.
        if (o.GetComponent<KeyHint>() == null)
            foreach (var c in o.Components)
                if (c is Image or Text or Slider or PedalButton or Joystick or SteeringWheel or Button) c.Enabled = on;
        foreach (var child in o.Transform.Children) SetDrawn(child.Owner, on);
    }
}
