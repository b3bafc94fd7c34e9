using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Menus;
using HarborHaul.Platform;
using HarborHaul.Ui;
using Timer = HarborHaul.Core.Timer;

namespace HarborHaul.Scenes;

/// <summary>
/// The "GamePlay" scene: every level is played here. It holds the shared harbour, the three player bodies
/// (walking human, truck, boat) shared by all levels, the session manager with its timer and level setup, the
/// in-play canvas, the objective box, the fade, the result panels, the guidance arrows, and side by side the
/// root of each level 1 to 10 with that level's markers, points and hazards (scenes/levels).
/// </summary>
public static class GamePlayScene
{
    public const string Name = GamePlayManager.SceneName;

    public static void Register(GameEngine engine)
    {
        GameConstants.ApplySettings(engine.Settings);
        GameActions.Install(engine);
        engine.Scenes.RegisterStaged(Name, BuildStaged);
    }

    /// <summary>What a level's builder is handed: the scene's managers and shared objects.</summary>
    public sealed class Parts
    {
        public required GameEngine Engine { get; init; }
        public required GamePlayManager Gpm { get; init; }
        public required LevelManager Lm { get; init; }
        public required Material Warning { get; init; }
    }

    public static void Build(SceneContext ctx) => BuildScene(ctx);

    /// <summary>Builds the scene and returns its level setup (tests switch its test mode on).</summary>
    public static LevelManager BuildScene(SceneContext ctx) => Run(BuildSteps(ctx, withWorld: true));

    /// <summary>
    /// The scene without the harbour world: the bodies, managers, canvas and panels, and bare level roots with
    /// their start markers. Tests of the session and the level behaviours use it, as they place their own points.
    /// </summary>
    internal static LevelManager BuildWithoutWorld(SceneContext ctx) => Run(BuildSteps(ctx, withWorld: false));

    /// <summary>The build in steps, so an asynchronous load spreads it over frames with its progress.</summary>
    public static IEnumerable<float> BuildStaged(SceneContext ctx)
    {
        var steps = BuildSteps(ctx, withWorld: true);
        while (steps.MoveNext()) yield return steps.Current.Progress;
    }

    private static LevelManager Run(IEnumerator<(float Progress, LevelManager? Built)> steps)
    {
        LevelManager? lm = null;
        while (steps.MoveNext()) lm = steps.Current.Built ?? lm;
        return lm!;
    }

    private static IEnumerator<(float Progress, LevelManager? Built)> BuildSteps(SceneContext ctx, bool withWorld)
    {
        var engine = ctx.Engine;
        // The scene's controls read the game's actions, settings and pad focus, however the scene was registered.
        GameActions.Install(engine);
        // The pictures and sounds of play are made on the other cores while the scene is built (once per process).
        ArtAhead.Start();

        var managerObj = ctx.Create("GamePlayManager");
        var gpm = new GamePlayManager();
        var timerObj = ctx.Create("time");
        var timer = new Timer();
        var lmObj = ctx.Create("lm");
        var lm = new LevelManager { gpm = gpm };
        gpm.time = timer;
        gpm.lm = lm;

        var world = withWorld ? HarbourWorld.Build(ctx) : null;
        BuildBodies(ctx, gpm, lm);
        yield return (0.3f, null);
        BuildSounds(ctx, gpm);
        BuildArrows(ctx, gpm);

        UiGamePlayPanels.BuildHud(engine, gpm, timer);
        CaptionView.Build(engine);
        BuildControls(ctx, gpm);
        PlaySoundscape.Build(ctx, gpm);
        UiGamePlayPanels.BuildDialog(engine, gpm);
        UiGamePlayPanels.BuildFader(engine, gpm);
        UnderwaterView.Build(engine);
        UiGamePlayPanels.BuildPanels(engine, gpm);
        yield return (0.6f, null);

        var parts = new Parts
        {
            Engine = engine,
            Gpm = gpm,
            Lm = lm,
            Warning = new Material("obstacleWarning", Color.FromHex("#ff2d2d"), ShaderKind.Unlit) { Emission = new Color(0.8f, 0.1f, 0.1f) },
        };
        if (world != null) Levels.LevelContent.BuildAll(parts, world);
        else Levels.LevelContent.BuildBare(parts);
        if (world != null) HarbourWorldActors.Build(parts, world);
        Cameras.GameCameras.Build(ctx, gpm, world);
        yield return (0.9f, null);

        // Behaviours last, so every reference above is in place when they are created.
        timerObj.AddComponent(timer);
        lmObj.AddComponent(lm);
        lmObj.AddComponent(new SnapCamerasAfterSetup { gpm = gpm });
        managerObj.AddComponent(gpm);
        managerObj.AddComponent(new CharacterHooks { gpm = gpm });
        yield return (1f, lm);
    }

    private static void BuildBodies(SceneContext ctx, GamePlayManager gpm, LevelManager lm)
    {
        var engine = ctx.Engine;
        var look = Math.Clamp(GameConstants.activeCharacter, 1, 4);
        var human = PlayerBodies.CreateHuman(engine, null, look, new Vector3(0, 0.1f, 0));
        DressPlayer(ctx, human.Owner);
        WaterSplash.AddTo(engine, human.Owner);
        human.Owner.SetActive(false);
        // The truck's body and wheels follow the chosen vehicle; both models ride on it and the choice shows one.
        var large = GameConstants.activeVehicle == 1;
        var truck = PlayerBodies.CreateTruck(engine, null, large, new Vector3(0, 0.2f, 0), Quaternion.Identity);
        ChooseVehicleModel(ctx, truck.Owner, large);
        VehicleSinking.AddTo(engine, truck);
        truck.Owner.SetActive(false);
        var boat = PlayerBodies.CreateBoat(engine, null, new Vector3(0, 0f, 0), Quaternion.Identity);
        boat.Owner.SetActive(false);
        var vehicleCam = PlayerBodies.CreateVehicleCamera(engine, null, truck.Transform);
        vehicleCam.Owner.SetActive(false);
        var humanCam = PlayerBodies.CreateHumanCamera(engine, null, human);

        gpm.player = human.Owner;
        gpm.car = truck.Owner;
        gpm.boat = boat.Owner;
        gpm.mainCam = vehicleCam.Owner;
        gpm.humanCam = humanCam.Owner;
        lm.Human = human.Owner;
        lm.Truck = truck.Owner;
        lm.Boat = boat.Owner;
        gpm.Body.Prepare();
    }

    /// <summary>Gives the player one model per character and the behaviour that shows the chosen one.</summary>
    private static void DressPlayer(SceneContext ctx, SceneObject player)
    {
        var model = player.GetComponentInChildren<Animator>(includeInactive: true)!.Owner;
        var looks = HumanArt.BuildLooks(ctx.Engine, model, 4);
        model.AddComponent(new LoadPlayer { isMaterial = false, objectsToRender = looks });
    }

    /// <summary>Adds the model of the vehicle not chosen beside the chosen one, and the behaviour that picks between them.</summary>
    private static void ChooseVehicleModel(SceneContext ctx, SceneObject truck, bool large)
    {
        var chosen = truck.FindChild(large ? TruckArt.LargeName : TruckArt.SmallName)!;
        var other = TruckArt.Build(ctx.Engine, truck, !large);
        other.SetActive(false);
        truck.AddComponent(new SelectVehicle { largeCar = large ? chosen : other, smallCar = large ? other : chosen });
    }

    private static void BuildControls(SceneContext ctx, GamePlayManager gpm)
    {
        var canvas = gpm.mainCanvas!;
        var vehicles = new[] { gpm.car!.GetComponent<VehicleController>()!, gpm.boat!.GetComponent<VehicleController>()! };
        var vehicle = VehicleControlsPanel.Build(ctx.Engine, canvas, active: false, vehicles);
        var foot = FootControlsPanel.Build(ctx.Engine, canvas, active: false, gpm.player!.GetComponent<HumanController>()!);
        gpm.rccControls = vehicle.Root;
        gpm.otherControls = foot.Root;
        gpm.boatSlider = vehicle.BoatSlider;
        gpm.boatGas = vehicle.BoatGas;
        gpm.boatReverse = vehicle.BoatReverse;
        gpm.boatHandBrake = vehicle.BoatHandBrake;
        gpm.Steering = vehicle.Steering;
        var spray = WaterSpray.Build(ctx.Engine, gpm.car, canvas);
        UiHudDesktop.Build(ctx.Engine, gpm, vehicle, foot, spray);
        // The clock and the round buttons sit over the control panels' touch areas.
        foreach (var name in new[] { "clock", "healthIcons", "changeControlsBtn", "resetButton", "pauseGame" })
            canvas.FindChild(name)?.Transform.SetAsLastSibling();
    }

    private static void BuildSounds(SceneContext ctx, GamePlayManager gpm)
    {
        var audio = ctx.Create("audio");
        gpm.listener = audio.AddComponent(new AudioListener());
        gpm.BtnSound = ctx.Create("BtnSound", audio).AddComponent(new AudioSource { Clip = PlaySounds.Click, Volume = 0.8f });
        gpm.enemyDeath = ctx.Create("enemyDeath", audio).AddComponent(new AudioSource { Clip = PlaySounds.EnemyDown });
        gpm.crashSound = ctx.Create("crashSound", audio).AddComponent(new AudioSource { Clip = PlaySounds.Crash });
    }

    /// <summary>
    /// Three guidance arrows: over the human, over the truck and over the boat, each turning to the newest point.
    /// They are see-through, so they never hide what is behind them; the HUD's arrow under the clock is the main
    /// guidance. The human's is smaller, higher over the head and turns its face to the camera, so the chase camera sees an arrow and
    /// not the edge of a slab, and it goes once the player is at what it points to (a robot being fought).
    /// </summary>
    private static void BuildArrows(SceneContext ctx, GamePlayManager gpm)
    {
        var mesh = GuidanceArrowMesh();
        var material = new Material("arrow", Color.FromHex("#ffd23f").WithAlpha(0.6f), ShaderKind.Transparent) { Emission = new Color(0.5f, 0.4f, 0.05f) };
        SceneObject Arrow(string name, SceneObject? parent, float height, MyLookAt look, float scale = 1f)
        {
            var o = ctx.Create(name, parent);
            o.Transform.LocalPosition = new Vector3(0, height, 0);
            o.Transform.LocalScale = new Vector3(scale);
            o.AddComponent(new MeshRenderer { Mesh = mesh, Material = material, CastShadows = false });
            o.AddComponent(look);
            return o;
        }
        gpm.arrow = Arrow("arrow", gpm.player, HumanArrowHeight, new MyLookAt { level = true, hideWithin = HumanArrowHideWithin }, HumanArrowScale);
        gpm.arrow2 = Arrow("arrow2", gpm.car, 4.2f, new MyLookAt());
        gpm.arrow3 = Arrow("arrow3", gpm.boat, 3.6f, new MyLookAt());
    }

    /// <summary>The human's arrow: its height over the feet, its size, and how near the goal it goes.</summary>
    internal const float HumanArrowHeight = 2.8f, HumanArrowScale = 0.7f, HumanArrowHideWithin = 4f;

    /// <summary>A flat arrow pointing along +Z.</summary>
    public static Mesh GuidanceArrowMesh()
    {
        var b = new MeshBuilder("guidanceArrow");
        var c = Color.White;
        b.Box(new Vector3(0, 0, -0.25f), new Vector3(0.35f, 0.18f, 0.9f), c);
        b.Quad(new Vector3(-0.6f, 0.09f, 0.2f), new Vector3(0, 0.09f, 1.0f), new Vector3(0.6f, 0.09f, 0.2f), new Vector3(0, 0.09f, 0.2f), c);
        b.Quad(new Vector3(-0.6f, -0.09f, 0.2f), new Vector3(0, -0.09f, 0.2f), new Vector3(0.6f, -0.09f, 0.2f), new Vector3(0, -0.09f, 1.0f), c);
        return b.Build();
    }
}
