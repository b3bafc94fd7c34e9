/*
 * Checks screen-space UI through a headless test engine: how the 1280 by 720 reference screen is
 * fitted into the real one, which widget a click reaches, and where rectangles land. Each test
 * builds its own engine and canvas, so no layout or pointer state is carried over. Layout boxes
 * are read directly after the objects are built, while clicks need engine frames, because a tap is
 * a held frame followed by a released one.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.UI;

public class UiSystemTests
{
    /// <summary>
    /// The smaller of width / 1280 and height / 720 wins, and the spare space is split evenly. For
    /// 1280 by 1024 the ratios are 1 and 1.42, so the scale is 1 and the top bar is (1024 - 720) /
    /// 2 = 152.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 0f, 0f)]
    [InlineData(1920, 1080, 1.5f, 0f, 0f)]
    [InlineData(1280, 1024, 1f, 0f, 152f)]
    [InlineData(2560, 720, 1f, 640f, 0f)]
    public void LetterboxScalesByTheSmallerRatioAndCentres(int w, int h, float scale, float ox, float oy)
    {
        using var engine = TestEngine.Create();
        engine.Screen.Width = w;
        engine.Screen.Height = h;
        var (s, o) = engine.Ui.Letterbox;
        Assert.Equal(scale, s, 4);
        Assert.Equal(new Vector2(ox, oy), o);
        Assert.Equal(new Vector2(640, 360), engine.Ui.ScreenToReference(new Vector2(w / 2f, h / 2f)));
    }

    [Fact]
    public void TheTopmostWidgetTakesTheClickAndAReleaseElsewhereCancels()
    {
        using var engine = TestEngine.Create();
        var mouse = new FakePointer();
        engine.Input.Device = mouse;
        var canvas = new SceneObject(engine, "c");
        canvas.AddComponent<Canvas>();
        var under = new SceneObject(engine, "under", canvas);
        under.AddComponent<Image>();
        var underButton = under.AddComponent<Button>();
        var over = new SceneObject(engine, "over", canvas);
        over.AddComponent<Image>();
        var overButton = over.AddComponent<Button>();
        // The text sits under the upper button in the tree and must not swallow the click meant
        // for it.
        var label = new SceneObject(engine, "label", over);
        label.AddComponent<Text>().Value = "Pause";
        var hits = new List<string>();
        underButton.AddListener(() => hits.Add("under"));
        overButton.AddListener(() => hits.Add("over"));

        // Press and release need a frame each, or the engine would see no change of the held
        // state.
        void Tap(Vector2 down, Vector2 up)
        {
            mouse.Position = down; mouse.Held = true; engine.Frame(1 / 60f);
            mouse.Position = up; mouse.Held = false; engine.Frame(1 / 60f);
        }

        Tap(new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(new[] { "over" }, hits);
        // Pressed on the button but let go at (10, 10), so the list must not grow.
        Tap(new Vector2(640, 360), new Vector2(10, 10));
        Assert.Equal(new[] { "over" }, hits);
        over.SetActive(false);
        Tap(new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(new[] { "over", "under" }, hits);
        // In the background even a full tap on an active button adds nothing.
        engine.InBackground = true;
        Tap(new Vector2(640, 360), new Vector2(640, 360));
        Assert.Equal(new[] { "over", "under" }, hits);
    }

    [Fact]
    public void LayoutFollowsAnchorsPivotAndScale()
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject(engine, "c");
        canvas.AddComponent<Canvas>();
        var panel = new SceneObject(engine, "panel", canvas);
        var rect = panel.AddComponent(new UiRect { Anchor = new Vector2(1, 0), Pivot = new Vector2(1, 0), Offset = new Vector2(-20, 20), Size = new Vector2(200, 100) });
        // The right edge is 1280 - 20 = 1260, so a width of 200 starts at 1060.
        Assert.Equal(new UiBox(1060, 20, 200, 100), rect.Box);
        var child = new SceneObject(engine, "fill", panel);
        var fill = child.AddComponent(new UiRect { Stretch = true, Margins = new Vector4(10, 10, 10, 10) });
        Assert.Equal(new UiBox(1070, 30, 180, 80), fill.Box);
        // Scaling works about the pivot, here the top right corner: the right edge stays at 1260
        // and the halved width starts at 1160.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
        Assert.Equal(new UiBox(1160, 20, 100, 50), rect.Box);
    }
}
