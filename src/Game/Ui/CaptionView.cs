using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using static HarborHaul.Ui.UiBuild;

namespace HarborHaul.Ui;

/// <summary>
/// Draws the captions of play (<see cref="Captions"/>) low in the middle of the screen, each on a dark box, the
/// newest on top: the stack grows upwards from its bottom line, above the speedometer and the key hints. Over
/// the HUD, under the fade, the objective box and the panels.
/// </summary>
public sealed class CaptionView : Behaviour
{
    public const int SortOrder = 15;

    public readonly List<(SceneObject Box, Text Text)> lines = new();

    public override bool RunInBackground => true;

    protected override void Update()
    {
        var shown = Captions.Of(Engine).Shown;
        // Line 0 sits lowest: with n captions up, lines n-1 (top) to 0 hold the newest to the oldest.
        for (var i = 0; i < lines.Count; i++)
        {
            var k = shown.Count - 1 - i;
            var on = k >= 0;
            if (lines[i].Box.ActiveSelf != on) lines[i].Box.SetActive(on);
            if (on) lines[i].Text.Value = shown[k];
        }
    }

    /// <summary>The caption canvas with its <see cref="Captions.MaxShown"/> lines ("caption1" the lowest).</summary>
    public static CaptionView Build(GameEngine engine)
    {
        var canvas = Canvas(engine, "captionCanvas", SortOrder);
        var view = canvas.AddComponent(new CaptionView());
        for (var i = 0; i < Captions.MaxShown; i++)
        {
            var box = Box(canvas, "caption" + (i + 1), new Vector2(0.5f, 1f), new Vector2(0, -178 - i * 46), new Vector2(440, 40), new Color(0.02f, 0.04f, 0.08f, 0.82f), 8f);
            var text = Label(box.Owner, "captionText", "", new Vector2(0.5f), Vector2.Zero, new Vector2(424, 40), 24f, Foam, outline: false);
            box.Owner.SetActive(false);
            view.lines.Add((box.Owner, text));
        }
        return view;
    }
}
