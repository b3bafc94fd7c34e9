using System.Numerics;

namespace HarborHaul.Platform.Tests.Rendering;

public class UiLookTests
{
    [Fact]
    public void AButtonImageIsDarkerWhileHeldAndGreyedWhenNotInteractable()
    {
        using var engine = TestEngine.Create();
        var o = new SceneObject(engine, "pauseGame");
        var button = o.AddComponent(new Button());
        var orange = new Color(0.95f, 0.6f, 0.2f);

        Assert.Equal(orange, RaylibUi.ButtonTint(orange, button));
        Assert.Equal(orange, RaylibUi.ButtonTint(orange, null));

        ((IPointerTarget)button).PointerDown(default);
        var held = RaylibUi.ButtonTint(orange, button);
        Assert.True(held.R < orange.R && held.G < orange.G && held.B < orange.B);
        ((IPointerTarget)button).PointerUp(default, false);

        button.Interactable = false;
        var grey = RaylibUi.ButtonTint(orange, button);
        Assert.True(MathF.Abs(grey.R - grey.B) < MathF.Abs(orange.R - orange.B) / 2f, "a disabled button loses most of its colour");
    }

    [Fact]
    public void FontEnlargementRoundsDiagonalsButKeepsStraightStrokesWhole()
    {
        // A straight one-pixel stroke stays a solid stroke twice as big; a lone diagonal step gains the in-between corners.
        var stroke = new[] { true, true, true };
        var (big, w, h) = UiFont.Scale2x(stroke, 3, 1);
        Assert.Equal((6, 2), (w, h));
        Assert.All(big, Assert.True);

        var diagonal = new[] { true, false, false, true };
        var (d, _, _) = UiFont.Scale2x(diagonal, 2, 2);
        Assert.True(d[1 * 4 + 2], "the corner between the two pixels is filled");
        Assert.False(d[0 * 4 + 3], "the far corner stays empty");
        Assert.Equal(10, d.Count(x => x));
    }

    // 5 x 7 letters as the built-in font draws them: D has a square stem, O round corners.
    private static readonly string[] LetterD = ["####.", "#...#", "#...#", "#...#", "#...#", "#...#", "####."];
    private static readonly string[] LetterO = [".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###."];

    private static (bool[] Mask, int W, int H) Enlarged(string[] rows, bool squareStem)
    {
        int w = rows[0].Length, h = rows.Length;
        var mask = rows.SelectMany(r => r.Select(c => c == '#')).ToArray();
        return UiFont.Enlarge(mask, w, h, squareStem ? [(0, 0, w, h)] : []);
    }

    private static int InkInBlock((bool[] Mask, int W, int H) g, int bx, int by) =>
        Enumerable.Range(0, 16).Count(i => g.Mask[(by * 4 + i / 4) * g.W + bx * 4 + i % 4]);

    [Fact]
    public void AnEnlargedDKeepsTheSquareCornersOfItsStemSoItDoesNotReadAsO()
    {
        Assert.Contains('D', UiFont.SquareStemLetters);
        Assert.Contains('B', UiFont.SquareStemLetters);
        Assert.DoesNotContain('O', UiFont.SquareStemLetters);

        var d = Enlarged(LetterD, squareStem: true);
        Assert.Equal((20, 28), (d.W, d.H));
        Assert.Equal(16, InkInBlock(d, 0, 0)); // top-left corner of the stem: a full block
        Assert.Equal(16, InkInBlock(d, 0, 6)); // bottom-left
        Assert.True(InkInBlock(d, 3, 0) < 16, "the bow on the right still rounds off");

        // Rounded the same way, the stem's corners lose ink like O's: the difference the reader relies on.
        var rounded = Enlarged(LetterD, squareStem: false);
        Assert.True(InkInBlock(rounded, 0, 0) < 16);
        var o = Enlarged(LetterO, squareStem: false);
        Assert.True(InkInBlock(o, 0, 0) < 8, "O's corner is cut well back");
        var inkD = Enumerable.Range(0, 7).Sum(y => InkInBlock(d, 0, y));
        Assert.Equal(7 * 16, inkD); // the whole left column is solid, top to bottom
    }

    [Theory]
    [InlineData(0f, 100f, 0f)]      // a wheel at rest draws as laid out
    [InlineData(90f / 220f, 0f, 100f)]  // a quarter turn right takes the point right of the centre below it (clockwise, y down)
    [InlineData(-90f / 220f, 0f, -100f)]
    [InlineData(1f, -76.6f, -64.3f)] // the full 220 degrees
    public void TheSteeringWheelIsDrawnTurnedByItsValueAboutItsCentre(float value, float dx, float dy)
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var panel = VehicleControlsPanel.Build(engine, canvas);
        var laidOut = panel.Wheel.Box;
        panel.Wheel.Hold(value);

        var turn = RaylibUi.DrawTransform(panel.Steering);
        var centre = laidOut.Center;
        var drawn = Vector2.Transform(centre + new Vector2(100f, 0f), turn);
        Assert.Equal(centre.X + dx, drawn.X, 0.1f);
        Assert.Equal(centre.Y + dy, drawn.Y, 0.1f);
        Assert.True(Vector2.Distance(centre, Vector2.Transform(centre, turn)) < 0.01f, "the wheel turns about its centre");
        Assert.Equal(laidOut, panel.Wheel.Box); // the pointer still hits the unturned box
    }

    [Fact]
    public void ChildrenTurnWithTheirUiParentsAboutEachPivot()
    {
        using var engine = TestEngine.Create();
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var dial = new SceneObject(engine, "dial", canvas);
        dial.AddComponent(new UiRect { Anchor = Vector2.Zero, Pivot = Vector2.Zero, Offset = new Vector2(100, 100), Size = new Vector2(200, 200) });
        var needle = new SceneObject(engine, "needle", dial);
        needle.AddComponent(new UiRect { Anchor = new Vector2(0.5f, 0.5f), Offset = new Vector2(50, 0), Size = new Vector2(20, 20) });
        needle.AddComponent(new Image());

        Assert.True(RaylibUi.DrawTransform(needle).IsIdentity);

        // The dial turns a quarter clockwise about its top-left pivot: the needle's centre (250, 200) swings to (0, 250).
        dial.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 90f);
        var p = Vector2.Transform(new Vector2(250, 200), RaylibUi.DrawTransform(needle));
        Assert.Equal(0f, p.X, 0.01f);
        Assert.Equal(250f, p.Y, 0.01f);

        // The needle's own half turn about its centre adds to it: its right edge now lies on the left of the swung centre.
        needle.Transform.LocalRotation = MathUtil.Euler(0f, 0f, 180f);
        var edge = Vector2.Transform(new Vector2(260, 200), RaylibUi.DrawTransform(needle));
        Assert.Equal(0f, edge.X, 0.01f);
        Assert.Equal(240f, edge.Y, 0.01f);
    }
}
