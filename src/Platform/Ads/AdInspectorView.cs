/*
 * Builds the inspector as one widget tree under a persistent canvas, filled from the network's
 * state at that moment. AdNetwork.OpenAdInspector calls it only once the network has started and
 * no earlier inspector is alive, and keeps the returned root. The text is a snapshot, so later
 * requests show only after reopening.
 */
using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>The primary network's inspector: a panel over everything listing the ad requests made so far, closed by "adInspectorClose".</summary>
internal static class AdInspectorView
{
    public static SceneObject Build(AdNetwork network, Action closed)
    {
        var engine = network.Engine;
        var root = new SceneObject(engine, "AdInspector");
        root.MarkPersistent();
        // Sort order 1000 + 50 = 1050 draws it above a full-screen ad's canvas.
        root.AddComponent(new Canvas { SortOrder = AdOverlay.FullScreenSortOrder + 50, IsOverlay = true });
        var back = AdOverlay.Child(root, "adInspectorBackdrop", Vector4.Zero);
        back.AddComponent(new Image { Color = new Color(0, 0, 0, 0.6f) });

        var panel = new SceneObject(engine, "adInspectorPanel", root);
        panel.AddComponent(new UiRect { Size = new Vector2(820, 560) });
        panel.AddComponent(new Image { Color = new Color(0.12f, 0.14f, 0.18f), CornerRadius = 16 });
        var title = AdOverlay.Child(panel, "adInspectorTitle", new Vector4(24, 16, 24, 500));
        title.AddComponent(new Text { Value = "Ad Inspector", FontSize = 36, Align = TextAlign.Left });

        var lines = new List<string> { $"Network started: {(network.IsStarted ? "yes" : "no")}", $"Test devices: {string.Join(", ", network.RequestConfiguration?.TestDeviceIds.Where(d => d.Length > 0) ?? [])}" };
        // Requests are recorded before their outcome is known, so failed loads count too;
        // automatic banner refreshes do not.
        foreach (var g in network.LoadRequests.GroupBy(r => (r.Format, r.AdUnitId)))
            lines.Add($"{g.Key.Format}: {g.Key.AdUnitId} ({g.Count()} requests)");
        // The bottom margin of 90 clears the close button, which reaches 20 + 56 = 76 up from the
        // panel's edge.
        var body = AdOverlay.Child(panel, "adInspectorBody", new Vector4(24, 70, 24, 90));
        body.AddComponent(new Text { Value = string.Join("\n", lines), FontSize = 22, Align = TextAlign.Left, VerticalAlign = 0f });

        var close = new SceneObject(engine, "adInspectorClose", panel);
        close.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1f), Pivot = new Vector2(0.5f, 1f), Offset = new Vector2(0, -20), Size = new Vector2(200, 56) });
        close.AddComponent(new Image { Color = new Color(0.25f, 0.55f, 0.95f), CornerRadius = 10 });
        var button = new Button();
        button.AddListener(() =>
        {
            // The tree goes first; the callback then clears the network's reference and notifies
            // whoever opened the inspector.
            root.Destroy();
            closed();
        });
        close.AddComponent(button);
        var label = AdOverlay.Child(close, "adInspectorCloseLabel", Vector4.Zero);
        label.AddComponent(new Text { Value = "Close", FontSize = 26 });
        return root;
    }
}
