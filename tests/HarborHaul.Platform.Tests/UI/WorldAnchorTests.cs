/*
 * Places a widget over a world point and checks where it lands, how it scales and when it is
 * hidden. Scene builds the common setup, and a test then moves the target or a camera and runs a
 * frame, because the anchor is brought up to date by the engine's frames and not by the move
 * itself. Expected positions are in the 1280x720 reference, where (640, 360) is the middle and y
 * grows downwards. The last test calls the placement rule directly, with no engine.
 */
using System.Numerics;

namespace HarborHaul.Platform.Tests.UI;

/// <summary>World-space UI: a widget kept over a world point through the drawing camera, hidden when the point is not in view.</summary>
public class WorldAnchorTests
{
    /// <summary>
    /// The camera stays at the origin looking along +Z, with the target 10 units straight ahead.
    /// The bar is a child stretched over the 100x20 anchor, so its box shows the anchor's place and
    /// scale, and its active flag shows whether the widgets are hidden.
    /// </summary>
    private static (WorldAnchor Anchor, SceneObject Bar, SceneObject Target, Camera Camera) Scene(GameEngine engine)
    {
        var cam = new SceneObject(engine, "cam");
        var camera = cam.AddComponent(new Camera { FieldOfView = 60f });
        var target = new SceneObject(engine, "target");
        target.Transform.Position = new Vector3(0, 0, 10);
        var canvas = new SceneObject(engine, "canvas");
        canvas.AddComponent(new Canvas());
        var anchorObject = new SceneObject(engine, "anchor", canvas);
        anchorObject.AddComponent(new UiRect { Size = new Vector2(100, 20) });
        var anchor = anchorObject.AddComponent(new WorldAnchor { Target = target.Transform });
        var bar = new SceneObject(engine, "bar", anchorObject);
        bar.AddComponent(new UiRect { Stretch = true });
        bar.AddComponent(new Image());
        return (anchor, bar, target, camera);
    }

    /// <summary>A camera at z = 20 looking back towards the origin, drawn over the first one.</summary>
    private static SceneObject LookingBack(GameEngine engine, string name, float depth)
    {
        var o = new SceneObject(engine, name);
        o.AddComponent(new Camera { Depth = depth });
        o.Transform.Position = new Vector3(0, 0, 20);
        // Half a turn about Y makes the camera look along -Z, so from z = 20 it sees the target at
        // z = 10.
        o.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        return o;
    }

    /// <summary>
    /// A wider and a square window are tried beside the reference size; the answer stays (640, 360)
    /// because it is in reference units, not window pixels.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 720)]
    [InlineData(800, 800)]
    public void APointStraightAheadSitsInTheMiddleOfTheReferenceScreen(int width, int height)
    {
        using var engine = TestEngine.Create();
        engine.Screen.Width = width;
        engine.Screen.Height = height;
        var (anchor, bar, _, _) = Scene(engine);
        engine.Frames(1);
        Assert.True(anchor.OnScreen);
        Assert.True(bar.ActiveSelf);
        Assert.Equal(640f, anchor.ScreenPosition.X, 1);
        Assert.Equal(360f, anchor.ScreenPosition.Y, 1);
        var box = bar.GetComponent<UiRect>()!.Box;
        Assert.Equal(640f, box.Center.X, 1);
    }

    [Fact]
    public void APointUpAndRightIsPlacedUpAndRightAndShrinksWithDistance()
    {
        using var engine = TestEngine.Create();
        var (anchor, bar, target, _) = Scene(engine);
        target.Transform.Position = new Vector3(2, 2, 10);
        engine.Frames(1);
        Assert.True(anchor.ScreenPosition.X > 640f && anchor.ScreenPosition.Y < 360f);
        // Scale follows 12 / distance but stops at 1: at about 10 units the quotient would be near
        // 1.2.
        Assert.Equal(1f, anchor.Transform.LocalScale.X, 3);
        target.Transform.Position = new Vector3(0, 0, 48);
        engine.Frames(1);
        // At 48 units the quotient is 0.25, unless MinScale is larger and takes its place.
        Assert.Equal(12f / 48f < anchor.MinScale ? anchor.MinScale : 12f / 48f, anchor.Transform.LocalScale.X, 3);
        Assert.True(bar.GetComponent<UiRect>()!.Box.Width < 100f);
    }

    /// <summary>
    /// The three points are behind the camera, beyond the range at which widgets show, and far to
    /// the side: at 10 units ahead, a 60 degree view in a 16:9 window reaches only about 10 units
    /// sideways, not 400.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10f)]
    [InlineData(0f, 0f, 200f)]
    [InlineData(400f, 0f, 10f)]
    public void APointBehindTooFarOrOffScreenHidesTheWidgetsUntilItIsBack(float x, float y, float z)
    {
        using var engine = TestEngine.Create();
        var (anchor, bar, target, _) = Scene(engine);
        target.Transform.Position = new Vector3(x, y, z);
        engine.Frames(1);
        Assert.False(anchor.OnScreen);
        Assert.False(bar.ActiveSelf);
        // The anchor has to go on following its target while the widgets are hidden, or they would
        // never come back.
        target.Transform.Position = new Vector3(0, 0, 10);
        engine.Frames(1);
        Assert.True(bar.ActiveSelf);
    }

    [Fact]
    public void TheCameraThatDrawsPlacesTheWidgets()
    {
        using var engine = TestEngine.Create();
        var (anchor, _, _, _) = Scene(engine);
        // This camera and the first both see the target, so the check after it passes with either;
        // the later steps tell them apart.
        var top = LookingBack(engine, "topCam", 5f);
        engine.Frames(1);
        Assert.True(anchor.OnScreen);
        top.SetActive(false);
        engine.Frames(1);
        Assert.Equal(640f, anchor.ScreenPosition.X, 1);
        // At z = 5 and facing -Z, the top camera has the target behind it while the first still
        // sees it. Off screen is therefore only right if the camera drawn on top decides.
        top.Transform.Position = new Vector3(0, 0, 5);
        top.SetActive(true);
        engine.Frames(1);
        Assert.False(anchor.OnScreen);
    }

    [Fact]
    public void ACameraAddedLaterIsFound()
    {
        using var engine = TestEngine.Create();
        var (anchor, _, _, camera) = Scene(engine);
        engine.Frames(1);
        // Past the target and facing away from it, the first camera can no longer show it, so only
        // the late one can put the anchor back on screen.
        camera.Owner.Transform.Position = new Vector3(0, 0, 30);
        LookingBack(engine, "lateCam", 3f);
        // Two and a half seconds of frames, so the new camera need not be noticed at once.
        engine.Frames(150);
        Assert.True(anchor.OnScreen);
    }

    /// <summary>
    /// The bar's edge ends 6 units clear of the area. From (190, 180) the ways out cost 66 to the
    /// right, 84 up, 86 down and 246 to the left, so x becomes 200 + 50 + 6 = 256. From (60, 240)
    /// down is shortest, and y becomes 250 + 10 + 6 = 266. At (100, 80) the bar's lower edge is at
    /// 90, 10 above the area, so it stays.
    /// </summary>
    [Theory]
    // centre x, y of a 100x20 bar; the area is (0,100)..(200,250); where the bar's centre ends
    [InlineData(400f, 180f, 400f, 180f)]   // clear of the area: stays
    [InlineData(190f, 180f, 256f, 180f)]   // near the area's right edge: out to the right
    [InlineData(60f, 240f, 60f, 266f)]     // near its bottom edge: out below
    [InlineData(100f, 80f, 100f, 80f)]     // just above it, margins apart: stays
    public void WidgetsMoveTheShorterWayOutOfAnAreaTheyKeepOff(float x, float y, float endX, float endY)
    {
        var moved = WorldAnchor.OutOf(new Vector2(x, y), new Vector2(100, 20), (new Vector2(0, 100), new Vector2(200, 250)));
        Assert.Equal(endX, moved.X, 3);
        Assert.Equal(endY, moved.Y, 3);
    }
}
