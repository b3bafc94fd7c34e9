using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// The settings screen, opened from the main menu and from the pause panel: music and effects volume, full
/// screen, window size, quality, key hints, on-screen controls, inverted camera, the assists (relaxed clock,
/// camera speed, reduce motion), captions, hold or toggle, and the key list with rebinding.
/// Every change goes through <see cref="GameSettings"/>, which stores and applies it at once. The key list shows
/// the rows of the input table a page at a time, so actions added to the table later get their rows too. A key
/// button waits for the next key and binds it (Esc cancels); Esc or the pad's B closes the screen.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    /// <summary>Key rows on one page of the list.</summary>
    public const int RowsPerPage = 12;
    public const string WaitingText = "PRESS A KEY";

    public SceneObject? panel;
    public AudioSource? btnSound;
    public Slider? musicSlider;
    public Slider? effectsSlider;
    public Slider? musicInPlaySlider;
    public Text? musicInPlayText;
    public Text? musicText;
    public Text? effectsText;
    public Text? fullscreenText;
    public Text? windowText;
    public Text? qualityText;
    public Text? hintsText;
    public Text? controlsText;
    public Text? invertText;
    public Text? relaxedText;
    public Slider? cameraSpeedSlider;
    public Text? cameraSpeedText;
    public Text? reduceMotionText;
    public Text? captionsText;
    public Text? toggleText;
    public Text? pageText;
    public Text? noteText;
    public SceneObject? pageButtons;

    /// <summary>One row slot of the key list.</summary>
    public sealed class KeyRow
    {
        public required SceneObject Root { get; init; }
        public required Text Label { get; init; }
        public required Button KeyButton { get; init; }
        public required Text KeyText { get; init; }
        public required Text PadText { get; init; }
    }

    public readonly List<KeyRow> rows = new();

    /// <summary>The action whose key button waits for a key, or null.</summary>
    public string? waitingFor;

    public int page;

    private GameSettings Settings => GameSettings.Of(Engine);
    private InputBindings Bindings => Input.Bindings;

    public bool IsOpen => panel is { ActiveSelf: true };

    /// <summary>Whether a settings screen is up in the current scene (the screens below leave Esc to it).</summary>
    public static bool IsOpenIn(GameEngine engine) => engine.FindObjectsOfType<SettingsPanel>().Any(p => p.IsOpen);

    protected override void Start()
    {
        musicSlider?.AddListener(v => Settings.SetMusicVolume(v));
        effectsSlider?.AddListener(v => Settings.SetEffectsVolume(v));
        musicInPlaySlider?.AddListener(v => Settings.SetMusicInPlay(v));
        cameraSpeedSlider?.AddListener(v => Settings.SetCameraSpeed(v));
        for (var i = 0; i < rows.Count; i++)
        {
            var slot = i;
            rows[i].KeyButton.AddListener(() => StartRebind(slot));
        }
    }

    /// <summary>The big banner stood over the pause panel when the screen opened: it comes back when it closes.</summary>
    private bool _bigBannerWasUp;

    public void open()
    {
        btnSound?.Play();
        waitingFor = null;
        page = 0;
        panel?.SetActive(true);
        // The big banner of the pause panel would sit over the screen's lower left rows.
        _bigBannerWasUp = AdCalls.instance?.BigBannerView is { IsVisible: true };
        if (_bigBannerWasUp) OrvAdHandler.hideMREC();
        Refresh();
    }

    public void close()
    {
        btnSound?.Play();
        waitingFor = null;
        panel?.SetActive(false);
        if (_bigBannerWasUp) OrvAdHandler.showMREC();
        _bigBannerWasUp = false;
    }

    public void toggleFullscreen() { Click(); Settings.ToggleFullscreen(); }
    public void nextWindowSize() { Click(); Settings.NextWindowSize(); }
    public void nextQuality() { Click(); Settings.NextQuality(); }
    public void toggleKeyHints() { Click(); Settings.SetKeyHints(!Settings.KeyHints); }
    public void nextOnScreenControls() { Click(); Settings.NextOnScreenControls(); }
    public void toggleInvertCamera() { Click(); Settings.SetInvertCamera(!Settings.InvertCamera); }
    public void toggleRelaxedClock() { Click(); Settings.SetRelaxedClock(!Settings.RelaxedClock); }
    public void toggleReduceMotion() { Click(); Settings.SetReduceMotion(!Settings.ReduceMotion); }
    public void toggleCaptions() { Click(); Settings.SetCaptions(!Settings.Captions); }
    public void toggleHoldOrToggle() { Click(); Settings.SetToggleActions(!Settings.ToggleActions); }

    public void resetKeys()
    {
        Click();
        waitingFor = null;
        Bindings.ResetToDefaults();
    }

    public void nextPage() { Click(); page = (page + 1) % PageCount; waitingFor = null; }
    public void prevPage() { Click(); page = (page + PageCount - 1) % PageCount; waitingFor = null; }

    private int PageCount => Math.Max(1, (Bindings.Actions.Count + RowsPerPage - 1) / RowsPerPage);

    private void Click() => btnSound?.Play();

    /// <summary>The action shown in a row slot on the current page, or null.</summary>
    public InputAction? ActionAt(int slot)
    {
        var i = page * RowsPerPage + slot;
        return i >= 0 && i < Bindings.Actions.Count ? Bindings.Actions[i] : null;
    }

    private void StartRebind(int slot)
    {
        var action = ActionAt(slot);
        if (action is not { Rebindable: true }) return;
        Click();
        waitingFor = action.Name;
    }

    protected override void Update()
    {
        if (!IsOpen) return;
        if (waitingFor != null)
        {
            var key = Input.KeysDown().FirstOrDefault();
            if (key != Key.None)
            {
                // The key is used up: Esc cancels without closing the screen, any other key is bound.
                Input.Consume(key);
                if (key != Key.Escape) Bindings.Rebind(waitingFor, key);
                waitingFor = null;
            }
            else if (Input.GetPadButtonDown(PadButton.B))
            {
                Input.Consume(PadButton.B);
                waitingFor = null;
            }
        }
        else if (Input.GetActionDown(InputBindings.Back))
        {
            Input.ConsumeAction(InputBindings.Back);
            Input.ConsumeAction(InputBindings.Pause);
            close();
        }
        Refresh();
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>Writes every value into its label.</summary>
    public void Refresh()
    {
        var s = Settings;
        musicSlider?.SetValueWithoutNotify(s.MusicVolume);
        effectsSlider?.SetValueWithoutNotify(s.EffectsVolume);
        SetText(musicText, "MUSIC  " + GameSettings.Percent(s.MusicVolume));
        SetText(effectsText, "EFFECTS  " + GameSettings.Percent(s.EffectsVolume));
        musicInPlaySlider?.SetValueWithoutNotify(s.MusicInPlay);
        SetText(musicInPlayText, "MUSIC IN PLAY  " + GameSettings.Percent(s.MusicInPlay));
        SetText(fullscreenText, OnOff(s.Fullscreen));
        var (width, height) = s.ActualWindowSize;
        SetText(windowText, $"{width} x {height}");
        SetText(qualityText, s.Quality.ToString().ToUpperInvariant());
        SetText(hintsText, OnOff(s.KeyHints));
        SetText(controlsText, s.OnScreenControls switch
        {
            OnScreenControlsMode.Mouse => "WITH MOUSE",
            OnScreenControlsMode.Never => "NEVER",
            _ => "ALWAYS",
        });
        SetText(invertText, OnOff(s.InvertCamera));
        SetText(relaxedText, OnOff(s.RelaxedClock));
        cameraSpeedSlider?.SetValueWithoutNotify(s.CameraSpeed);
        SetText(cameraSpeedText, "CAMERA SPEED  " + GameSettings.Percent(s.CameraSpeed));
        SetText(reduceMotionText, OnOff(s.ReduceMotion));
        SetText(captionsText, OnOff(s.Captions));
        SetText(toggleText, s.ToggleActions ? "TOGGLE" : "HOLD");
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            var action = ActionAt(i);
            row.Root.SetActive(action != null);
            if (action == null) continue;
            row.Label.Value = action.Label;
            row.KeyText.Value = action.Name == waitingFor ? WaitingText : action.KeyText;
            row.PadText.Value = action.PadText;
            row.KeyButton.Interactable = action.Rebindable;
        }
        pageButtons?.SetActive(PageCount > 1);
        SetText(pageText, $"{page + 1} / {PageCount}");
        SetText(noteText, Note());
    }

    /// <summary>A line under the list: what a waiting button wants, or which actions share a key.</summary>
    private string Note()
    {
        if (waitingFor != null) return "Press the new key, or Esc to keep the old one.";
        foreach (var a in Bindings.Actions)
        {
            if (!a.Rebindable || a.Keys.Count == 0) continue;
            var other = Bindings.Sharing(a.Name, a.Keys[0]).FirstOrDefault(o => !SharedByDesign(a.Name, o.Name));
            if (other != null) return $"{KeyNames.Display(a.Keys[0])} does both {a.Label} and {other.Label}.";
        }
        return "Click a key to change it.";
    }

    /// <summary>Jump and handbrake share Space on purpose: one is on foot, the other at the wheel.</summary>
    private static bool SharedByDesign(string a, string b) =>
        (a, b) is (InputBindings.Jump, InputBindings.Handbrake) or (InputBindings.Handbrake, InputBindings.Jump);

    private static void SetText(Text? t, string v)
    {
        if (t != null) t.Value = v;
    }
}
