using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Turns the one gameplay scene into the level named by <see cref="GameConstants.activeLevel"/> before the
/// first frame: activates the level's scenery, shows the bodies and the control panel the level starts with,
/// loads the truck bed, places the truck, the boat and the player at the level's markers, and opens the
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
        if (g == null || n < 1 || n > 10) return;
        LoadedLevel = n;
        var lm = g.lm ?? this;
        switch (n)
        {
            case 1:
                Activate(LevelRoot(0));
                g.Body.StartOnFoot();
                DialogOn(g);
                Place(g.player, StartMarker(0));
                break;
            case 2:
                Activate(LevelRoot(1));
                g.Body.StartOnFoot();
                Activate(g.car);
                Activate(truckFishBox);
                DialogOn(g);
                Place(g.player, StartMarker(1));
                break;
            case 3:
                Activate(LevelRoot(2));
                g.Body.StartInTruck();
                DialogOn(g);
                Place(g.car, StartMarker(2));
                break;
            case 4:
                Activate(LevelRoot(3));
                g.Body.StartOnFoot();
                Activate(g.car);
                Activate(truckFishBox);
                DialogOn(g);
                Place(g.player, StartMarker(3));
                break;
            case 5:
                Activate(LevelRoot(4));
                g.Body.StartOnFoot();
                DialogOn(g);
                Place(g.car, level5TruckPOS);
                Place(g.boat, level5BoatPOS);
                Place(g.player, StartMarker(4));
                break;
            case 6:
                Activate(LevelRoot(5));
                g.Body.StartInTruck();
                Activate(lm.truckCrocodileBox);
                DialogOn(g);
                Place(g.car, StartMarker(5));
                break;
            case 7:
                Activate(LevelRoot(6));
                g.Body.StartOnFoot();
                DialogOn(g);
                Place(g.car, level7TruckPOS);
                Place(g.boat, level7BoatPOS);
                Place(g.player, StartMarker(6));
                break;
            case 8:
                Activate(LevelRoot(7));
                g.Body.StartOnFoot();
                Activate(g.car);
                DialogOn(g);
                Place(g.car, level8TruckPOS1);
                Place(g.boat, level8BoatPOS1);
                Place(g.player, StartMarker(7));
                break;
            case 9:
            case 10:
                // The combat levels put the player down on foot with the on-foot controls (a skip from level 8
                // lands here) and open the objective box with the robots' warning, like every other level.
                Activate(LevelRoot(n - 1));
                Place(g.player, StartMarker(n - 1));
                g.Body.StartOnFoot();
                DialogOn(g);
                break;
        }
    }

    private SceneObject? LevelRoot(int i) => i < levels.Length ? levels[i] : null;

    private SceneObject? StartMarker(int i) => i < startingPoints.Length ? startingPoints[i] : null;

    private static void Activate(SceneObject? o) => o?.SetActive(true);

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
