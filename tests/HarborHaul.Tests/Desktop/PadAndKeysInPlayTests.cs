/*
 * Loads level 1, feeds simulated pad buttons and keys to the engine's input, and checks the pause
 * panel and the pad focus after a few fixed-length frames. Each test first clicks hideObjBox, then
 * pauses by pad, by on-screen button or by key. PadFocus is asked which widget holds the focus,
 * while Paused reads the panel itself. TapDevice stands in for hardware when a press has to be
 * shorter than any hold the simulated input could give.
 */
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Desktop;

/// <summary>The pad and the keys in the gameplay scene: pausing, the panel's focus, latched taps, hints.</summary>
[Collection(GameStateCollection.Name)]
public sealed class PadAndKeysInPlayTests : GamePlayTest
{
    /// <summary>
    /// A frame is 1/60 s, so a 0.05 s hold covers about three of them and Frames(5) runs past the
    /// release.
    /// </summary>
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    /// <summary>
    /// Read afresh from the panel's active flag on each use, so it follows the panel and not a
    /// stored state.
    /// </summary>
    private bool Paused => Gpm.pausePanel!.ActiveSelf;

    [Fact]
    public void StartPausesTheFocusWalksThePanelWithAHighlightAndBResumes()
    {
        Load(1);
        Click("hideObjBox");
        Frames(2);
        Assert.Null(PadFocus.Of(Engine).Focused);

        Engine.Input.HoldPadButton(PadButton.Start, 0.05f);
        Frames(5);
        Assert.True(Paused);
        var focus = PadFocus.Of(Engine);
        Assert.Equal("resumeGame", focus.Focused?.Name);
        Assert.True(focus.Showing);
        var top = Engine.Find("padFocusHighlight")!.FindChild("top")!.GetComponent<UiRect>()!.Box;
        var resume = focus.Focused!.GetComponent<Widget>()!.Box;
        // The top bar must end at or above the button's upper edge and stick out past it on both
        // sides.
        Assert.True(top.Bottom <= resume.Y && top.X < resume.X && top.Right > resume.Right, $"the frame {top} is not over {resume}");

        Engine.Input.HoldPadButton(PadButton.DpadDown, 0.05f);
        Frames(5);
        Assert.Equal("restartGame", focus.Focused?.Name);
        Engine.Input.HoldPadButton(PadButton.DpadRight, 0.05f);
        Frames(5);
        Assert.Equal("toMainMenu", focus.Focused?.Name);
        // The game's buttons under the panel are out of reach.
        Engine.Input.HoldPadButton(PadButton.DpadUp, 0.05f);
        Frames(5);
        Assert.Equal("resumeGame", focus.Focused?.Name);

        Engine.Input.HoldPadButton(PadButton.B, 0.05f);
        Frames(5);
        Assert.False(Paused);
        Assert.Null(focus.Focused);
    }

    [Fact]
    public void APadAOnTheFocusedButtonClicksIt()
    {
        Load(1);
        Click("hideObjBox");
        Click("pauseGame");
        Frames(2);
        Engine.Input.HoldPadButton(PadButton.A, 0.05f);
        Frames(3);
        Assert.False(Paused);
    }

    /// <summary>A device that reports a key pressed and let go again between two polls, for one poll.</summary>
    private sealed class TapDevice : IInputDevice
    {
        public Key? Tap;

        public void Poll(InputSnapshot snapshot)
        {
            // The tap is cleared in the same poll that reports it, so the next poll sees no key
            // and the press lasts exactly one snapshot.
            if (Tap is { } k) snapshot.PressedKeys.Add(k);
            Tap = null;
        }
    }

    [Fact]
    public void AKeyTapShorterThanAFramePausesAndResumes()
    {
        var device = new TapDevice();
        Engine.Input.Device = device;
        Load(1);
        Click("hideObjBox");
        Frames(2);
        device.Tap = Key.Escape;
        Frames(1);
        Assert.True(Paused);
        // These frames poll with no tap set, which separates the two Escape presses.
        Frames(3);
        device.Tap = Key.Escape;
        Frames(1);
        Assert.False(Paused);
    }
}
