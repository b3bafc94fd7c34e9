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
}
