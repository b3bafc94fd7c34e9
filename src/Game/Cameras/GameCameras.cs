using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Scenes;
using HarborHaul.Ui;

namespace HarborHaul.Cameras;

/// <summary>
/// Puts the game's own cameras and guidance into the "GamePlay" scene: the routes of the objective points, the
/// guidance with its HUD arrow and minimap, the vehicle views, the free camera, the look-out over a
/// level's start, the human's head turning to the next point and its hand reaching for what it touches, and the
/// combat robots' punching arms aimed at the player.
/// </summary>
public static class GameCameras
{
    /// <summary>Depths: the human's camera 0 and the vehicle camera 1 come first; these draw over them while on.</summary>
    public const float ChaseDepth = 2f, LookoutDepth = 3f, CatchDepth = 4f, FreeDepth = 10f;

    /// <summary>
    /// Builds it all; <paramref name="world"/> is the harbour with its levels' routes, or null in a scene without the
    /// world, where the guidance leads straight to each point.
    /// </summary>
    public static Guidance Build(SceneContext ctx, GamePlayManager gpm, HarbourLayout? world)
    {
        var engine = ctx.Engine;
        if (world != null) AddRoutes(world, gpm);

        var rig = ctx.Create("cameraRig");
        var guidance = rig.AddComponent(new Guidance { gpm = gpm, map = world != null ? WorldMap.Shared : null });
        // Where no objective point has turned them (the combat levels), the 3D arrows turn to the guidance's goal.
        foreach (var arrow in new[] { gpm.arrow, gpm.arrow2, gpm.arrow3 })
            if (arrow?.GetComponent<MyLookAt>() is { } turn) turn.fallback = () => guidance.Goal;

        var chase = Camera(ctx, "chaseCam", ChaseDepth).AddComponent(new SmoothFollowCam { keepClear = true });
        rig.AddComponent(new VehicleViews { gpm = gpm, chase = chase });

        var look = Camera(ctx, "lookoutCam", LookoutDepth).AddComponent(new SmoothMouseLook());
        rig.AddComponent(new LookoutCamera { gpm = gpm, guidance = guidance, look = look });

        var free = Camera(ctx, "freeCam", FreeDepth).AddComponent(new CameraMovement { speed = 40f, zoomSpeed = 25f, minY = -89f, maxY = 89f, sensX = 140f, sensY = 140f, useRealTime = true });
        var playerCameras = new[] { gpm.humanCam, gpm.mainCam, chase.Owner }.Where(o => o != null).Select(o => o!.GetComponent<Camera>()!).ToArray();
        var hintCanvas = UiBuild.Canvas(engine, "freeCamCanvas", UiGamePlayPanels.HudOrder + 1);
        var hint = UiBuild.Group(hintCanvas, "freeCamHint", new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 50), active: false);
        UiBuild.Box(hint, "freeCamHintBack", new Vector2(0.5f), Vector2.Zero, new Vector2(900, 50), new Color(0.05f, 0.1f, 0.2f, 0.7f), 25);
        var hintText = UiBuild.Label(hint, "freeCamHintText", FreeCamera.HintLine(engine.Input), new Vector2(0.5f), Vector2.Zero, new Vector2(880, 44), 26, UiBuild.Foam);
        rig.AddComponent(new FreeCamera { gpm = gpm, free = free, playerCameras = playerCameras, hint = hint, hintText = hintText });

        var catchView = Camera(ctx, "catchCam", CatchDepth).GetComponent<Camera>()!;
        gpm.catchMoment = rig.AddComponent(new CatchMoment { view = catchView, playerCameras = playerCameras });

        var canvas = gpm.mainCanvas!;
        var cameras = playerCameras.Append(look.Owner.GetComponent<Camera>()!).ToArray();
        UiGuidance.Build(engine, canvas, guidance).cameras = cameras;
        UiMinimap.Build(engine, canvas, guidance).cameras = cameras;
        GoalBeacon.Build(ctx, rig, guidance);

        AddPlayerLook(engine, gpm, guidance);
        if (gpm.player != null)
        {
            var chest = new SceneObject(engine, "aimPoint", gpm.player);
            chest.Transform.LocalPosition = new Vector3(0f, 1.2f, 0f);
            rig.AddComponent(new RobotAim { target = chest.Transform });
        }
        return guidance;
    }

    private static SceneObject Camera(SceneContext ctx, string name, float depth)
    {
        var o = ctx.Create(name);
        o.AddComponent(new Camera { Depth = depth, FieldOfView = 60f, FarClip = 1200f });
        o.SetActive(false);
        return o;
    }

    /// <summary>Gives every objective point the route its body takes there, and marks the catches as things to reach for.</summary>
    private static void AddRoutes(HarbourLayout world, GamePlayManager gpm)
    {
        foreach (var level in world.Levels)
            foreach (var point in level.Points)
                point.Marker.AddComponent(new GuidanceRoute
                {
                    body = point.Body switch { CourseBody.Truck => GuidanceBody.Truck, CourseBody.Boat => GuidanceBody.Boat, _ => GuidanceBody.Foot },
                    route = point.Route.ToArray(),
                });
        var lm = gpm.lm;
        foreach (var thing in new[] { lm?.fishBox, lm?.CrocBox, lm?.WhaleBox, lm?.truckFishBox, lm?.truckCrocodileBox, lm?.truckWhaleBox })
            thing?.AddComponent(new LookAtMe { gpm = gpm });
    }

    /// <summary>The walking human turns head and spine to the next point and reaches for the catches it comes close to.</summary>
    private static void AddPlayerLook(GameEngine engine, GamePlayManager gpm, Guidance guidance)
    {
        var model = gpm.player?.GetComponentInChildren<Animator>(includeInactive: true)?.Owner;
        if (model == null) return;
        var head = CharacterLook.AddHeadLook(model);
        model.AddComponent(new HeadLookDriver { look = head, guidance = guidance });
        var hand = model.AddComponent(new IKHandling { IKWeight = 0f });
        var grip = new SceneObject(engine, "reachGrip", gpm.player);
        model.AddComponent(new ReachForNearby { hand = hand, grip = grip.Transform, shoulder = model.GetComponent<Animator>()!.GetBoneTransform(HumanBone.RightUpperArm) });
    }
}
