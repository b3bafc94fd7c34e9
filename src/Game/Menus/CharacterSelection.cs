using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// Chooses the character. Character 1 is always available; characters 2, 3 and 4 are unlocked by the stored
/// flags "car1", "car2" and "car3". Only character 2 can be unlocked here, through its confirmation panel.
/// The select button sets the character only (the vehicle screen has its own choice) and stores it under
/// "activeCharacter", so the next run starts with it.
/// </summary>
public sealed class CharacterSelection : Behaviour
{
    public AudioSource? btnSound;

    /// <summary>Character models; the code shows and hides the first three.</summary>
    public SceneObject[] characters = [];

    public SceneObject? lockImg;
    public SceneObject? selectBtn;
    public SceneObject? unlockBtn;

    /// <summary>Unlock confirmation of character 2.</summary>
    public SceneObject? confirmationPanel;

    /// <summary>Shown by the unlock button of character 3.</summary>
    public SceneObject? completionPanel;

    /// <summary>Shown by the unlock button of character 4.</summary>
    public SceneObject? completionPanel2;

    /// <summary>Character on screen, 1-based; 0 until the first step.</summary>
    public int currentCharacter;

    /// <summary>The screen this one was opened from, where Esc goes back to.</summary>
    private string _cameFrom = ScreenOrigin.MainMenu;

    protected override void Start()
    {
        _cameFrom = ScreenOrigin.Current;
        nextCar();
    }

    /// <summary>
    /// Esc (or the pad's B) closes an open panel as its own button does, and otherwise goes back to the screen this
    /// one was opened from (level selection or the main menu).
    /// </summary>
    protected override void Update()
    {
        if (!Input.GetActionDown(InputBindings.Back)) return;
        if (confirmationPanel is { ActiveSelf: true }) toggleConfirmationPanel(false);
        else if (completionPanel is { ActiveSelf: true }) toggleCompletionPanel(false);
        else if (completionPanel2 is { ActiveSelf: true }) toggleCompletionPanel2(false);
        else GoBack();
    }

    public void nextCar()
    {
        btnSound?.Play();
        var n = currentCharacter + 1;
        if (n > characters.Length) n = 1;
        currentCharacter = n;
        ShowRow(n, forward: true);
    }

    public void prevCar()
    {
        btnSound?.Play();
        var n = currentCharacter == 1 ? characters.Length : currentCharacter - 1;
        currentCharacter = n;
        ShowRow(n, forward: false);
    }

    private void ShowRow(int n, bool forward)
    {
        var dir = forward ? "next" : "prev";
        string? flag;
        switch (n)
        {
            case 1:
                Log.Info($"{dir} 1");
                ShowModel(0);
                flag = null;
                break;
            case 2:
                Log.Info($"{dir} 2");
                ShowModel(1);
                flag = GameConstants.car1;
                break;
            case 3:
                Log.Info($"{dir} 3");
                ShowModel(2);
                flag = GameConstants.car2;
                break;
            case 4:
                Log.Info($"{dir} 4");
                ShowModel(-1);
                flag = GameConstants.car3;
                break;
            default:
                Log.Info($"{dir} def");
                ShowModel(0);
                flag = null;
                break;
        }

        var available = flag == null || Prefs.GetInt(flag, 0) == 1;
        lockImg?.SetActive(!available);
        selectBtn?.SetActive(available);
        unlockBtn?.SetActive(!available);
    }

    /// <summary>Shows element <paramref name="index"/> of the first three models and hides the others of them.</summary>
    private void ShowModel(int index)
    {
        for (var i = 0; i < 3 && i < characters.Length; i++) characters[i]?.SetActive(i == index);
    }

    public void unlockCharacter()
    {
        switch (currentCharacter)
        {
            case 2: toggleConfirmationPanel(true); break;
            case 3: toggleCompletionPanel(true); break;
            case 4: toggleCompletionPanel2(true); break;
        }
    }

    public void toggleConfirmationPanel(bool val) => TogglePanel(confirmationPanel, val);

    public void toggleCompletionPanel(bool val) => TogglePanel(completionPanel, val);

    public void toggleCompletionPanel2(bool val) => TogglePanel(completionPanel2, val);

    private void TogglePanel(SceneObject? panel, bool val)
    {
        lockImg?.SetActive(!val);
        panel?.SetActive(val);
    }

    /// <summary>Confirms the unlock of character 2 for good.</summary>
    public void test()
    {
        Prefs.SetInt(GameConstants.car1, 1);
        Prefs.Save();
        lockImg?.SetActive(false);
        confirmationPanel?.SetActive(false);
        unlockBtn?.SetActive(false);
        selectBtn?.SetActive(true);
    }

    public void toLevelSelection()
    {
        GameConstants.activeCharacter = currentCharacter;
        GameConstants.StoreChoice(Prefs, GameConstants.ActiveCharacterKey, currentCharacter);
        btnSound?.Play();
        Engine.Scenes.LoadScene("LevelSelection");
    }

    public void toMainMenu()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene("MainMenu");
    }

    private void GoBack()
    {
        btnSound?.Play();
        Engine.Scenes.LoadScene(_cameFrom);
    }
}
