using System.Numerics;

namespace HarborHaul.Platform.Tests.Hosting;

/// <summary>Taps shorter than a frame, which the window library never sees held, still reach the game as clicks.</summary>
public class ShortClickTests
{
    /// <summary>Per frame: the library's button state, the presses the system reported, whether over the window; and the button the game sees.</summary>
    public static TheoryData<string, string, string, string> Frames => new()
    {
        // A tap between two polls: held for one frame, let go in the next.
        { "0000", "0100", "1111", "0100" },
        // A press the library sees itself: no second press on top of it.
        { "0110", "0100", "1111", "0110" },
        // Two taps in one poll: two clicks, one after the other.
        { "00000", "02000", "11111", "01010" },
        // A tap right after a held click is let go of.
        { "01000", "01010", "11111", "01010" },
        // Presses on another window are not the game's.
        { "000", "010", "000", "000" },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void TheLatchHoldsEveryMissedPressForOneFrame(string down, string presses, string over, string held)
    {
        var latch = new TapLatch();
        var seen = string.Concat(down.Select((d, i) => latch.Held(d == '1', presses[i] - '0', over[i] == '1') ? '1' : '0'));
        Assert.Equal(held, seen);
    }

    /// <summary>A device whose library never sees the button down, with taps reported beside it.</summary>
    private sealed class TappingPointer : IInputDevice
    {
        private readonly TapLatch _latch = new();
        public int Taps;

        public void Poll(InputSnapshot snapshot)
        {
            snapshot.HasPointer = true;
            snapshot.PointerPosition = new Vector2(640, 360);
            snapshot.PointerHeld = _latch.Held(down: false, Taps, overWindow: true);
            Taps = 0;
        }
    }

    [Fact]
    public void ATapShorterThanAFrameClicksTheButtonUnderIt()
    {
        using var engine = TestEngine.Create();
        var pointer = new TappingPointer();
        engine.Input.Device = pointer;
        var canvas = new SceneObject(engine, "c");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject(engine, "button", canvas);
        o.AddComponent<Image>();
        var clicks = 0;
        o.AddComponent<Button>().AddListener(() => clicks++);
        engine.Frames(2);
        pointer.Taps = 1;
        engine.Frames(3);
        Assert.Equal(1, clicks);
        pointer.Taps = 2;
        engine.Frames(5);
        Assert.Equal(3, clicks);
    }
}
