using System.Numerics;
using HarborHaul.Art;
using HarborHaul.Core;
using HarborHaul.Map;
using HarborHaul.Platform;
using HarborHaul.Ui;
using HarborHaul.World;

namespace HarborHaul.Scenes.Levels;

/// <summary>
/// The "Alien Robot"s of the combat levels as scene content: each robot is an object tagged "Enemy" with a heavy
/// upright rigid body, a solid capsule, the trigger volume the player touches and punches, a navigation agent,
/// the robot model with its animator, the eye with its scan beam, the punch volume "rightPunch" in front (it
/// reaches where the long arms hammer the ground), a health bar over its head, its two sounds and the
/// <see cref="EnemyAI"/> that drives it all.
/// </summary>
public static class CombatRobots
{
    /// <summary>The trigger volume round the body: the player's touch counts in it, and the punches land on it as its entry.</summary>
    public static readonly Vector3 TouchSize = new(3.0f, 4.4f, 2.6f);

    /// <summary>The punch volume in front, from the robot's chest out to where the fists land, 3.6 m ahead.</summary>
    public static readonly Vector3 PunchCenter = new(0f, 1.3f, 2.4f);
    public static readonly Vector3 PunchSize = new(3.2f, 2.6f, 2.4f);

    /// <summary>The scene's own stopping distance, until the robot first comes within the close range.</summary>
    public const float SceneStoppingDistance = 2f;

    private static readonly Material Flash = new("robotSlam", Color.FromHex("#ffd166").WithAlpha(0.6f), ShaderKind.Transparent) { Emission = new Color(0.8f, 0.6f, 0.2f) };
    private static readonly Material Warning = new("robotWindUp", Color.FromHex("#ff3b30").WithAlpha(0.55f), ShaderKind.Transparent) { Emission = new Color(0.8f, 0.1f, 0.05f) };
    private static readonly Material Spark = new("robotSpark", Color.FromHex("#fff3b0"), ShaderKind.Unlit) { Emission = new Color(1f, 0.9f, 0.5f) };

    /// <summary>
    /// Where the in-play canvas's top band ends, in reference pixels: the hearts, the clock, the guidance arrow
    /// under it with the step line beside it (down to 156). A robot's health bar is kept on screen below it, so it
    /// never covers them.
    /// </summary>
    public const float HudBandBottom = UiGuidance.RowY + UiGuidance.RowHeight / 2f + 4f;

    /// <summary>The health bar's height over the feet when the player is far off: just over the head.</summary>
    public const float BarHeight = RobotArt.Height + 0.8f;

    /// <summary>Builds one robot standing at <paramref name="position"/>, facing <paramref name="yaw"/> degrees.</summary>
    public static EnemyAI Create(GameEngine engine, SceneObject parent, GamePlayManager gpm, string name, Vector3 position, float yaw)
    {
        var root = new SceneObject(engine, name, parent) { Tag = "Enemy" };
        root.Transform.SetPositionAndRotation(position, MathUtil.Euler(0, yaw, 0));
        root.AddComponent(new Rigidbody { Mass = 4000f, FreezeRotation = true, Friction = 0.2f });
        root.AddComponent(new CapsuleCollider { Center = new Vector3(0, 2.2f, 0), Radius = 1.0f, Height = 4.4f });
        root.AddComponent(new BoxCollider { Center = new Vector3(0, TouchSize.Y / 2f, 0), Size = TouchSize, IsTrigger = true });
        root.AddComponent(new NavAgent
        {
            Speed = 3.2f,
            Acceleration = 6f,
            AngularSpeed = 240f,
            Radius = 1.1f,
            Height = 4.4f,
            StoppingDistance = SceneStoppingDistance,
        });
        var model = RobotArt.Build(engine, root);

        var eye = BuildEye(engine, root);
        var punch = BuildPunch(engine, root);
        var bar = BuildHealthBar(engine, root);
        var spark = BuildSpark(engine, root);
        var sounds = new SceneObject(engine, "robotSounds", root);
        var attack = new SceneObject(engine, "attackSound", sounds).AddComponent(new AudioSource { Clip = PlaySounds.RobotHit, Volume = 0.9f });
        var death = new SceneObject(engine, "deathSound", sounds).AddComponent(new AudioSource { Clip = PlaySounds.RobotDeath });

        var ai = root.AddComponent(new EnemyAI
        {
            gpm = gpm,
            playerDetect = eye,
            enemyHealthbar = bar,
            rightPunch = punch,
            attackSound = attack,
            deathSound = death,
        });
        punch.GetComponent<PunchFlash>()!.enemy = ai;
        root.AddComponent(new HitFeedback { enemy = ai, model = model, spark = spark });
        root.AddComponent(new HealthBarHeight { gpm = gpm, anchor = bar.Owner.Parent!.GetComponent<WorldAnchor>(), farHeight = BarHeight });
        return ai;
    }

    /// <summary>The spark burst on the chest that lights when a punch lands.</summary>
    private static SceneObject BuildSpark(GameEngine engine, SceneObject root)
    {
        var spark = new SceneObject(engine, "hitSpark", root);
        spark.Transform.LocalPosition = new Vector3(0, 2.6f, 1.0f);
        var mb = new MeshBuilder("robotSpark");
        // A star of thin boxes round the point of impact.
        for (var i = 0; i < 6; i++)
        {
            var a = i * MathF.PI / 6f;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            mb.Segment(-dir * 0.5f, dir * 0.5f, 0.06f, 4, Color.White);
        }
        spark.AddComponent(new MeshRenderer { Mesh = mb.Build(), Material = Spark, CastShadows = false });
        return spark;
    }

    /// <summary>The eye: the red lens in the pelvis plate with its sweeping beam.</summary>
    private static SceneObject BuildEye(GameEngine engine, SceneObject root)
    {
        var eye = new SceneObject(engine, "playerDetect", root);
        eye.Transform.LocalPosition = new Vector3(0, RobotArt.EyeHeight, 0.62f);
        var lens = new MeshBuilder("robotLens");
        lens.Box(new Vector3(0, 0, 0.02f), new Vector3(0.36f, 0.24f, 0.04f), Color.White);
        eye.AddComponent(new MeshRenderer { Mesh = lens.Build(), Material = RobotArt.ScanGlow, CastShadows = false });
        var detect = eye.AddComponent(new PlayerDetect());
        var beam = new SceneObject(engine, "scanBeam", eye);
        var bm = new MeshBuilder("scanBeam");
        bm.Box(new Vector3(0, 0, 0.5f), new Vector3(0.05f, 0.05f, 1f), Color.White);
        beam.AddComponent(new MeshRenderer { Mesh = bm.Build(), Material = RobotArt.ScanGlow, CastShadows = false });
        beam.AddComponent(new ScanBeam { eye = detect });
        return eye;
    }

    /// <summary>The punch volume, off until an attack, with the shock ring shown while it is live.</summary>
    private static SceneObject BuildPunch(GameEngine engine, SceneObject root)
    {
        var punch = new SceneObject(engine, "rightPunch", root);
        punch.AddComponent(new BoxCollider { Center = PunchCenter, Size = PunchSize, IsTrigger = true, Enabled = false });
        var flash = new SceneObject(engine, "slam", punch);
        flash.Transform.LocalPosition = new Vector3(0, 0.06f, PunchCenter.Z);
        var ring = new MeshBuilder("robotSlam");
        const int sides = 16;
        for (var i = 0; i < sides; i++)
        {
            var a0 = i * MathF.Tau / sides;
            var a1 = (i + 1) * MathF.Tau / sides;
            Vector3 P(float a, float r) => new(MathF.Cos(a) * r, 0, MathF.Sin(a) * r);
            ring.Quad(P(a0, 1.2f), P(a1, 1.2f), P(a1, 1.8f), P(a0, 1.8f), Color.White);
        }
        var ringMesh = ring.Build();
        flash.AddComponent(new MeshRenderer { Mesh = ringMesh, Material = Flash, CastShadows = false });
        // The wind-up warning: the same ring in red, closing in on the strike's circle until the blow lands.
        var warning = new SceneObject(engine, "windUp", punch);
        warning.Transform.LocalPosition = new Vector3(0, 0.05f, PunchCenter.Z);
        warning.AddComponent(new MeshRenderer { Mesh = ringMesh, Material = Warning, CastShadows = false });
        punch.AddComponent(new PunchFlash { flash = flash, warning = warning });
        return punch;
    }

    /// <summary>The health bar over the head: a world-anchored slider from 0 to 100.</summary>
    private static Slider BuildHealthBar(GameEngine engine, SceneObject root)
    {
        var canvas = new SceneObject(engine, "enemyHealthCanvas", root);
        canvas.AddComponent(new Canvas { SortOrder = 5 });
        var anchor = new SceneObject(engine, "enemyHealthbar", canvas);
        anchor.AddComponent(new UiRect { Size = new Vector2(170, 22) });
        anchor.AddComponent(new WorldAnchor { Target = root.Transform, WorldOffset = new Vector3(0, BarHeight, 0), TopClearance = HudBandBottom });
        var frame = new SceneObject(engine, "barFrame", anchor);
        frame.AddComponent(new UiRect { Stretch = true, Margins = new Vector4(-4) });
        frame.AddComponent(new Image { Color = new Color(0.05f, 0.05f, 0.1f, 0.75f), CornerRadius = 10, RaycastTarget = false });
        var bar = new SceneObject(engine, "bar", anchor);
        bar.AddComponent(new UiRect { Stretch = true });
        var fill = Color.FromHex("#e63946");
        return bar.AddComponent(new Slider
        {
            MinValue = 0f,
            MaxValue = 100f,
            Value = 100f,
            // Drawn at full colour (a slider that takes no input is drawn greyed); it never catches the pointer.
            RaycastTarget = false,
            TrackColor = new Color(0.2f, 0.2f, 0.25f, 0.9f),
            FillColor = fill,
            HandleColor = fill,
        });
    }

    /// <summary>
    /// Puts the robots of a combat level in place, with what the level needs around them: the player's hearts and
    /// the goal that completes the level when every robot is dead.
    /// </summary>
    public static List<EnemyAI> Place(LevelKit k, params (string Name, Vector2 At, float Yaw)[] robots)
    {
        var list = new List<EnemyAI>();
        var group = new SceneObject(k.Engine, "robots", k.Root);
        foreach (var (name, at, yaw) in robots)
            list.Add(Create(k.Engine, group, k.Gpm, name, new Vector3(at.X, WorldMap.TownLevel + 0.05f, at.Y), yaw));
        foreach (var robot in list) robot.squad = list;
        k.Root.AddComponent(new PlayerHearts { player = k.Gpm.player?.GetComponent<HumanController>() });
        k.Root.AddComponent(new CombatGoal { gpm = k.Gpm, enemies = list });
        return list;
    }
}
