using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// Moves its object from waypoint to waypoint of a path (the children of <see cref="path"/>, in child order):
/// forward once and then stops, backwards in an endless loop, or to randomly drawn waypoints. It turns to face
/// the waypoint it approaches and advances along its own forward direction in scaled time, so a paused game
/// holds it. A "Human" mover that finishes a one-way path records it in <see cref="GameConstants.checkGT"/>.
/// </summary>
public sealed class MyWayPoint : Behaviour
{
    /// <summary>Parent whose children, in child order, are the waypoints.</summary>
    public SceneObject? path;
    /// <summary>Only its length is used: the range of the random choice.</summary>
    public SceneObject[] waypoints = [];
    /// <summary>Index of the child of <see cref="path"/> being approached.</summary>
    public int num;
    /// <summary>Arrival radius in world units.</summary>
    public float minDistance = 1f;
    /// <summary>Travel speed in world units per scaled second.</summary>
    public float speed = 5f;
    public bool rand;
    /// <summary>The mover is running; cleared for good at the end of a one-way path.</summary>
    public bool go = true;
    /// <summary>Travel the path from its last child to its first, looping.</summary>
    public bool reverse;

    /// <summary>The draws of the random choice (tests seed it).</summary>
    public Random random = Random.Shared;

    private bool _reportedEmpty;

    protected override void Start()
    {
        if (reverse && path != null) num = path.Transform.ChildCount - 1;
    }

    protected override void Update()
    {
        var count = path?.Transform.ChildCount ?? 0;
        if (count == 0)
        {
            // A path without waypoints cannot be followed: say so once and stand still.
            if (!_reportedEmpty) Log.Error($"{Owner.Name}: waypoint path '{path?.Name ?? "none"}' has no waypoints");
            _reportedEmpty = true;
            return;
        }
        num = Math.Clamp(num, 0, count - 1);
        var target = path!.Transform.GetChild(num)!.Position;
        var distance = System.Numerics.Vector3.Distance(Transform.Position, target);
        if (!go) return;
        if (distance > minDistance)
        {
            Transform.LookAt(target);
            Transform.Position += Transform.Forward * (speed * Time.DeltaTime);
            return;
        }
        if (rand)
        {
            // The draw is below the length of waypoints; a list longer than the path (or empty) draws from the path.
            var range = waypoints.Length is > 0 and var n && n <= count ? n : count;
            num = random.Next(range);
        }
        else if (reverse) num = num == 0 ? count - 1 : num - 1;
        else if (num + 1 < count) num++;
        else
        {
            Log.Info("outside");
            if (Owner.CompareTag("Human"))
            {
                if (!GameConstants.checkGT)
                {
                    GameConstants.checkGT = true;
                    Log.Info("inside else");
                }
                else Log.Info("inside if");
            }
            go = false;
            num = 0;
        }
    }
}
