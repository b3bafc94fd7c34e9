using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Core;

/// <summary>
/// The objective box: tells the player what to do. While it is up the in-play canvas is hidden; closing it
/// brings the canvas back. It writes the level's opening objective when it is first opened, and offers a timed
/// showing that holds the box, shrinks it (animator bool "complete") and closes it by itself.
/// </summary>
public sealed class DialogScript : Behaviour
{
    public Text? dialogText;
    public GamePlayManager? gpm;

    /// <summary>
    /// The scene builds the box open so that the opening objective is written before the first frame; it closes
    /// itself at once, and the level setup opens it.
    /// </summary>
    public bool startClosed = true;

    /// <summary>The box's animator with the bool "complete"; found on the box or its children.</summary>
    private Animator? anim;

    /// <summary>The opening objective of a level, from its record, or null where the box keeps the text it was authored with.</summary>
    public static string? OpeningText(int level) => LevelCatalog.Current.Level(level)?.OpeningText;

    /// <summary>Writes the level's opening objective once per scene load, before anyone opens the box.</summary>
    protected override void OnCreated()
    {
        anim = Owner.GetComponentInChildren<Animator>(includeInactive: true);
        var text = OpeningText(GameConstants.activeLevel);
        if (text != null && dialogText != null) dialogText.Value = text;
        if (startClosed) Owner.SetActive(false);
    }

    /// <summary>Enter (or the pad's A) closes the box, like its OK button.</summary>
    protected override void Update()
    {
        if (Input.GetActionDown(InputBindings.Confirm))
        {
            // The press is used up here, so the pad's focus does not click the OK button a second time.
            Input.ConsumeAction(InputBindings.Confirm);
            hideObjBox();
        }
    }

    public void showObjBox(string textToShow)
    {
        gpm?.mainCanvas?.SetActive(false);
        if (dialogText != null) dialogText.Value = textToShow;
        Owner.SetActive(true);
    }

    /// <summary>The close button.</summary>
    public void hideObjBox()
    {
        Owner.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
    }

    /// <summary>Opens the box for 3.5 s of game time, then shrinks it and closes it 1.2 s later.</summary>
    public void scaleUp(string textToDisplay)
    {
        gpm?.mainCanvas?.SetActive(false);
        Owner.SetActive(true);
        if (dialogText != null) dialogText.Value = textToDisplay;
        anim ??= Owner.GetComponentInChildren<Animator>(includeInactive: true);
        anim?.SetBool("complete", false);
        Invoke(nameof(scaleDown), 3.5f);
    }

    public void scaleDown()
    {
        anim?.SetBool("complete", true);
        Invoke(nameof(hideDialog), 1.2f);
    }

    public void hideDialog()
    {
        Owner.SetActive(false);
        gpm?.mainCanvas?.SetActive(true);
    }
}
