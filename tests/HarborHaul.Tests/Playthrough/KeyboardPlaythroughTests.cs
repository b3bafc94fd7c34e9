using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// Levels played with the keyboard only, as a desktop player would: a driver holds W/A/S/D (and Space) each frame
/// to walk, drive and steer along the world's route to the newest point, and presses Enter to close the objective
/// box. No teleport: the bodies move by their own physics, and the level must complete within its clock.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class KeyboardPlaythroughTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>Holds the keys a player would hold to follow the route to the newest point.</summary>
    private sealed class KeyDriver
    {
        private readonly GameEngine _engine;
        private readonly GamePlayManager _gpm;
        private readonly Dictionary<string, List<Vector3>> _routes;
        private string? _leg;
        private int _next;
        private Vector3 _lastProgressAt;
        private float _lastProgressTime;
        public readonly List<string> Trace = new();

        public KeyDriver(GameEngine engine, GamePlayManager gpm, Dictionary<string, List<Vector3>> routes)
        {
            _engine = engine;
            _gpm = gpm;
            _routes = routes;
            engine.InputRead += Drive;
        }

        private void Hold(Key key) => _engine.Input.HoldKey(key, 0.03f);

        private void Drive()
        {
            if (_gpm.dialogScript!.Owner.ActiveSelf)
            {
                if (_engine.Time.FrameCount % 20 == 0) Hold(Key.Enter);
                return;
            }
            var point = _engine.FindAllWithTag("CheckPoint").Select(o => o.GetComponent<DestinationPoint>()).FirstOrDefault(p => p is { twoTimeCheck: false });
            if (point == null || !_routes.TryGetValue(point.Owner.Name, out var route)) return;
            if (_leg != point.Owner.Name)
            {
                _leg = point.Owner.Name;
                _next = 1;
                Trace.Add($"{_engine.Time.TimeSinceStart:0.0}s -> {_leg} (player {_gpm.player!.Transform.Position}, car {_gpm.car!.Transform.Position}, boat {_gpm.boat!.Transform.Position})");
            }
            // The boat flag stays up after the player steps ashore, until the truck is taken: look at the bodies too.
            var boat = GameConstants.isBoatActive && _gpm.boat!.ActiveSelf;
            var truck = !boat && _gpm.mainCam!.ActiveSelf && _gpm.car!.ActiveSelf;
            var body = boat ? _gpm.boat! : truck ? _gpm.car! : _gpm.player!;
            var p = body.Transform.Position;
            var reach = boat ? 9f : truck ? 7f : 1.2f;
            while (_next < route.Count - 1 && Flat(route[_next] - p).Length() < reach) _next++;
            var target = route[Math.Min(_next, route.Count - 1)];
            var aim = truck ? LaneAhead(route, p, Flat(body.Transform.Forward)) ?? target : target;
            var to = Flat(aim - p);
            if (to.LengthSquared() < 0.01f) return;
            var now = _engine.Time.TimeSinceStart;
            if (Vector3.Distance(p, _lastProgressAt) > 1f)
            {
                _lastProgressAt = p;
                _lastProgressTime = now;
            }
            var stuck = now - _lastProgressTime > 1.5f;
            var forward = Flat(truck || boat ? body.Transform.Forward : _gpm.humanCam!.Transform.Forward);
            var angle = MathUtil.SignedAngle(forward, to, Vector3.UnitY);
            if (truck || boat)
            {
                var speed = MathF.Abs(body.GetComponent<VehicleController>()!.Speed);
                // Slow down before a sharp corner, as a driver would.
                var corner = 0f;
                if (_next + 1 < route.Count)
                    corner = MathF.Abs(MathUtil.SignedAngle(Flat(target - route[_next - 1 >= 0 ? _next - 1 : 0]), Flat(route[_next + 1] - target), Vector3.UnitY));
                var slow = (corner > 40f && to.Length() < 30f) || MathF.Abs(angle) > 35f;
                var limit = slow ? 18f : 60f;
                if (stuck && _engine.Time.FrameCount % 240 < 90)
                {
                    // Backing out of whatever stopped the vehicle: the brake alone (with the gas it would only brake).
                    Hold(Key.S);
                    Hold(angle > 0 ? Key.A : Key.D);
                    return;
                }
                if (angle > 3f) Hold(Key.D);
                if (angle < -3f) Hold(Key.A);
                if (speed < limit) Hold(Key.W);
                else if (speed > limit + 8f) Hold(Key.S);
                // Wait for a boom across the lane to swing up rather than drive into it.
                if (ObstacleAhead(body)) { Hold(Key.S); return; }
            }
            else
            {
                var a = MathF.Abs(angle);
                if (a < 67.5f) Hold(Key.W);
                if (a > 112.5f) Hold(Key.S);
                if (angle > 22.5f && angle < 157.5f) Hold(Key.D);
                if (angle < -22.5f && angle > -157.5f) Hold(Key.A);
                if (stuck && _engine.Time.FrameCount % 60 == 0) Hold(Key.Space);
            }
        }

        private static Vector3 Flat(Vector3 v) => new(v.X, 0f, v.Z);

        /// <summary>
        /// A point on the current stretch of the route some way ahead of the truck, so that the truck keeps to the
        /// lane instead of closing in on the far waypoint at a slant. Null while the truck is still turning into the
        /// stretch or is well off it, and near the stretch's end, where the corner takes over.
        /// </summary>
        private Vector3? LaneAhead(List<Vector3> route, Vector3 p, Vector3 forward)
        {
            if (_next < 1 || _next >= route.Count) return null;
            var a = Flat(route[_next - 1]);
            var d = Flat(route[_next]) - a;
            var len = d.Length();
            if (len < 1f) return null;
            var dir = d / len;
            if (forward.LengthSquared() < 1e-4f || MathF.Abs(MathUtil.SignedAngle(forward, dir, Vector3.UnitY)) > 30f) return null;
            var rel = Flat(p) - a;
            var along = Math.Clamp(Vector3.Dot(rel, dir), 0f, len);
            if ((rel - dir * along).Length() > 5f) return null;
            const float lookAhead = 12f;
            if (len - along < lookAhead) return null;
            return a + dir * (along + lookAhead);
        }

        private bool ObstacleAhead(SceneObject body)
        {
            // A boom across the lane: wait at a distance until it has just gone up, then go.
            foreach (var boom in _engine.FindObjectsOfType<BarrierSwing>())
            {
                var d = Flat(boom.Transform.Position - body.Transform.Position);
                var ahead = Vector3.Dot(d, Vector3.Normalize(Flat(body.Transform.Forward)));
                if (ahead > 12f && ahead < 26f && d.Length() < 28f && !(boom.UpFor is >= 0f and < 0.6f)) return true;
            }
            var f = Flat(body.Transform.Forward);
            if (f.LengthSquared() < 1e-4f) return false;
            f = Vector3.Normalize(f);
            foreach (var o in _engine.FindAllWithTag("obstacle"))
            {
                var c = o.GetComponent<Collider>();
                if (c == null) continue;
                var (min, max) = c.WorldBounds;
                for (var d = 5f; d <= 16f; d += 1.5f)
                {
                    var q = body.Transform.Position + f * d;
                    if (q.X > min.X - 1.2f && q.X < max.X + 1.2f && q.Z > min.Z - 1.2f && q.Z < max.Z + 1.2f && max.Y > body.Transform.Position.Y + 0.6f && min.Y < body.Transform.Position.Y + 2.5f)
                        return true;
                }
            }
            return false;
        }
    }

    /// <summary>Every level of the level selection, played by keys alone within its clock.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void TheLevelCanBePlayedWithTheKeyboard(int level) => PlayWithKeys(level);

    private void PlayWithKeys(int level)
    {
        Load(level);
        var routes = LayoutRoutes(level);
        var driver = new KeyDriver(Engine, Gpm, routes);
        var limit = HarborHaul.Core.Timer.LevelSeconds(level);
        for (var i = 0; i < limit * 60 && !GameConstants.isLevelComplete && !GameConstants.isLevelFail; i++) Engine.Frame(1 / 60f);
        Assert.True(GameConstants.isLevelComplete,
            $"level {level} not completed (failed: {GameConstants.isLevelFail}, clock {Gpm.time!.Display}); " + string.Join("; ", driver.Trace) +
            $"; player {Gpm.player!.Transform.Position} car {Gpm.car!.Transform.Position} boat {Gpm.boat!.Transform.Position}");
        Assert.Equal(0, Engine.ExceptionCount);
    }

    /// <summary>The routes of the level's points, as the world lays them out, by point name.</summary>
    private static Dictionary<string, List<Vector3>> LayoutRoutes(int level) =>
        LayoutCache.Value.Level(level).Points.ToDictionary(p => p.Name, p => p.Route.ToList());

    private static readonly Lazy<HarborHaul.Scenes.HarbourLayout> LayoutCache = new(() =>
    {
        using var engine = new GameEngine(new EngineOptions { LogToConsole = false });
        HarborHaul.Scenes.HarbourLayout? layout = null;
        engine.Scenes.Register("layout", ctx => layout = HarborHaul.Scenes.HarbourWorld.Build(ctx));
        engine.Scenes.LoadImmediately("layout");
        return layout!;
    });
}
