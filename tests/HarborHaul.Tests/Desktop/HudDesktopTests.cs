/*
 * Exercises the gameplay canvas as keys, pad, pointer, settings and banners change it, and reads
 * the result from the scene objects. HudDesktopTests loads a level, closes the opening objective
 * box, feeds input or settings to the engine and steps some frames before it asserts, because
 * hints and controls catch up during a frame. HudBannerTests builds the same scene in an
 * AdHarness, whose engine also runs the ad networks, and compares layout or banner visibility
 * before and after a change. Both depend on static game state and so share one collection.
 */
using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Tests.Scenes;
using HarborHaul.Tests.Services;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Desktop;

/// <summary>The in-play canvas for a desktop player: key hints, the controls' visibility, the speedometer.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HudDesktopTests : GamePlayTest
{
    private void Frames(int n)
    {
        for (var i = 0; i < n; i++) Engine.Frame(1 / 60f);
    }

    /// <summary>
    /// Relies on the hint being a direct lookup under the control by the name keyHint; a missing
    /// control or hint throws here and does not reach an assertion.
    /// </summary>
    private Text HintOn(string control) => Engine.Find(control)!.FindChild("keyHint")!.GetComponent<Text>()!;

    /// <summary>The controls drawn whatever the device, as the settings' "always" has them.</summary>
    private void ControlsAlways() => GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Always);

    [Fact]
    public void EachControlShowsItsKeyFollowingRebindingThePadAndTheSetting()
    {
        Load(1);
        ControlsAlways();
        Click("hideObjBox");
        Frames(2);
        var jump = HintOn("jumpBtn");
        Assert.True(jump.Enabled);
        Assert.Equal("JUMP  Space", jump.Value);
        Assert.Equal("MOVE  WASD", HintOn("joystick").Value);
        Assert.Equal("Esc", HintOn("pauseGame").Value);

        // The same Text is read again after the change, so the hint must follow the live bindings
        // and not the key it was built with.
        Engine.Input.Bindings.Rebind(InputBindings.Jump, Key.J);
        Frames(1);
        Assert.Equal("JUMP  J", jump.Value);

        // Pad input turns the hints to pad names even when it comes from another control: the
        // right stick is neither the jump button nor the move stick, yet both hints must change.
        Engine.Input.HoldPadAxis(PadAxis.RightX, 1f, 0.05f);
        Frames(1);
        Assert.Equal("JUMP  A", jump.Value);
        Assert.Equal("MOVE  Left stick", HintOn("joystick").Value);

        GameSettings.Of(Engine).SetKeyHints(false);
        Frames(1);
        Assert.False(jump.Enabled);
    }

    [Fact]
    public void HiddenControlsStillTakeTheKeysWhichTheHintLineAndTheMirroredPedalsShow()
    {
        Load(3);
        ControlsAlways();
        Click("hideObjBox");
        Frames(2);
        var gpm = Gpm;
        Assert.True(gpm.rccControls!.ActiveSelf, "level 3 starts in the truck");
        var strip = Engine.Find("keyHintStrip")!.GetComponent<Text>()!;
        Assert.False(strip.Enabled);
        Assert.True(Engine.Find("speedometer")!.ActiveSelf);

        var truck = gpm.car!.GetComponent<VehicleController>()!;
        // The bare scene has no road for the level's own hand-over to the driver: the test hands it over.
        truck.CanControl = true;
        GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Never);
        // The key is held for 0.5 s and three frames cover 0.05 s, so W is still down when the gas
        // input and the pedal are read.
        Engine.Input.HoldKey(Key.W, 0.5f);
        Frames(3);
        var gas = Engine.Find("boatGas")!;
        Assert.False(gas.GetComponent<Image>()!.Enabled);
        Assert.False(gas.GetComponent<PedalButton>()!.Enabled);
        Assert.Equal(1f, truck.GasInput);
        // The pedal's object stays in the scene with its image and button switched off, and its
        // scale still mirrors the held key.
        Assert.Equal(0.88f, gas.Transform.LocalScale.X, 3);
        Assert.True(strip.Enabled);
        Assert.StartsWith("GAS / BRAKE  W / S", strip.Value);
        Assert.True(Engine.Find("speedometer")!.ActiveSelf, "the speedometer is not an on-screen control");

        // "With the mouse": hidden until the pointer is used.
        GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Mouse);
        Frames(2);
        Assert.False(gas.GetComponent<Image>()!.Enabled);
        // Two devices in turn make the pointer move, from (640, 400) to (700, 420). The controls
        // are checked after the second, so the test does not rely on a pointer merely being
        // present.
        Engine.Input.Device = new PointerAt(new Vector2(640, 400));
        Frames(2);
        Engine.Input.Device = new PointerAt(new Vector2(700, 420));
        Frames(2);
        Assert.True(gas.GetComponent<Image>()!.Enabled);
        Assert.False(strip.Enabled);
    }

    [Fact]
    public void OnTheBoatOnlyTheThrottleSliderAndTheSteeringShowTheirKeys()
    {
        Load(1);
        ControlsAlways();
        Click("hideObjBox");
        // The first objective point is built by hand under the level's root and entered directly,
        // which puts the player in the boat without the walk.
        var root = Gpm.lm!.levels[0]!;
        var pointObj = new SceneObject(Engine, "L1Point1", root) { Tag = "CheckPoint" };
        pointObj.AddComponent(new DestinationPoint { gpm = Gpm, objHide = pointObj }).Entered(Gpm.player!);
        // The wait gives the next objective box time to come up, so that it can be closed like the
        // first.
        Run(1.3f);
        Click("hideObjBox");
        Frames(2);
        Assert.True(GameConstants.isBoatActive);

        Assert.True(HintOn("boatSlider").Enabled);
        Assert.Equal("THROTTLE  W / S", HintOn("boatSlider").Value);
        // The controls are set to Always here, so these hints must be off because of the boat and
        // not because of the display setting.
        foreach (var control in new[] { Gpm.boatGas!, Gpm.boatReverse!, Gpm.boatHandBrake! })
            Assert.False(control.FindChild("keyHint")!.GetComponent<Text>()!.Enabled, control.Name + "'s hint is hidden on the boat");
        Assert.False(Gpm.boatHandBrake!.GetComponent<Image>()!.Enabled, "no handbrake button on the boat");

        GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Never);
        Frames(2);
        // With the buttons hidden the strip has to make the same choice: the throttle comes first,
        // and entries for the truck's pedals or the water cannon are left out.
        var strip = Engine.Find("keyHintStrip")!.GetComponent<Text>()!.Value;
        Assert.StartsWith("THROTTLE  W / S", strip);
        Assert.DoesNotContain("BRAKE", strip);
        Assert.DoesNotContain("GAS", strip);
        Assert.DoesNotContain("WATER", strip);
    }

    [Fact]
    public void TheWaterCannonsKeyAndButtonShowOnlyInAFireLevelDuringPlay()
    {
        Load(3);
        Click("hideObjBox");
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        truck.CanControl = true;
        GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Never);
        Frames(2);
        var strip = Engine.Find("keyHintStrip")!.GetComponent<Text>()!;
        var spray = Gpm.car.GetComponent<WaterSpray>()!;
        Assert.Contains("HANDBRAKE  Space", strip.Value);
        Assert.DoesNotContain("WATER", strip.Value);
        Assert.False(spray.sprayButton!.Owner.ActiveSelf);

        // Level 3 becomes a fire level while it is already running. The key and the button must
        // follow within two frames, so the list has to be consulted during play and not just at
        // loading.
        spray.fireLevels.Add(3);
        Frames(2);
        Assert.Contains("WATER  E", strip.Value);
        Assert.True(spray.sprayButton.Owner.ActiveSelf);

        // On the result panel the level is over: neither the key nor the button is offered.
        GameConstants.isLevelComplete = true;
        Frames(2);
        Assert.DoesNotContain("WATER", strip.Value);
        Assert.False(spray.sprayButton.Owner.ActiveSelf);
    }

    [Fact]
    public void TheMinimapKeyReboundOnTheSettingsScreenTogglesTheMapAndTheOldKeyNoLonger()
    {
        Load(1);
        Click("hideObjBox");
        Frames(2);
        // A 0.05 s hold lasts about three frames and six are run, so the key is up again before
        // the next step and a second tap counts as a new press.
        void Tap(Key key)
        {
            Engine.Input.HoldKey(key, 0.05f);
            Frames(6);
        }
        try
        {
            Click("pauseGame");
            Click("openSettings");
            Click("settingsNextPage");
            Frames(1);
            var screen = Engine.FindObjectOfType<HarborHaul.Menus.SettingsPanel>()!;
            // Inactive rows are left out, so the slot found belongs to the page on show. The
            // buttons count from 1, hence the slot + 1 below: slot 0 is settingsKey1.
            var slot = screen.rows.FindIndex(r => r.Root.ActiveSelf && r.Label.Value == "Minimap");
            Assert.True(slot >= 0, "the key list has a Minimap row");
            Assert.Equal(("M", "D-pad up"), (screen.rows[slot].KeyText.Value, screen.rows[slot].PadText.Value));
            Click($"settingsKey{slot + 1}");
            // The click before this makes the row wait for a key, so the tap is taken as the new
            // binding.
            Tap(Key.N);
            Assert.Equal("N", screen.rows[slot].KeyText.Value);
            // The saved preference is checked beside the label, since the label alone would not
            // show that the choice was stored.
            Assert.Equal("N", Engine.Prefs.GetString(GameSettings.KeysPrefix + GameActions.Minimap));
            Click("closeSettings");
            Click("resumeGame");
            Frames(2);
            // The keys are tried with play under way again. A time scale of 1 confirms that the
            // pause has ended, so if M does nothing, the reason is the binding and not the pause.
            Assert.Equal(1f, Engine.Time.TimeScale);

            Tap(Key.M);
            Assert.True(UiMinimap.Shown, "the old key no longer hides the map");
            Tap(Key.N);
            Assert.False(UiMinimap.Shown);
            Assert.Null(Engine.Find("minimap"));
            Tap(Key.N);
            Assert.True(UiMinimap.Shown);

            // The line of hints names the new key.
            GameSettings.Of(Engine).SetOnScreenControls(OnScreenControlsMode.Never);
            Frames(2);
            var hints = Engine.Find("keyHintStrip")!.GetComponent<Text>()!;
            Assert.Contains("MAP  N", hints.Value);

            // The pad's cross up does it too, but not while the pause panel's buttons take the cross.
            void Cross()
            {
                Engine.Input.HoldPadButton(PadButton.DpadUp, 0.05f);
                Frames(6);
            }
            Cross();
            Assert.False(UiMinimap.Shown);
            Click("pauseGame");
            Frames(1);
            // The map is hidden at this point, so a press that got past the panel would bring it
            // back and be caught.
            Cross();
            Assert.False(UiMinimap.Shown, "the cross walked the pause panel, it left the map alone");
            Click("resumeGame");
            Cross();
            Assert.True(UiMinimap.Shown);

            // While the pad is in use the line names its button.
            Assert.Contains("MAP  D-pad up", hints.Value);
        }
        finally
        {
            // Shown is static and outlives this test's scene. It is put back even when an
            // assertion fails, or a hidden map would carry over into later tests.
            UiMinimap.Shown = true;
        }
    }

    [Fact]
    public void TheWheelTurnsWithTheKeysWithoutSteeringOnItsOwn()
    {
        Load(3);
        ControlsAlways();
        Click("hideObjBox");
        var truck = Gpm.car!.GetComponent<VehicleController>()!;
        truck.CanControl = true;
        Click("changeControls");
        Frames(1);
        // Makes sure the button has left the wheel as the steering style in use before its
        // rotation is judged.
        Assert.True(VehicleSettings.Of(Engine).UseSteeringWheel);
        var wheel = Engine.Find("Steering")!.GetComponent<SteeringWheel>()!;
        Engine.Input.HoldKey(Key.D, 0.3f);
        // Five frames are about 0.08 s of the 0.3 s hold, so D is still down for the checks that
        // follow.
        Frames(5);
        Assert.Equal(1f, truck.SteerInput);
        var turned = MathUtil.ToEuler(wheel.Transform.LocalRotation).Z;
        // The absolute value leaves the direction of the turn open; just its size is tested.
        Assert.True(MathF.Abs(turned) > 45f, $"the wheel stands still ({turned:0} degrees)");
        // Only the picture turns: the wheel itself reports no steering, so letting go of D steers straight.
        Assert.Equal(0f, wheel.Value);
        // Thirty frames are 0.5 s, which outlasts the rest of the hold and leaves the wheel time
        // to come back to the centre.
        Frames(30);
        Assert.Equal(0f, truck.SteerInput);
        Assert.Equal(0f, MathUtil.ToEuler(wheel.Transform.LocalRotation).Z, 1);
        Assert.Equal("STEER  A / D", Engine.Find("wheelKeyHint")!.GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Reports a pointer resting at one spot on every poll, so a test moves the mouse by putting
    /// another instance in its place.
    /// </summary>
    private sealed class PointerAt(Vector2 at) : IInputDevice
    {
        public void Poll(InputSnapshot snapshot)
        {
            snapshot.HasPointer = true;
            snapshot.PointerPosition = at;
        }
    }
}

/// <summary>The top row of the in-play canvas moves below a standing banner at the top.</summary>
[Collection(GameStateCollection.Name)]
public sealed class HudBannerTests
{
    [Theory]
    [InlineData("Banner")]
    [InlineData("SmartBanner")]
    public void TheClockAndTheTopButtonsSitBelowATopBanner(string type)
    {
        // The doubled dollar sign makes {{type}} the hole to fill and leaves single braces as
        // plain JSON.
        using var h = new AdHarness($$"""{ "bannerPosition1": "Top", "bannerType": "{{type}}" }""");
        h.StartNetworks();
        h.Engine.Scenes.Register(GamePlayScene.Name, ctx => GamePlayScene.BuildWithoutWorld(ctx));
        // The level is chosen before the scene is loaded, because the scene's setup depends on its
        // number.
        GameConstants.activeLevel = 1;
        h.Engine.Scenes.LoadImmediately(GamePlayScene.Name);
        h.Frames(2);
        AutomationScript.TopmostButton(h.Engine, "hideObjBox")!.Click();
        h.Frames(1);
        var clock = h.Engine.Find("clock")!.GetComponent<UiRect>()!;
        var pause = h.Engine.Find("pauseGame")!.GetComponent<UiRect>()!;
        // Stored as a number before the banner appears, since Box is read again after the row has
        // moved.
        var clockTop = clock.Box.Y;
        Assert.True(clockTop < 50f, "the clock starts at the top");

        h.Ads.ShowBanner();
        // The banner needs some time to arrive after the call. Assert.Single then also fails if
        // more than one was created.
        h.Run(1.1f);
        var banner = Assert.Single(h.Primary.Banners).WidgetObject!.GetComponent<UiRect>()!.Box;
        Assert.Equal(0f, banner.Y);
        Assert.True(clock.Box.Y >= banner.Bottom, $"clock {clock.Box} under the banner {banner}");
        Assert.True(pause.Box.Y >= banner.Bottom, $"pause {pause.Box} under the banner {banner}");
        Assert.True(clock.Box.Y - banner.Bottom < 20f, "the row moves only as far as it needs");

        h.Ads.RemoveBanner();
        h.Frames(2);
        // The row has to return to its first place when the banner goes, not just make room for
        // it; one decimal of tolerance is allowed.
        Assert.Equal(clockTop, clock.Box.Y, 1);
    }

    [Fact]
    public void TheBigBannerOfThePausePanelStepsAsideForTheSettingsScreen()
    {
        using var h = new AdHarness();
        h.StartNetworks();
        // The banner has to be loaded before the game is paused, because it is expected on the
        // panel two frames later.
        h.RunUntil(() => h.Ads.isBigBannerLoaded, 10, "the big banner");
        h.Engine.Scenes.Register(GamePlayScene.Name, ctx => GamePlayScene.BuildWithoutWorld(ctx));
        GameConstants.activeLevel = 1;
        h.Engine.Scenes.LoadImmediately(GamePlayScene.Name);
        h.Frames(2);
        // This class does not derive from GamePlayTest, so it needs its own click helper over the
        // harness's engine.
        void Click(string name) => AutomationScript.TopmostButton(h.Engine, name)!.Click();
        Click("hideObjBox");
        Click("pauseGame");
        h.Frames(2);
        // One view object is watched to the end, so the checks show the same banner being hidden
        // and shown again, not a new one taking its place.
        var big = h.Ads.BigBannerView!;
        Assert.True(big.IsVisible);
        Click("openSettings");
        h.Frames(1);
        Assert.False(big.IsVisible);
        Click("closeSettings");
        h.Frames(1);
        Assert.True(big.IsVisible);
    }
}
