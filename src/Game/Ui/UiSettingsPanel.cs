/*
 * Builds the widgets of the settings screen once and hands them over as fields of one
 * SettingsPanel component, which holds the state and the click handlers. Build creates that
 * component first, then calls a helper for each row; the helpers place widgets and return the
 * parts whose text or value changes. Positions are measured from the card's top-left corner with y
 * growing downwards, and they mark a widget's middle. Captions that depend on a setting or a key
 * binding are created empty here, so the component has to fill them.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;
using static HarborHaul.Ui.UiBuild;

namespace HarborHaul.Ui;

/// <summary>
/// The settings screen's widgets: a card over its own canvas, the settings down the left, the key list on the
/// right, the reset and back buttons along the bottom. Controls are named for scripts: "settingsMusic",
/// "settingsMusicInPlay" and "settingsEffects" (sliders), "settingsFullscreen", "settingsWindowSize", "settingsQuality", "settingsKeyHints",
/// "settingsOnScreenControls", "settingsInvertCamera", "settingsRelaxedClock", "settingsCameraSpeed" (a slider),
/// "settingsReduceMotion", "settingsCaptions", "settingsHoldOrToggle", "settingsKey1" to "settingsKey12" (the key buttons of the
/// page's rows), "settingsResetKeys", "settingsPrevPage", "settingsNextPage" and "closeSettings".
/// </summary>
public static class UiSettingsPanel
{
    /// <summary>Above the pause and result panels, below the loading overlay.</summary>
    public const int SortOrder = 70;

    /// <summary>
    /// The rows use fixed distances from the top-left corner, while the reset and back buttons hang
    /// from the bottom edge. A new size moves those buttons but not the rows, so check the gaps
    /// again after a change.
    /// </summary>
    public static readonly Vector2 CardSize = new(1080, 660);

    /// <summary>
    /// Each call makes a new holder and canvas without looking for an earlier one. The card starts
    /// inactive.
    /// </summary>
    public static SettingsPanel Build(GameEngine engine, AudioSource? click)
    {
        var holder = new SceneObject(engine, "SettingsPanel");
        // Needed before any row is built, because the rows bind their clicks to methods of this
        // instance.
        var screen = holder.AddComponent(new SettingsPanel { btnSound = click });
        var canvas = Canvas(engine, "settingsCanvas", SortOrder);
        var card = Card(canvas, "settingsPanel", "SETTINGS", CardSize, Teal, active: false, offset: new Vector2(0, 20));
        // Rows go into the object Card returns, but the component keeps its parent, so switching
        // that off takes the whole card with it.
        screen.panel = card.Parent;

        // Fourteen rows between the ribbon and the buttons along the bottom.
        var y = 105f;
        // The first row takes y as it is and each later one adds the step before use, so the
        // fourteenth sits at 105 + 13 * 35 = 560. Its 32-high button ends at 576, and the bottom
        // buttons start at 660 - 48 - 33 = 579: there is no room for a larger step or another row.
        const float step = 35f;
        (screen.musicSlider, screen.musicText) = SliderRow(card, "settingsMusic", y);
        (screen.musicInPlaySlider, screen.musicInPlayText) = SliderRow(card, "settingsMusicInPlay", y += step);
        (screen.effectsSlider, screen.effectsText) = SliderRow(card, "settingsEffects", y += step);
        screen.fullscreenText = ChoiceRow(card, "settingsFullscreen", "FULL SCREEN (F11)", y += step, screen.toggleFullscreen);
        screen.windowText = ChoiceRow(card, "settingsWindowSize", "WINDOW SIZE", y += step, screen.nextWindowSize);
        screen.qualityText = ChoiceRow(card, "settingsQuality", "QUALITY", y += step, screen.nextQuality);
        screen.hintsText = ChoiceRow(card, "settingsKeyHints", "KEY HINTS", y += step, screen.toggleKeyHints);
        screen.controlsText = ChoiceRow(card, "settingsOnScreenControls", "ON-SCREEN CONTROLS", y += step, screen.nextOnScreenControls);
        screen.invertText = ChoiceRow(card, "settingsInvertCamera", "INVERT CAMERA", y += step, screen.toggleInvertCamera);
        screen.relaxedText = ChoiceRow(card, "settingsRelaxedClock", "RELAXED CLOCK", y += step, screen.toggleRelaxedClock);
        (screen.cameraSpeedSlider, screen.cameraSpeedText) = SliderRow(card, "settingsCameraSpeed", y += step);
        // The volume sliders keep the default range; this one takes its limits from the game
        // settings.
        screen.cameraSpeedSlider.MinValue = Core.GameSettings.MinCameraSpeed;
        screen.cameraSpeedSlider.MaxValue = Core.GameSettings.MaxCameraSpeed;
        screen.reduceMotionText = ChoiceRow(card, "settingsReduceMotion", "REDUCE MOTION", y += step, screen.toggleReduceMotion);
        screen.captionsText = ChoiceRow(card, "settingsCaptions", "CAPTIONS", y += step, screen.toggleCaptions);
        screen.toggleText = ChoiceRow(card, "settingsHoldOrToggle", "HOLD OR TOGGLE", y += step, screen.toggleHoldOrToggle);

        Box(card, "divider", new Vector2(0f, 0f), new Vector2(580, 330), new Vector2(4, 480), new Color(0.11f, 0.21f, 0.34f, 0.25f), 2f);
        Label(card, "keysTitle", "KEYS", new Vector2(0f, 0f), new Vector2(690, 82), new Vector2(180, 34), 26f, Navy, TextAlign.Left, outline: false);
        Label(card, "padTitle", "PAD", new Vector2(0f, 0f), new Vector2(1000, 82), new Vector2(130, 34), 22f, Sea, TextAlign.Left, outline: false);
        // These rows are made once for a page's worth of keys. The twelfth lies at 114 + 11 * 32 =
        // 466 and ends at 481, just above the note, which begins at 486.
        for (var i = 0; i < SettingsPanel.RowsPerPage; i++) screen.rows.Add(KeyRow(card, i, 114f + i * 32f));
        screen.noteText = Label(card, "settingsNote", "", new Vector2(0f, 0f), new Vector2(830, 500), new Vector2(480, 28), 19f, Sea, TextAlign.Center, outline: false);

        // Between the list's title and the pad column's.
        var pages = Group(card, "settingsPages", new Vector2(0f, 0f), new Vector2(810, 82), new Vector2(180, 44), active: false);
        RoundButton(pages, "settingsPrevPage", MenuArt.Arrow(false), Sea, new Vector2(0f, 0.5f), new Vector2(20, 0), 40, screen.prevPage);
        screen.pageText = Label(pages, "settingsPage", "1 / 1", new Vector2(0.5f), Vector2.Zero, new Vector2(90, 40), 20f, Navy, outline: false);
        RoundButton(pages, "settingsNextPage", MenuArt.Arrow(true), Sea, new Vector2(1f, 0.5f), new Vector2(-20, 0), 40, screen.nextPage);
        // Holds both arrows and the page number, so they show and hide together; the group starts
        // hidden.
        screen.pageButtons = pages;

        PillButton(card, "settingsResetKeys", "RESET KEYS", UiIcons.Restart, Sun, new Vector2(1f, 1f), new Vector2(-200, -48), new Vector2(260, 66), screen.resetKeys);
        PillButton(card, "closeSettings", "BACK", UiIcons.Close, Coral, new Vector2(0.5f, 1f), new Vector2(-120, -48), new Vector2(240, 66), screen.close);
        return screen;
    }

    /// <summary>
    /// The label spans x 50 to 340 and the slider 340 to 560, short of the divider at 578. No
    /// change handler is attached here.
    /// </summary>
    private static (Slider, Text) SliderRow(SceneObject card, string name, float y)
    {
        var text = Label(card, name + "Label", "", new Vector2(0f, 0f), new Vector2(195, y), new Vector2(290, 44), 22f, Navy, TextAlign.Left, outline: false);
        var o = new SceneObject(card.Engine, name, card);
        o.AddComponent(new UiRect { Anchor = Vector2.Zero, Offset = new Vector2(450, y), Size = new Vector2(220, 26) });
        var slider = o.AddComponent(new Slider { TrackColor = new Color(0.11f, 0.21f, 0.34f, 0.35f), FillColor = Teal, HandleColor = Navy });
        return (slider, text);
    }

    /// <summary>A caption and a pill button that shows the current choice; returns the button's text.</summary>
    private static Text ChoiceRow(SceneObject card, string name, string caption, float y, Action onClick)
    {
        Label(card, name + "Label", caption, new Vector2(0f, 0f), new Vector2(195, y), new Vector2(290, 44), 22f, Navy, TextAlign.Left, outline: false);
        var button = PillButton(card, name, "", null, Sea, Vector2.Zero, new Vector2(450, y), new Vector2(220, 32), onClick);
        // Relies on PillButton naming its text child "label"; under another name this would throw
        // while the screen is built.
        return button.Owner.FindChild("label")!.GetComponent<Text>()!;
    }

    /// <summary>
    /// The index is the row's place on the page, from zero, while the object names count from one.
    /// </summary>
    private static SettingsPanel.KeyRow KeyRow(SceneObject card, int index, float y)
    {
        var row = Group(card, "keyRow" + (index + 1), Vector2.Zero, new Vector2(830, y), new Vector2(480, 30));
        var label = Label(row, "keyAction", "", new Vector2(0f, 0.5f), new Vector2(95, 0), new Vector2(190, 30), 19f, Navy, TextAlign.Left, outline: false);
        var button = PillButton(row, "settingsKey" + (index + 1), "", null, Navy, new Vector2(0f, 0.5f), new Vector2(265, 0), new Vector2(140, 30), () => { });
        var keyText = button.Owner.FindChild("label")!.GetComponent<Text>()!;
        keyText.FontSize = 18f;
        var pad = Label(row, "keyPad", "", new Vector2(0f, 0.5f), new Vector2(415, 0), new Vector2(130, 30), 16f, Sea, TextAlign.Left, outline: false);
        // Drops the empty handler passed above, and any other listener the button came with, so
        // the row is returned with no click action and its user must add one.
        button.RemoveAllListeners();
        return new SettingsPanel.KeyRow { Root = row, Label = label, KeyButton = button, KeyText = keyText, PadText = pad };
    }
}
