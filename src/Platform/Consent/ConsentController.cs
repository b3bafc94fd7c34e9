/*
 * Runs the consent flow as a small state machine around ConsentStatus, with the last answer kept
 * in memory and mirrored to a JSON record. GatherConsent loads that record once, then starts the
 * Gather sequence, which waits, checks for an update error and either reports at once or opens the
 * form. ShowForm leaves a handler in _pendingAnswer, and the buttons and Answer both go through it
 * to Record the choice, close the form and call back. The privacy options form takes the same
 * path, so a later answer overwrites the earlier one.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace HarborHaul.Platform;

/// <summary>
/// The consent service's controller: updates the consent information, shows the consent form when consent is
/// required and not yet given (buttons "consentAccept" and "consentDecline"), shows the privacy options form,
/// and remembers the answer across runs in <c>consent.json</c> in the data folder. Either answer lets ads be
/// requested; a decline asks the networks for non-personalised ads only. Completion callbacks receive an error
/// text or null, on the main thread.
/// </summary>
public sealed class ConsentController : Behaviour
{
    public const int FormSortOrder = 1100;

    /// <summary>
    /// Tracks the consent or privacy form; the error popup is not kept here, so it does not count
    /// as a form showing.
    /// </summary>
    private SceneObject? _form;
    private bool _loaded;

    /// <summary>
    /// A value set before the owner is created wins, because the deployment settings are read only
    /// where this is still null.
    /// </summary>
    public ConsentSettings? Settings { get; set; }

    /// <summary>Devices treated as test devices (logged when this machine is one of them).</summary>
    public List<string> TestDeviceIds { get; } = new();

    public ConsentStatus ConsentStatus { get; private set; } = ConsentStatus.Unknown;

    /// <summary>The player's last answer: true accepted, false declined, null never asked.</summary>
    public bool? PersonalizedAds { get; private set; }

    /// <summary>Whether ads may be requested now.</summary>
    public bool CanRequestAds
    {
        // Loads first, so a caller that asks before OnCreated has run still gets the stored
        // answer. Unknown and Required both give false.
        get
        {
            EnsureLoaded();
            return ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;
        }
    }

    /// <summary>True while the consent form or the privacy options form is on screen.</summary>
    public bool FormShowing => _form is { IsDestroyed: false };

    public override bool RunInBackground => true;

    // Read from the data folder even when another copy of the game holds it; written only by the holder.
    private string? StorePath => Engine.Options.DataDir is { } d ? Path.Combine(d, "consent.json") : null;

    protected internal override void OnCreated()
    {
        Settings ??= ConsentSettings.From(Engine.Settings);
        EnsureLoaded();
    }

    /// <summary>
    /// Reads the stored answer at most once. Without an owner it returns with _loaded still false,
    /// so a later call can do the work.
    /// </summary>
    private void EnsureLoaded()
    {
        if (_loaded || Owner == null) return;
        // Set before the read, so a missing or unreadable record is not tried again by each later
        // call.
        _loaded = true;
        Settings ??= ConsentSettings.From(Engine.Settings);
        var path = StorePath;
        var files = Engine.Files;
        try
        {
            if (path == null || !files.Exists(path)) return;
            var root = StrictJson.ReadObject(files, path);
            var status = root.TryGetPropertyValue("status", out var s) ? StrictJson.ReadString(s, "status") : "";
            // A record without this entry counts as declined. Both entries are read before any
            // property is set, so a failure in either leaves the status and the answer as they
            // were.
            var personalized = root.TryGetPropertyValue("personalizedAds", out var p) && StrictJson.ReadBool(p, "personalizedAds");
            if (status == "obtained")
            {
                ConsentStatus = ConsentStatus.Obtained;
                PersonalizedAds = personalized;
            }
        }
        catch (Exception e) when ((e is FormatException or IOException or UnauthorizedAccessException) && Engine.DataFolderInUse)
        {
            // Another copy of the game holds the folder here, so the record is left in place
            // rather than moved from under it.
            Log.Error($"Consent record {path} could not be read ({e.Message}); consent will be asked again.");
        }
        catch (Exception e) when (e is FormatException or IOException or UnauthorizedAccessException)
        {
            // The path cannot be null here, since a null path returns before anything is read.
            // Milliseconds in the name keep records set aside at different moments apart.
            var aside = $"{path}.corrupt-{DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture)}";
            // A failed move is tolerated: the log names it, and the game goes on as if no answer
            // were stored.
            try { files.Move(path!, aside); }
            catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException) { aside = "(could not be moved aside)"; }
            Log.Error($"Consent record {path} could not be read ({e.Message}); moved aside to {aside}, consent will be asked again.");
        }
    }

    /// <summary>
    /// Updates the consent information, then reports at once when ads may already be requested, otherwise shows
    /// the consent form when required and reports its outcome. Errors are reported and shown in a popup.
    /// </summary>
    public void GatherConsent(Action<string?> onComplete)
    {
        EnsureLoaded();
        if (TestDeviceIds.Contains(Settings!.DeviceId)) Log.Info($"Consent: this device ({Settings.DeviceId}) is a test device.");
        StartSequence(Gather(onComplete));
    }

    private IEnumerator Gather(Action<string?> onComplete)
    {
        yield return new WaitRealSeconds(Settings!.UpdateLatency);
        var error = UpdateError();
        // The status is left untouched on an error, so an answer loaded from an earlier run still
        // lets ads be requested. The callback does not wait for the popup to be closed.
        if (error != null)
        {
            ShowErrorPopup(error);
            onComplete(error);
            yield break;
        }
        // Checked before the stored answer: where consent is not required, a loaded Obtained
        // becomes NotRequired for this session, while PersonalizedAds keeps its loaded value.
        if (!Settings.Required)
        {
            ConsentStatus = ConsentStatus.NotRequired;
            onComplete(null);
            yield break;
        }
        if (ConsentStatus == ConsentStatus.Obtained)
        {
            onComplete(null);
            yield break;
        }
        // Set before the form can fail, so after a form error ads stay barred but
        // ShowPrivacyOptionsForm is open to the player.
        ConsentStatus = ConsentStatus.Required;
        if (Settings.FormError.Length > 0)
        {
            var e = "Consent form failed to load: " + Settings.FormError;
            ShowErrorPopup(e);
            onComplete(e);
            yield break;
        }
        // The sequence ends here; onComplete is called later, from the answer handler.
        ShowForm("Your privacy choices", answered => onComplete(null));
    }

    /// <summary>
    /// Returns null when the update succeeds. Being offline takes precedence over a configured
    /// error text.
    /// </summary>
    private string? UpdateError()
    {
        if (Engine.Offline) return "Consent information update failed: no internet connection.";
        if (Settings!.UpdateError.Length > 0) return "Consent information update failed: " + Settings.UpdateError;
        return null;
    }

    /// <summary>Shows the privacy options form so the player can change the answer.</summary>
    public void ShowPrivacyOptionsForm(Action<string?> onComplete)
    {
        EnsureLoaded();
        if (FormShowing) { onComplete("A consent form is already showing."); return; }
        if (ConsentStatus is not ConsentStatus.Obtained and not ConsentStatus.Required)
        {
            onComplete("Privacy options are not available: consent has not been asked for here.");
            return;
        }
        ShowForm("Privacy options", _ => onComplete(null));
    }

    /// <summary>Answers the form on screen as its buttons do.</summary>
    public void Answer(bool accept)
    {
        // Guards against a handler left behind when the form was destroyed without an answer.
        if (!FormShowing) return;
        _pendingAnswer?.Invoke(accept);
    }

    private Action<bool>? _pendingAnswer;

    private void ShowForm(string title, Action<bool> answered)
    {
        _form = BuildPanel("ConsentForm", title,
            "We and our partners use data from this device to show ads and measure how the game is used. " +
            "Accept to allow personalised ads, or decline to see ads that are not based on your data. " +
            "You can change your choice later in the privacy options.");
        // The handler clears itself first, so a second click finds null and does nothing. The
        // callback comes last: it sees the new status and no form showing, and a form it opens
        // keeps its own handler.
        _pendingAnswer = accept =>
        {
            _pendingAnswer = null;
            Record(accept);
            _form?.Destroy();
            _form = null;
            answered(accept);
        };
        // Found by the name BuildPanel gives it, so the two must change together.
        var panel = _form.FindChild("consentPanel")!;
        AddButton(panel, "consentDecline", "Decline", new Vector2(-150, -36), new Color(0.35f, 0.38f, 0.45f), () => _pendingAnswer?.Invoke(false));
        AddButton(panel, "consentAccept", "Accept", new Vector2(150, -36), new Color(0.2f, 0.55f, 0.95f), () => _pendingAnswer?.Invoke(true));
    }

    private void Record(bool accept)
    {
        // Memory is updated before any file work, so the answer holds for this session even if
        // there is no data folder, another copy holds it, or the write fails.
        ConsentStatus = ConsentStatus.Obtained;
        PersonalizedAds = accept;
        Log.Info($"Consent answered: {(accept ? "accepted" : "declined")}.");
        var path = StorePath;
        if (path == null || Engine.DataFolderInUse) return;
        var json = new JsonObject
        {
            ["status"] = "obtained",
            ["personalizedAds"] = accept,
            ["time"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture),
        }.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
        try
        {
            Engine.Files.CreateDirectory(Path.GetDirectoryName(path)!);
            Engine.Files.WriteAtomic(path, json);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Engine.Trouble.Report("consent", $"Consent record {path} could not be written: {e.Message}; the answer holds for this session only.");
        }
    }

    private void ShowErrorPopup(string error)
    {
        var popup = BuildPanel("ConsentError", "Something went wrong", error);
        var panel = popup.FindChild("consentPanel")!;
        AddButton(panel, "consentErrorOk", "OK", new Vector2(0, -36), new Color(0.2f, 0.55f, 0.95f), () => popup.Destroy());
    }

    private SceneObject BuildPanel(string name, string title, string body)
    {
        var root = new SceneObject(Engine, name);
        root.MarkPersistent();
        root.AddComponent(new Canvas { SortOrder = FormSortOrder, IsOverlay = true });
        var dim = new SceneObject(Engine, "consentBackdrop", root);
        dim.AddComponent(new UiRect { Stretch = true });
        dim.AddComponent(new Image { Color = new Color(0, 0, 0, 0.65f) });
        var panel = new SceneObject(Engine, "consentPanel", root);
        panel.AddComponent(new UiRect { Size = new Vector2(760, 420) });
        panel.AddComponent(new Image { Color = new Color(0.97f, 0.97f, 0.99f), CornerRadius = 18 });
        var t = new SceneObject(Engine, "consentTitle", panel);
        // The 420-high panel is shared out by these offsets: title 28 to 78, body 96 to 286, and
        // buttons 314 to 384 (420 less 36, and 70 high). A longer body needs a taller panel.
        t.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Offset = new Vector2(0, 28), Size = new Vector2(680, 50) });
        t.AddComponent(new Text { Value = title, FontSize = 38, Color = new Color(0.1f, 0.12f, 0.2f) });
        var b = new SceneObject(Engine, "consentBody", panel);
        b.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0), Pivot = new Vector2(0.5f, 0), Offset = new Vector2(0, 96), Size = new Vector2(680, 190) });
        b.AddComponent(new Text { Value = body, FontSize = 24, Color = new Color(0.2f, 0.22f, 0.3f), Align = TextAlign.Left, VerticalAlign = 0f });
        return root;
    }

    private static void AddButton(SceneObject panel, string name, string label, Vector2 offset, Color color, Action onClick)
    {
        var o = new SceneObject(panel.Engine, name, panel);
        // Offsets are to the button's centre across: at -150 and 150 with a width of 260, the two
        // buttons span -280 to -20 and 20 to 280, leaving 40 between them.
        o.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 1), Pivot = new Vector2(0.5f, 1), Offset = offset, Size = new Vector2(260, 70) });
        o.AddComponent(new Image { Color = color, CornerRadius = 12 });
        var button = new Button();
        button.AddListener(onClick);
        o.AddComponent(button);
        var t = new SceneObject(panel.Engine, name + "Label", o);
        t.AddComponent(new UiRect { Stretch = true });
        t.AddComponent(new Text { Value = label, FontSize = 30, Color = Color.White });
    }

    /// <summary>
    /// The form is a root object of its own, not a child of this owner, so it has to be destroyed
    /// explicitly.
    /// </summary>
    protected internal override void OnDestroyed()
    {
        _form?.Destroy();
        _form = null;
    }
}
