using System.Numerics;
using HarborHaul.Cameras;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.Ui;
using HarborHaul.World;

namespace HarborHaul.Tests.Cameras;

/// <summary>The cameras and the guidance as they are used in the "GamePlay" scene, headless, with the harbour.</summary>
[Collection(GameStateCollection.Name)]
public sealed class GameCamerasTests : GamePlayTest
{
    protected override bool WithWorld => true;

    private Guidance Guide => Engine.FindObjectOfType<Guidance>()!;

    private void CloseBox()
    {
        Click("hideObjBox");
        Run(0.2f);
    }

    /// <summary>Taps a key as a player would: down in one frame, up a moment later.</summary>
    private void Press(Key key)
    {
        RunScript($"key {key} 0.05");
        Run(0.1f);
    }

    /// <summary>Boards the truck of level 2 or 4 the way its first point does.</summary>
    private void IntoTheTruck()
    {
        AutomationScript.Teleport(Gpm.player!, Engine.FindAll($"L{GameConstants.activeLevel}Point1").First().Transform.Position, Quaternion.Identity);
        RunUntil(() => Gpm.mainCam!.ActiveSelf && GameConstants.firstObjectiveCleared, 5f, "the truck is taken");
        RunUntil(() => !Gpm.dialogScript!.Owner.ActiveSelf || TryClose(), 3f, "the box is closed");
        Run(0.3f);
    }

    private bool TryClose()
    {
        if (AutomationScript.TopmostButton(Engine, "hideObjBox") is { } b) b.Click();
        return false;
    }

    [Fact]
    public void TheGuidanceLeadsToThePointTheArrowsTurnToAlongItsRoute()
    {
        Load(2);
        CloseBox();
        var target = Gpm.arrow!.GetComponent<MyLookAt>()!.target!;
        Assert.Equal("L2Point1", target.Owner.Name);
        Assert.Same(target, Guide.Goal);
        Assert.Equal(Gpm.player, Guide.Body);
        Assert.Equal(1f, Guide.Direction.Length(), 3);
        Assert.Equal(0f, Guide.Direction.Y);
        var straight = new Vector2(target.Position.X - Gpm.player!.Transform.Position.X, target.Position.Z - Gpm.player.Transform.Position.Z).Length();
        // The metres to the zone's edge: the point's trigger, 1.9 m about it for a walker (0.6 m past the drawn ring).
        Assert.Equal(1.9f, Guide.GoalRadius, 2);
        Assert.InRange(Guide.Distance, straight - Guide.GoalRadius - 0.5f, straight - Guide.GoalRadius + 2f);
        Assert.Equal($"{MathF.Round(Guide.Distance):0} m", Engine.Find("guidanceDistance")!.GetComponent<Text>()!.Value);

        IntoTheTruck();
        Assert.Equal("L2Point2", Guide.Goal!.Owner.Name);
        Assert.Equal(Gpm.car, Guide.Body);
        Assert.Equal(GuidanceBody.Truck, Guide.BodyKind);
        // From the truck's parking place the way runs west along Quay Road: the arrow does not point across the town.
        Assert.True(Guide.Direction.X < -0.9f, $"direction {Guide.Direction}");
        Assert.InRange(Guide.Distance, 195f, 210f);
        // The turn into Market Street is a right turn for a truck heading west, announced ahead of it.
        Assert.Equal(TurnSide.Right, Guide.Turn);
        Assert.InRange(Guide.TurnDistance, 35f, 45f);
        Assert.StartsWith("TURN RIGHT IN", Engine.Find("guidanceTurn")!.GetComponent<Text>()!.Value);

        // Up Market Street, before Cross Street B: the next turn is left.
        AutomationScript.Teleport(Gpm.car!, new Vector3(0, 1.2f, 60), Quaternion.Identity);
        Run(0.3f);
        Assert.True(Guide.Direction.Z > 0.9f, $"direction {Guide.Direction}");
        Assert.Equal(TurnSide.Left, Guide.Turn);
        Assert.InRange(Guide.TurnDistance, 45f, 52f);
    }

    [Fact]
    public void TheHudArrowTurnsOnScreenTowardsTheWayFromTheCameraInUse()
    {
        Load(2);
        CloseBox();
        var hud = Engine.FindObjectOfType<GuidanceHud>()!;
        var arrow = Engine.Find("guidanceArrow")!;
        var cam = Gpm.humanCam!.GetComponent<ThirdPersonCamera>()!;
        var camera = Gpm.humanCam.GetComponent<Camera>()!;
        foreach (var yaw in new[] { 0f, 90f, -135f, 180f })
        {
            cam.Yaw = yaw;
            Run(0.1f);
            var shown = MathUtil.DeltaAngle(0f, MathUtil.ToEuler(arrow.Transform.LocalRotation).Z);
            Assert.Equal(hud.ScreenAngle, shown, 1);
            // Where the way goes as the picture shows it: from the player's feet to a step along the way.
            var view = GuidanceHud.ViewHeading([camera]);
            var onGround = MathUtil.SignedAngle(view, Guide.Direction, Vector3.UnitY);
            Assert.True(GuidanceHud.ToReference(Engine, camera, Gpm.player!.Transform.Position, out _), "the player is on screen");
            // Ahead, to a side or behind on the ground is ahead, to that side or behind on the screen.
            Assert.True(MathF.Sign(shown) == MathF.Sign(onGround) || MathF.Abs(onGround) < 3f || MathF.Abs(onGround) > 177f, $"yaw {yaw}: arrow {shown}, way {onGround}");
            Assert.Equal(MathF.Abs(onGround) > 90f, MathF.Abs(shown) > 90f);
        }
    }

    [Fact]
    public void TheMinimapShowsWaterRoadsThePlayerAndTheGoalAndMHidesIt()
    {
        Load(2);
        CloseBox();
        var map = UiMinimap.MapSprite.Value;
        Color At(float x, float z) { var m = UiMinimap.ToMap(new Vector3(x, 0, z)); return map.GetPixel((int)m.X, (int)m.Y); }
        var sea = At(0, -110);
        var road = At(0, 60);
        var land = At(-230, 230);
        Assert.True(sea.B > sea.R + 0.2f, $"the sea is blue: {sea}");
        Assert.True(road.R > 0.85f && road.G > 0.85f, $"Market Street is light: {road}");
        Assert.True(land.G > land.B && land.G > land.R, $"the land is green: {land}");

        Assert.NotNull(Engine.Find("minimap"));
        var player = Engine.Find("minimapPlayer")!.GetComponent<UiRect>()!;
        var goal = Engine.Find("minimapGoal")!.GetComponent<UiRect>()!;
        Assert.True(Vector2.Distance(UiMinimap.ToMap(Gpm.player!.Transform.Position), player.Offset) < 0.01f);
        Assert.True(Vector2.Distance(UiMinimap.ToMap(Guide.Goal!.Position), goal.Offset) < 0.01f);

        try
        {
            Press(Key.M);
            Assert.Null(Engine.Find("minimap"));
            Assert.False(UiMinimap.Shown);
            Press(Key.M);
            Assert.NotNull(Engine.Find("minimap"));
        }
        finally
        {
            UiMinimap.Shown = true;
        }
    }

    [Fact]
    public void CCyclesTheVehicleViewsOnlyInAVehicle()
    {
        Load(2);
        CloseBox();
        var views = Engine.FindObjectOfType<VehicleViews>()!;
        var chase = views.chase!;
        Press(Key.C);
        Assert.Equal(0, views.view);
        Assert.False(chase.Owner.ActiveSelf);

        IntoTheTruck();
        Press(Key.C);
        Assert.Equal(1, views.view);
        Assert.True(chase.Owner.ActiveSelf);
        Assert.Same(Gpm.car!.Transform, chase.target);
        Run(3f);
        var p = chase.Transform.Position - Gpm.car.Transform.Position;
        Assert.Equal(11f, new Vector2(p.X, p.Z).Length(), 1);
        Press(Key.C);
        Assert.Equal(2, views.view);
        Assert.Equal(30f, chase.distance);
        Press(Key.C);
        Assert.Equal(0, views.view);
        Assert.False(chase.Owner.ActiveSelf);
    }

    [Fact]
    public void F2PausesIntoTheFreeCameraAndReturnsToThePlayersCameraExactly()
    {
        Load(1);
        CloseBox();
        Run(0.5f);
        var humanCam = Gpm.humanCam!.Transform;
        var free = Engine.FindObjectOfType<FreeCamera>()!;

        Press(Key.F2);
        Assert.True(free.IsOn);
        var (pos, rot) = (humanCam.Position, humanCam.Rotation);
        Assert.Equal(0f, Engine.Time.TimeScale);
        Assert.False(Gpm.mainCanvas!.ActiveSelf);
        Assert.NotNull(Engine.Find("freeCamHint"));
        var freeCam = free.free!.Transform;
        Assert.True(freeCam.Position.Y - pos.Y > 20f, "the free camera starts high above the player's view");
        Assert.True(freeCam.Forward.Y < -0.5f, "looking down at where the player was looking");

        // Round the map: move and drag while the game stands still; the player's camera does not follow.
        for (var i = 0; i < 30; i++)
        {
            Engine.Input.HoldKey(Key.Up, 0.02f);
            Engine.Input.HoldKey(Key.Right, 0.02f);
            Engine.Input.SetVirtualAxis("Mouse X", 3f);
            Run(1 / 60f);
        }
        Engine.Input.SetVirtualAxis("Mouse X", 0f);
        Assert.True(freeCam.Position.Z - pos.Z > 15f, "the free camera moves while the game is paused");
        Assert.Equal(pos, humanCam.Position);
        Assert.Equal(rot, humanCam.Rotation);

        // Checked in the frame that leaves: from the next one on, the game runs and the camera follows the player again.
        RunScript("key F2 0.05");
        Run(1 / 60f);
        Assert.False(free.IsOn);
        Assert.Equal(1f, Engine.Time.TimeScale);
        Assert.True(Gpm.mainCanvas.ActiveSelf);
        Assert.Equal(pos, humanCam.Position);
        Assert.Equal(rot, humanCam.Rotation);
        Assert.True(Gpm.humanCam.GetComponent<ThirdPersonCamera>()!.Enabled);
    }

    [Fact]
    public void EscLeavesTheFreeCameraIntoThePause()
    {
        Load(1);
        CloseBox();
        var free = Engine.FindObjectOfType<FreeCamera>()!;
        Press(Key.F2);
        Press(Key.Escape);
        Assert.False(free.IsOn);
        Assert.True(IsShown("pausePanel"));
        Assert.Equal(0f, Engine.Time.TimeScale);
        // Under the objective box or the pause, F2 does nothing.
        Press(Key.F2);
        Assert.False(free.IsOn);
    }

    [Fact]
    public void InTheCombatLevelsTheArrowTurnsToTheNearestLivingRobotAndHidesWhenNoneIsLeft()
    {
        Load(9);
        CloseBox();
        var arrow = Gpm.arrow!;
        var look = arrow.GetComponent<MyLookAt>()!;
        var mesh = arrow.GetComponent<MeshRenderer>()!;
        Assert.True(mesh.Material is { Shader: ShaderKind.Transparent, Color.A: < 1f }, "the arrow is see-through, never hiding what the player faces");
        Assert.Null(look.target);
        var robots = Engine.FindObjectsOfType<EnemyAI>().ToList();
        Assert.True(robots.Count >= 2, $"{robots.Count} robots");

        EnemyAI Nearest() => robots.Where(r => !r.isDead)
            .OrderBy(r => Vector3.DistanceSquared(r.Transform.Position, Gpm.player!.Transform.Position)).First();
        void TurnsTo(EnemyAI robot)
        {
            Assert.Same(robot.Transform, Guide.Goal);
            Assert.Same(robot.Transform, look.Facing);
            Assert.True(mesh.Enabled);
            // The human's arrow points the robot's way over the ground (tipped, at most a little, to face the camera).
            var d = robot.Transform.Position - arrow.Transform.Position;
            var to = Vector3.Normalize(d with { Y = 0f });
            var forward = arrow.Transform.Forward;
            Assert.True(Vector3.Dot(to, Vector3.Normalize(forward with { Y = 0f })) > 0.999f, $"forward {forward}, to the robot {to}");
            Assert.True(MathF.Abs(forward.Y) <= MathF.Sin(MyLookAt.MaxTilt * MathUtil.Deg2Rad) + 1e-3f, $"forward {forward} tips too far");
        }

        TurnsTo(Nearest());
        // Up at a robot to fight it, the player has nothing to be shown: the arrow goes, so it hides no part of it.
        var start = Gpm.player!.Transform.Position;
        var robotAt = Nearest().Transform.Position;
        Gpm.player.Transform.Position = robotAt + Vector3.Normalize((start - robotAt) with { Y = 0f }) * 2.5f;
        Engine.Frame(1 / 60f);
        Assert.False(mesh.Enabled, "beside the robot the arrow is hidden");
        Gpm.player.Transform.Position = start;
        Engine.Frame(1 / 60f);
        // The nearest one falls, and lies there a while: the arrow turns to the next at once.
        Nearest().Damage(1000);
        Run(0.1f);
        TurnsTo(Nearest());
        foreach (var r in robots) r.Damage(1000);
        Run(0.1f);
        Assert.Null(look.Facing);
        Assert.False(mesh.Enabled, "with no robot left the arrow is hidden");
    }

    [Fact]
    public void TheLookoutShowsTheWayWhileTheStartBoxIsOpenAndGoesWithIt()
    {
        Load(4);
        Run(0.2f);
        var look = Engine.FindObjectOfType<LookoutCamera>()!.look!;
        Assert.True(look.Owner.ActiveSelf);
        var toGoal = Guide.Goal!.Position - look.Transform.Position;
        Assert.True(Vector3.Dot(Vector3.Normalize(new Vector3(toGoal.X, 0, toGoal.Z)), Vector3.Normalize(new Vector3(look.Transform.Forward.X, 0, look.Transform.Forward.Z))) > 0.99f);
        Assert.Equal(-32f, MathUtil.DeltaAngle(0f, MathUtil.ToEuler(look.Transform.Rotation).X) * -1f, 1);
        CloseBox();
        Assert.False(look.Owner.ActiveSelf);
    }

    [Fact]
    public void TheWalkingHumanTurnsItsHeadTowardsTheNextPointWithinItsLimits()
    {
        Load(2);
        CloseBox();
        var player = Gpm.player!;
        // Face away to one side of the point: the head and spine turn, but no further than their limits.
        var goal = Guide.Goal!.Position;
        var toGoal = new Vector3(goal.X - player.Transform.Position.X, 0, goal.Z - player.Transform.Position.Z);
        var goalYaw = MathF.Atan2(toGoal.X, toGoal.Z) * MathUtil.Rad2Deg;
        player.Transform.Rotation = MathUtil.Euler(0, goalYaw - 60f, 0);
        Run(1.5f);
        var animator = player.GetComponentInChildren<Animator>()!;
        var head = animator.GetBoneTransform(HumanBone.Head)!;
        var bodyYaw = MathUtil.ToEuler(player.Transform.Rotation).Y;
        var headTurn = MathUtil.DeltaAngle(bodyYaw, MathUtil.ToEuler(head.Rotation).Y);
        Assert.InRange(headTurn, 40f, 60.5f);
        var look = player.GetComponentInChildren<HeadLookController>()!;
        Assert.Equal(goal + Vector3.UnitY * 1.5f, look.target);

        // Paused, the picture holds: the head stays turned as the last running frame showed it.
        var turned = head.Rotation;
        Click("pauseGame");
        Run(0.5f);
        Assert.True(MathUtil.Angle(turned, head.Rotation) < 0.01f, "the head snapped back while paused");
    }

    [Fact]
    public void TheHandReachesForACatchWithinArmsLength()
    {
        Load(2);
        CloseBox();
        var player = Gpm.player!;
        var box = Gpm.lm!.fishBox!;
        box.SetActive(true);
        var reach = player.GetComponentInChildren<ReachForNearby>()!;
        var hand = player.GetComponentInChildren<IKHandling>()!;
        Assert.Equal(0f, hand.IKWeight);
        // Stand beside the fish box at the fish market.
        var side = box.Transform.Position + new Vector3(-1.25f, 0, 0);
        AutomationScript.Teleport(player, side with { Y = player.Transform.Position.Y }, MathUtil.Euler(0, 90, 0));
        Run(0.6f);
        Assert.Equal(1f, hand.IKWeight);
        var handBone = player.GetComponentInChildren<Animator>()!.GetBoneTransform(HumanBone.RightHand)!;
        Assert.True(Vector3.Distance(handBone.Position, reach.grip!.Position) < 0.08f, $"hand {handBone.Position}, grip {reach.grip.Position}");
        AutomationScript.Teleport(player, side + new Vector3(-6, 0, 0) with { Y = player.Transform.Position.Y }, Quaternion.Identity);
        Run(0.6f);
        Assert.Equal(0f, hand.IKWeight);
    }
}
