using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Cameras;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// A player who falls into the harbour at the start of levels 1 and 8, beside the quay front and the piers, gets
/// out again by keys as a player would (swim at the wall, jump; where that does not work, swim along it), and the
/// camera keeps the swimmer in sight from above the water.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FallenInTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private HumanController Human => Gpm.player!.GetComponent<HumanController>()!;

    private SceneObject HumanCam => Gpm.humanCam!;

    private void DropIntoWater(int level, float x, float z)
    {
        Load(level);
        Click("hideObjBox");
        // Keys move the human along the world's axes, so the test can aim.
        Human.CameraTransform = null;
        AutomationScript.Teleport(Gpm.player!, new Vector3(x, 0f, z), Quaternion.Identity);
        RunUntil(() => Human.IsSwimming, 3f, "the human in the water");
    }

    private static void Hold(GameEngine engine, Key? key)
    {
        if (key is { } k) engine.Input.HoldKey(k, 0.03f);
    }

    /// <summary>
    /// Dropped into the water at (<paramref name="x"/>, <paramref name="z"/>), the player swims towards the wall
    /// (<paramref name="into"/>) pressing Space now and then; after a few seconds without getting out they swim
    /// along it as well (<paramref name="along"/>). They must stand on the quay or a deck within 30 s. Meanwhile
    /// the camera stays above the water and never looks straight down.
    /// </summary>
    [Theory]
    [InlineData(1, -65.5f, -58f, Key.A, Key.S)]   // beside pier A by the first point, where walking on towards it went in
    [InlineData(1, -65.5f, -45f, Key.A, Key.S)]   // beside pier A's root, its rail above
    [InlineData(1, -63f, -43f, Key.W, Key.D)]     // under the rail along the quay front east of the pier
    [InlineData(1, -75f, -47f, Key.D, Key.S)]     // west of pier A
    [InlineData(1, -77f, -43f, Key.W, Key.A)]     // under the rail along the quay front west of the pier
    [InlineData(1, -70f, -76f, Key.W, Key.D)]     // off the pier's end
    [InlineData(1, -92f, -44f, Key.W, Key.D)]     // the open quay front
    [InlineData(8, -25.5f, -55f, Key.A, Key.S)]   // beside pier B, level 8's first point
    [InlineData(8, -26f, -43f, Key.W, Key.D)]     // under the rail along the quay front east of pier B
    [InlineData(8, -35f, -50f, Key.D, Key.S)]     // west of pier B
    public void ASwimmerBesideTheStartPiersGetsOutByKeys(int level, float x, float z, Key into, Key along)
    {
        DropIntoWater(level, x, z);
        var lowest = float.MaxValue;
        var steepest = 0f;
        bool Out() => !Human.IsSwimming && !Human.IsClimbing && Human.IsGrounded && Human.Transform.Position.Y > 0.8f;
        for (var frames = 0; frames < 30 * 60 && !Out(); frames++)
        {
            Hold(Engine, into);
            if (frames > 4 * 60) Hold(Engine, along);
            if (frames % 24 == 0) Engine.Input.HoldKey(Key.Space, 0.05f);
            Engine.Frame(1 / 60f);
            if (!Human.IsSwimming) continue;
            var cam = HumanCam.Transform;
            lowest = MathF.Min(lowest, cam.Position.Y);
            steepest = MathF.Max(steepest, MathF.Asin(-cam.Forward.Y) * MathUtil.Rad2Deg);
        }
        Assert.True(Out(), $"still in the water 30 s after falling in at ({x}, {z}): at {Human.Transform.Position}");
        // The last Space may still hop once up here.
        Run(1.5f);
        Assert.False(Human.IsSwimming);
        Assert.True(Human.Transform.Position.Y is > 0.9f and < 1.2f, $"on the quay or a deck, not at {Human.Transform.Position}");
        Assert.True(lowest > 0.5f, $"the camera went down to y = {lowest} over the water");
        Assert.True(steepest < 70f, $"the camera looked {steepest} degrees down at the swimmer");
        Assert.False(GameConstants.isLevelFail);
        Assert.Equal(0, Engine.ExceptionCount);
    }

    /// <summary>
    /// The screen tells the swimmer the way out: in the water the line says to swim to a low edge or a ladder;
    /// at the quay front it names the key that climbs out, and pressing it does; on the quay the line is gone.
    /// </summary>
    [Fact]
    public void TheSwimmerIsToldHowToClimbOut()
    {
        DropIntoWater(1, -92f, -44f);
        var hint = Engine.FindObjectOfType<SwimHint>()!;
        Run(0.3f);
        Assert.True(hint.panel!.ActiveInHierarchy, "no line on screen while swimming");
        Assert.Equal(SwimHint.Swimming, hint.text!.Value);
        Engine.Input.HoldKey(Key.W, 10f);
        RunUntil(() => hint.text.Value != SwimHint.Swimming, 10f, "the line naming the key at the quay front");
        Assert.Equal("PRESS SPACE TO CLIMB OUT", hint.text.Value);
        Engine.Input.HoldKey(Key.Space, 0.05f);
        RunUntil(() => !Human.IsSwimming && !Human.IsClimbing, 5f, "the swimmer out on the quay");
        Run(0.2f);
        Assert.False(hint.panel.ActiveInHierarchy, "the swimming line stays on the quay");
    }

    /// <summary>
    /// Swimming along the quay front and down a pier's side, turning away from the wall and back, the player's head
    /// stays in sight of the camera, which never sits inside the quay or goes under the surface.
    /// </summary>
    [Fact]
    public void SwimmingAlongTheQuayAndThePierTheSwimmerStaysInSight()
    {
        DropIntoWater(1, -94f, -42.3f);
        using var seen = HeadVisibility.Attach(Engine);
        var lowest = float.MaxValue;
        void Swim(float seconds, params Key[] keys)
        {
            for (var i = 0; i < seconds * 60f; i++)
            {
                foreach (var k in keys) Hold(Engine, k);
                Engine.Frame(1 / 60f);
                lowest = MathF.Min(lowest, HumanCam.Transform.Position.Y);
                Assert.True(Human.IsSwimming, $"still swimming at {Human.Transform.Position}");
            }
        }
        // East along the quay front, then out to sea and back to the wall (the camera over the quay behind).
        Swim(8f, Key.D);
        Swim(3f, Key.S);
        Swim(2.5f, Key.W);
        Swim(4f, Key.D);
        // At the wall, the player turns the view to look out to sea (the camera behind, over the quay), then tilts
        // it right up: seen from above the edge, not from straight overhead, not from inside the swimmer, and never
        // from under the water.
        var look = HumanCam.GetComponent<ThirdPersonCamera>()!;
        var steepest = 0f;
        var nearest = float.MaxValue;
        var where = "";
        void Watch(float seconds)
        {
            for (var i = 0; i < seconds * 60f; i++)
            {
                Engine.Frame(1 / 60f);
                var cam = HumanCam.Transform;
                lowest = MathF.Min(lowest, cam.Position.Y);
                steepest = MathF.Max(steepest, MathF.Asin(-cam.Forward.Y) * MathUtil.Rad2Deg);
                var d = Vector3.Distance(cam.Position, Human.Transform.Position + Vector3.UnitY * 1.6f);
                if (d < nearest) where = $"{cam.Position} for {Human.Transform.Position} pitch {look.Pitch} rise {look.RisePitch}";
                nearest = MathF.Min(nearest, d);
            }
        }
        look.Yaw = 180f;
        Watch(2f);
        look.Pitch = look.MinPitch;
        Watch(2f);
        look.Pitch = 15f;
        // Down the west side of pier A.
        Swim(3f, Key.S);
        Swim(2f, Key.D);
        Swim(8f, Key.S);
        seen.AssertSeen(0.95, "swimming along the quay and pier A");
        Assert.True(lowest > 0.5f, $"the camera went down to y = {lowest}");
        Assert.True(steepest < 60f, $"the camera looked {steepest} degrees down at the swimmer");
        Assert.True(nearest > 2f, $"the camera came within {nearest} m of the swimmer ({where})");
    }
}
