using System.Numerics;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Menus;

/// <summary>
/// Tells the player once, on the main menu, that the game closed unexpectedly last time and where the crash
/// report is. The newest report that says the game closed is compared with the one last shown (kept in the
/// prefs), so each report is shown once; a report the game went on after is not shown at all.
/// </summary>
public sealed class CrashNotice : Behaviour
{
    /// <summary>The prefs key that keeps the file name of the last report shown.</summary>
    public const string ShownKey = "crash.lastNotice";

    public const string Title = "CRASH REPORT";
    public const string Message = "Harbor Haul closed unexpectedly last time.\nA report was saved; please send it with a bug report:";

    /// <summary>The notice's panel; hidden until a report needs showing.</summary>
    public SceneObject? panel;

    /// <summary>The label that shows the report's path.</summary>
    public Text? pathText;

    /// <summary>Builds the hidden panel on the canvas, with the behaviour that decides whether it shows.</summary>
    public static CrashNotice Build(SceneObject canvas)
    {
        var size = new Vector2(900, 420);
        var card = UiBuild.Card(canvas, "crashNotice", Title, size, UiBuild.Red, active: false);
        UiBuild.Label(card, "message", Message, MenuLayout.Center, new Vector2(0, -62), new Vector2(size.X - 90, 110), 28f, UiBuild.Navy, outline: false);
        // The behaviour sits beside the hidden panel, on an object that is active, so its start runs.
        var notice = new SceneObject(canvas.Engine, "crashNoticeCheck", canvas).AddComponent<CrashNotice>();
        notice.panel = card.Parent;
        notice.pathText = UiBuild.Label(card, "reportPath", "", MenuLayout.Center, new Vector2(0, 26), new Vector2(size.X - 70, 60), 20f, UiBuild.Navy, outline: false);
        UiBuild.PillButton(card, "closeCrashNotice", "OK", null, UiBuild.Green, new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(230, 80), notice.closeCrashNotice);
        return notice;
    }

    protected override void Start()
    {
        if (Engine.DataDir is not { } dir) return;
        var report = CrashReporter.LatestClosedReport(Path.Combine(dir, "logs"));
        if (report == null || Prefs.GetString(ShownKey) == Path.GetFileName(report) || CrashReporter.WrittenThisSession(report)) return;
        Prefs.SetString(ShownKey, Path.GetFileName(report));
        Prefs.Save();
        if (pathText != null) pathText.Value = report;
        panel?.SetActive(true);
        Log.Info($"Crash notice shown for {report}");
    }

    /// <summary>The OK button: hides the notice.</summary>
    public void closeCrashNotice() => panel?.SetActive(false);
}
