using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Core;

/// <summary>
/// A blue-green veil over the view while the camera that draws is under the water (following a sinking truck, or
/// looking up at a swimmer), so the sea reads as water from below as well as from above.
/// </summary>
public sealed class UnderwaterView : Behaviour
{
    public Image? veil;


    /// <summary>True while the drawing camera is below the water's surface.</summary>
    public bool Under { get; private set; }

    protected override void LateUpdate()
    {
        var drawing = CameraList.Of(Engine).Drawing;
        Under = false;
        if (drawing != null)
        {
            var p = drawing.Transform.Position;
            var water = WaterSurface.At(Engine, p.X, p.Z);
            Under = water != null && p.Y < water.HeightAt(p.X, p.Z) - 0.05f;
        }
        if (veil != null && veil.Enabled != Under) veil.Enabled = Under;
    }

    /// <summary>The veil on its own canvas under the in-play HUD, and the behaviour that shows it.</summary>
    public static UnderwaterView Build(GameEngine engine)
    {
        var canvas = UiBuild.Canvas(engine, "underwater", UiGamePlayPanels.HudOrder - 1);
        var veil = UiBuild.Stretch(canvas, "underwaterVeil").AddComponent(new Image
        {
            Color = new Color(0.05f, 0.3f, 0.38f, 0.55f),
            RaycastTarget = false,
            Enabled = false,
        });
        return canvas.AddComponent(new UnderwaterView { veil = veil });
    }
}
