/*
 * Builds the character choice screen each time its scene is loaded. Build adds the
 * CharacterSelection behaviour first, then creates the models, buttons and dialogs and hands them
 * to that behaviour's fields or binds them to its methods. From then on the behaviour handles the
 * clicks, and a CharacterNameLabel reads its current number to show the name. The class itself
 * keeps no state between loads.
 */
using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;

namespace HarborHaul.Scenes;

/// <summary>
/// "CharacterSelection": the three dock workers on a turntable, stepped with the arrows. A locked one shows the
/// lock and the unlock button: the second opens its unlock confirmation, the third a panel that says how it
/// will be earned.
/// </summary>
public static class CharacterSelectionScene
{
    public const string Name = "CharacterSelection";

    /// <summary>
    /// Hands Build over as a callback under Name; nothing is created until the scene is loaded.
    /// </summary>
    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    private static void Build(SceneContext ctx)
    {
        var engine = ctx.Engine;
        var turntable = MenuModels.Showroom(ctx, cameraDistance: 6.5f, lookHeight: 1.1f);
        var click = MenuLayout.ClickSound(ctx);
        // Added before its fields are filled, because the buttons below bind to its methods. Code
        // that runs at the moment of adding would still find those fields unset.
        var screen = ctx.Create("CharacterSelection").AddComponent<CharacterSelection>();
        screen.btnSound = click;
        var characters = new SceneObject[MenuModels.CharacterNames.Length];
        // Models are numbered from 1 but stored from 0: characters[0] is person 1. The name label
        // subtracts 1 in the same way, so the models must keep the order of CharacterNames.
        for (var i = 0; i < characters.Length; i++) characters[i] = MenuModels.Person(engine, turntable, i + 1);
        foreach (var character in characters) Cameras.SelectionShowcase.AddHelm(engine, character);
        screen.characters = characters;

        var canvas = MenuLayout.MainCanvas(ctx);
        MenuLayout.Header(canvas, "CHOOSE CHARACTER", 640f);
        MenuLayout.BackButton(canvas, "toMainMenu", screen.toMainMenu);

        // Starts empty; the labeller below writes the name in its LateUpdate and follows every
        // step without a call from the arrows.
        var nameLabel = UiBuild.Label(canvas, "characterName", "", new Vector2(0.5f, 0f), new Vector2(0, 192), new Vector2(600, 60), 44f, MenuArt.Gold);
        var labeller = canvas.AddComponent<CharacterNameLabel>();
        labeller.screen = screen;
        labeller.label = nameLabel;
        labeller.names = MenuModels.CharacterNames;

        UiBuild.RoundButton(canvas, "prevCar", MenuArt.Arrow(false), UiBuild.Sea, new Vector2(0.5f, 0.5f), new Vector2(-330, 10), 100, screen.prevCar);
        UiBuild.RoundButton(canvas, "nextCar", MenuArt.Arrow(true), UiBuild.Sea, new Vector2(0.5f, 0.5f), new Vector2(330, 10), 100, screen.nextCar);

        // Halo and icon are children of one group, so switching lockImg shows or hides both.
        var lockImg = UiBuild.Group(canvas, "lockImg", new Vector2(0.5f, 0.5f), new Vector2(170, -30), new Vector2(200, 200));
        UiBuild.Box(lockImg, "lockHalo", MenuLayout.Center, Vector2.Zero, new Vector2(150, 150), new Color(0.03f, 0.06f, 0.12f, 0.6f), 75f);
        UiBuild.Icon(lockImg, "lockIcon", MenuArt.Lock, MenuLayout.Center, new Vector2(0, -4), new Vector2(112, 112));
        screen.lockImg = lockImg;

        // The select and unlock buttons fill the screen's fields; the buttons inside are named after their handlers.
        var select = UiBuild.Group(canvas, "selectBtn", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(360, 90));
        UiBuild.PillButton(select, "toLevelSelection", "SELECT", UiIcons.Check, UiBuild.Green, MenuLayout.Center, Vector2.Zero, new Vector2(340, 88), screen.toLevelSelection);
        screen.selectBtn = select;
        // Takes the same place and size as the select group, so it starts inactive to keep the two
        // from overlapping.
        var unlock = UiBuild.Group(canvas, "unlockBtn", new Vector2(0.5f, 1f), new Vector2(0, -70), new Vector2(360, 90), active: false);
        UiBuild.PillButton(unlock, "unlockCharacter", "UNLOCK", MenuArt.Icon("star"), UiBuild.Gold, MenuLayout.Center, Vector2.Zero, new Vector2(340, 88), screen.unlockCharacter);
        screen.unlockBtn = unlock;

        // CharacterNames needs at least three entries, as indexes 1 and 2 are read here and below.
        // "Ray" is typed out, so renaming the second character means editing this text too.
        var confirm = MenuLayout.Dialog(canvas, "confirmationPanel", "UNLOCK",
            $"Hire {MenuModels.CharacterNames[1]} for your crew?\nOnce hired, Ray stays for good.", new Vector2(720, 430), UiBuild.Gold);
        var confirmCard = MenuLayout.CardOf(confirm);
        // The lambda supplies the false that closes the panel, since a button handler takes no
        // arguments.
        UiBuild.PillButton(confirmCard, "toggleConfirmationPanelFalse", "CANCEL", null, UiBuild.Red,
            new Vector2(0.5f, 1f), new Vector2(-150, -60), new Vector2(250, 80), () => screen.toggleConfirmationPanel(false));
        // The confirming button: its click goes to screen.test, while the UNLOCK button outside
        // the dialog calls unlockCharacter.
        UiBuild.PillButton(confirmCard, "test", "UNLOCK", UiIcons.Check, UiBuild.Green,
            new Vector2(0.5f, 1f), new Vector2(150, -60), new Vector2(250, 80), screen.test);
        screen.confirmationPanel = confirm;

        screen.completionPanel = CompletionPanel(canvas, "completionPanel", "toggleCompletionPanelFalse",
            $"{MenuModels.CharacterNames[2]} only sails with captains\nwho have finished every level. Keep hauling!", () => screen.toggleCompletionPanel(false));
        screen.completionPanel2 = CompletionPanel(canvas, "completionPanel2", "toggleCompletionPanel2False",
            "This crew member is still at sea.\nCome back after the next season.", () => screen.toggleCompletionPanel2(false));
    }

    /// <summary>
    /// Makes a notice with a single OK button. The helper does not hide the panel itself: the close
    /// action passed in must do that, so each caller pairs its panel with the matching toggle.
    /// </summary>
    private static SceneObject CompletionPanel(SceneObject canvas, string name, string closeName, string message, Action close)
    {
        var panel = MenuLayout.Dialog(canvas, name, "LOCKED", message, new Vector2(760, 420), UiBuild.Sea);
        UiBuild.PillButton(MenuLayout.CardOf(panel), closeName, "OK", null, UiBuild.Green,
            new Vector2(0.5f, 1f), new Vector2(0, -60), new Vector2(250, 80), close);
        return panel;
    }
}
