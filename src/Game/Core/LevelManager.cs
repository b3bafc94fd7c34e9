using HarborHaul.Platform;
using HarborHaul.Scenes.Levels;

namespace HarborHaul.Core;

/// <summary>
/// Turns the one gameplay scene into the level named by <see cref="GameConstants.activeLevel"/> before the
/// first frame, as the level's record lists it (<see cref="LevelDefinition.Start"/>): activates the level's scenery, puts the player in the body the level opens with (through the
/// body switch), shows the vehicles and loads the truck bed, places the truck, the boat and the player at the level's markers, and opens the
/// objective box. It also holds the references the objective points use while the level runs, and a test
/// switch that forces a level.
/// </summary>
public sealed class LevelManager : Behaviour
{
    /// <summary>Level forced in test mode.</summary>
    public int level = 1;
    public bool testMode;
    public GamePlayManager? gpm;

    /// <summary>Root of each level's scenery; entry L−1 belongs to level L.</summary>
    public SceneObject?[] levels = [];
    /// <summary>Start marker of each level; entry L−1 belongs to level L.</summary>
    public SceneObject?[] startingPoints = [];

    public SceneObject? Human;
    public SceneObject? Boat;
    public SceneObject? Truck;
    public SceneObject? fishBox;
    public SceneObject? CrocBox;
    public SceneObject? WhaleBox;
    public SceneObject? truckFishBox;
    public SceneObject? truckCrocodileBox;
    public SceneObject? truckWhaleBox;

    public SceneObject? level3HumanPOS;
    public SceneObject? level5HumanPOS;
    public SceneObject? level5TruckPOS;
    public SceneObject? level5BoatPOS;
    public SceneObject? level7HumanPOS;
    public SceneObject? level7TruckPOS;
    public SceneObject? level7BoatPOS;
    public SceneObject? level8HumanPOS1;
    public SceneObject? level8TruckPOS1;
    public SceneObject? level8BoatPOS1;
    public SceneObject? level8HumanPOS2;
    public SceneObject? level8TruckPOS2;
    public SceneObject? level8BoatPOS2;

    public SceneObject? level1Anim;
    public SceneObject? level3Anim;
    public SceneObject? level5Anim;
    public SceneObject? level7Anim;
    public SceneObject? level8Anim1;
    public SceneObject? level8Anim2;

    public SceneObject? level1BoatDummy;
    public SceneObject? level3BoatDummy;
    public SceneObject? level5BoatDummy;
    public SceneObject? level7BoatDummy;
    public SceneObject? level8BoatDummy1;
    public SceneObject? level8BoatDummy2;

    /// <summary>The level that was set up (0 when the scene stays as authored).</summary>
    public int LoadedLevel { get; private set; }

    protected override void OnCreated()
    {
        if (testMode) GameConstants.activeLevel = level;
    }

    protected override void Start() => loadLevel();

    /// <summary>Offered to scene bindings.</summary>
    public void startFade() => gpm?.fadeIn(1.5f);

    /// <summary>Sets up the level named by <see cref="GameConstants.activeLevel"/>, read once.</summary>
    public void loadLevel()
    {
        var n = GameConstants.activeLevel;
        var g = gpm;
        if (g == null || LevelCatalog.Current.Level(n) is not { } level) return;
        RefuseGates(g, level);
        LoadedLevel = n;
        foreach (var op in level.Start)
        {
            switch (op.Kind)
            {
                case StepKind.Show:
                case StepKind.Hide: op.ShowOrHide(g); break;
                case StepKind.StartOnFoot: g.Body.StartOnFoot(); break;
                case StepKind.StartInTruck: g.Body.StartInTruck(); break;
                case StepKind.OpenObjectiveBox: DialogOn(g); break;
                case StepKind.Place: Place(op.Target?.Invoke(g), op.Marker?.Invoke(g)); break;
                default: throw new InvalidOperationException($"Level {n} starts with {op.Kind}, which only an objective step can do.");
            }
        }
    }

    /// <summary>
    /// Refuses, before anything of the level is set up, a record whose start or steps show or hide one of the body's
    /// gates (the human, the vehicle camera, the control panels): the body switch alone sets those, so a level
    /// changes body with StartOnFoot, StartInTruck, ToBoat, ToTruck or WalkOut and the flags and panels the switch
    /// keeps always match what shows.
    /// </summary>
    internal static void RefuseGates(GamePlayManager g, LevelDefinition level)
    {
        Refuse(level.Start, "start");
        for (var k = 0; k < level.Steps.Count; k++) Refuse(level.Steps[k].Ops, $"step {k + 1}");

        void Refuse(IReadOnlyList<StepOp> ops, string where)
        {
            foreach (var op in ops)
            {
                if (op.Before != null) Refuse(op.Before, where);
                if (op.Kind is not (StepKind.Show or StepKind.Hide) || op.Target?.Invoke(g) is not { } target || !g.Body.IsGate(target)) continue;
                throw new InvalidOperationException(
                    $"Level {level.Number} {(op.Kind == StepKind.Show ? "shows" : "hides")} {target.Name} in its {where}, which only the body switch sets: " +
                    "change body with StartOnFoot, StartInTruck, ToBoat, ToTruck or WalkOut.");
            }
        }
    }

    /// <summary>Hides the in-play canvas and opens the objective box.</summary>
    private static void DialogOn(GamePlayManager g)
    {
        g.mainCanvas?.SetActive(false);
        g.dialogScript?.Owner.SetActive(true);
    }

    /// <summary>Puts <paramref name="x"/> at the marker's world position, then its world rotation.</summary>
    internal static void Place(SceneObject? x, SceneObject? marker)
    {
        if (x == null || marker == null) return;
        x.Transform.Position = marker.Transform.Position;
        x.Transform.Rotation = marker.Transform.Rotation;
        // A body put somewhere new starts there at rest, not with the motion it had where it was.
        x.GetComponent<Rigidbody>()?.Stop();
    }
}
