/*
 * Checks the order of a slider's pointer and value events, and that presses from a mouse and from
 * an automation script raise the same pointer events. Listeners append to one shared list, so a
 * single comparison proves both which events came and in what order. The mouse is a FakePointer
 * whose state the engine polls, so each change needs a Frame before it has any effect.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.UI;

public class SliderPointerTests
{
    [Fact]
    public void PointerDownAndUpReachTheirListenersAroundTheValueChanges()
    {
        using var engine = TestEngine.Create();
        var mouse = new FakePointer();
        engine.Input.Device = mouse;
        var canvas = new SceneObject(engine, "c");
        canvas.AddComponent<Canvas>();
        var o = new SceneObject(engine, "forkSlider", canvas);
        o.AddComponent(new UiRect { Size = new Vector2(200, 40) });
        var slider = o.AddComponent(new Slider { MinValue = -1, MaxValue = 1, ReturnValue = 0 });
        var events = new List<string>();
        slider.AddPointerDownListener(() => events.Add("down"));
        slider.AddPointerUpListener(() => events.Add($"up at {slider.Value}"));
        slider.AddListener(v => events.Add($"value {v}"));

        // The slider is 200 wide and centred in the 1280x720 window, so it spans x 540 to 740. At
        // 690 the pointer is 0.75 along, and -1 + 0.75 * 2 gives 0.5; at 740 it gives 1.
        mouse.Position = new Vector2(690, 360); mouse.Held = true; engine.Frame(1 / 60f);
        Assert.True(slider.Pressed);
        mouse.Position = new Vector2(740, 360); engine.Frame(1 / 60f);
        mouse.Held = false; engine.Frame(1 / 60f);

        // On release the value returns to 0 before the up listener runs, so that listener already
        // reads 0.
        Assert.Equal(new[] { "down", "value 0.5", "value 1", "value 0", "up at 0" }, events);
        Assert.False(slider.Pressed);

        // A press away from the slider raises nothing.
        events.Clear();
        mouse.Position = new Vector2(100, 100); mouse.Held = true; engine.Frame(1 / 60f);
        mouse.Held = false; engine.Frame(1 / 60f);
        Assert.Empty(events);
    }

    [Fact]
    public void AScriptPressAndReleaseRaiseTheSameEventsAndANonInteractableSliderIgnoresThePress()
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject(engine, "c");
        canvas.AddComponent<Canvas>();
        var slider = new SceneObject(engine, "forkSlider", canvas).AddComponent(new Slider());
        var events = new List<string>();
        slider.AddPointerDownListener(() => events.Add("down"));
        slider.AddPointerUpListener(() => events.Add("up"));
        var script = new AutomationScript(new[] { "press forkSlider", "slider forkSlider 0.7", "release forkSlider", "release forkSlider" });
        script.Attach(engine);
        engine.Frame(1 / 60f);
        // One frame runs all four commands. The second release finds the slider no longer pressed
        // and adds no second "up".
        Assert.Equal(new[] { "down", "up" }, events);
        // No ReturnValue is set here, so the release leaves the value alone.
        Assert.Equal(0.7f, slider.Value);

        slider.Interactable = false;
        slider.Pressed = true;
        Assert.False(slider.Pressed);
        Assert.Equal(new[] { "down", "up" }, events);
    }
}
