/*
 * Checks the placement of gameplay panels by comparing the laid-out boxes of their pieces. Each
 * test loads level 1, brings up the panels or controls it needs, runs at least a frame, and then
 * reads UiRect boxes through BoxOf and compares them with Overlap. Nothing is drawn or compared as
 * an image, so a piece passes or fails by its rectangle alone.
 */
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Desktop;

/// <summary>Where the panels' pieces stand: nothing a player must read is covered by something beside it.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PanelLayoutTests : GamePlayTest
{
    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not overlap: one ending at X
    /// 10 and one starting at X 10 give 10 &lt; 10, which is false.
    /// </summary>
    private static bool Overlap(UiBox a, UiBox b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;

    private static UiBox BoxOf(SceneObject o) => o.GetComponent<UiRect>()!.Box;

    /// <summary>
    /// Searches the root and everything below it and takes the first match; a renamed piece makes
    /// First throw, so the test fails instead of skipping it.
    /// </summary>
    private static SceneObject Child(SceneObject root, string name) => root.SelfAndDescendants().First(o => o.Name == name);

    [Fact]
    public void TheRatePromptLeavesTheCompletionTitleAndStarsInView()
    {
        var gpm = Load(1);
        Click("hideObjBox");
        // The second completion of a run offers the prompt.
        GameConstants.rateUsCount = 1;
        gpm.LevelComplete();
        Engine.Frame(1 / 60f);
        Assert.True(gpm.rateUsPanel!.ActiveSelf, "the rate prompt is up");
        var prompt = BoxOf(Child(gpm.rateUsPanel, "card"));
        foreach (var name in new[] { "ribbon", "star1", "star2", "star3" })
            Assert.False(Overlap(prompt, BoxOf(Child(gpm.levelCompletePanel!, name))), $"the rate prompt covers the completion panel's {name}");
        // Esc closes it as LATER does, and leaves the completion panel up.
        Engine.Input.HoldKey(Key.Escape, 0.05f);
        Run(0.2f);
        Assert.False(gpm.rateUsPanel.ActiveSelf, "Esc leaves the rate prompt up");
        Assert.True(gpm.levelCompletePanel!.ActiveSelf);
        Assert.False(gpm.pausePanel!.ActiveSelf);
    }

    [Fact]
    public void EveryPillButtonsLabelStandsClearOfItsIcon()
    {
        var gpm = Load(1);
        // The panels are switched on together because each button is compared only with its own
        // icon and label, so panels lying over one another do not matter.
        foreach (var panel in new[] { gpm.pausePanel!, gpm.levelFailPanel!, gpm.levelCompletePanel!, gpm.confirmPanel!, gpm.rateUsPanel! })
            panel.SetActive(true);
        Engine.Frame(1 / 60f);
        var checkedButtons = 0;
        foreach (var button in Engine.FindObjectsOfType<Button>())
        {
            var o = button.Owner;
            // Buttons lacking either piece have nothing to compare and are passed over.
            if (o.FindChild("icon") is not { } icon || o.FindChild("label") is not { } label) continue;
            Assert.False(Overlap(BoxOf(icon), BoxOf(label)), $"{o.Name}: its label runs into its icon");
            checkedButtons++;
        }
        // Guards against an empty pass: if the children were renamed, the loop would skip every
        // button and prove nothing.
        Assert.True(checkedButtons >= 10, $"only {checkedButtons} buttons with an icon and a label");
    }

    [Fact]
    public void TheJumpButtonsKeyHintStandsBesideItsArrow()
    {
        Load(1);
        Click("hideObjBox");
        GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Always);
        Engine.Frame(1 / 60f);
        var jump = Engine.Find("jumpBtn")!;
        var hint = jump.FindChild("keyHint")!;
        // The hint must be enabled first, since a hidden one could stand clear of the arrow
        // without proving anything.
        Assert.True(hint.GetComponent<Text>()!.Enabled);
        Assert.False(Overlap(BoxOf(jump), BoxOf(hint)), "the JUMP hint is drawn over the arrow");
    }
}
