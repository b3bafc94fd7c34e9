using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;
using HarborHaul.Tests.Scenes;
using HarborHaul.Ui;

namespace HarborHaul.Tests.Playthrough;

/// <summary>
/// A first-time player who does not know the town: the keyboard alone, steering by what the HUD shows, the
/// guidance arrow's turn on the screen and the metres beside it, and the turn line. No teleport and no course
/// table: the driver reads the widgets on screen and the camera it looks through, as a player would.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class FollowTheArrowTests : GamePlayTest
{
    protected override bool WithWorld => true;

    /// <summary>Holds the keys that follow the HUD's arrow.</summary>
    private sealed class ArrowFollower
    {
        private readonly GameEngine _engine;
        private readonly GamePlayManager _gpm;
        private Vector3 _lastProgressAt;
        private float _lastProgressTime;
        public readonly List<string> Trace = new();
        public float ClosestDistanceShown = float.MaxValue;
        private string _lastDistance = "";

        public ArrowFollower(GameEngine engine, GamePlayManager gpm)
        {
            _engine = engine;
            _gpm = gpm;
            engine.InputRead += Drive;
        }

        private void Hold(Key key) => _engine.Input.HoldKey(key, 0.03f);

        private SceneObject? Widget(string name) => _engine.Find(name);

        private void Drive()
        {
            if (_gpm.dialogScript!.Owner.ActiveSelf)
            {
                if (_engine.Time.FrameCount % 20 == 0) Hold(Key.Enter);
                return;
            }
            var arrow = Widget("guidanceArrow");
            var distanceText = Widget("guidanceDistance")?.GetComponent<Text>()?.Value ?? "";
            if (arrow == null || distanceText.Length == 0) return;
            var metres = UiGuidance.ParseMetres(distanceText);
            if (distanceText != _lastDistance)
            {
                _lastDistance = distanceText;
                if (_engine.Time.FrameCount % 60 == 0) Trace.Add($"{_engine.Time.TimeSinceStart:0}s {distanceText}");
            }
            ClosestDistanceShown = MathF.Min(ClosestDistanceShown, metres);
            // The arrow's turn on the screen, clockwise from straight ahead of the view.
            var screenAngle = MathUtil.DeltaAngle(0f, MathUtil.ToEuler(arrow.Transform.LocalRotation).Z);
            var turnLine = Widget("guidanceTurn")?.GetComponent<Text>()?.Value;

            // Which body the player sits in shows on screen: the vehicle panel is up while driving.
            var driving = _gpm.rccControls!.ActiveSelf;
            var boat = driving && GameConstants.isBoatActive;
            var body = driving ? (boat ? _gpm.boat! : _gpm.car!) : _gpm.player!;
            var view = GuidanceHud.ViewHeading(_engine.FindObjectsOfType<Camera>());
            var way = Vector3.Transform(view, MathUtil.Euler(0f, screenAngle, 0f));

            var now = _engine.Time.TimeSinceStart;
            var p = body.Transform.Position;
            if (Vector3.Distance(p, _lastProgressAt) > 1f)
            {
                _lastProgressAt = p;
                _lastProgressTime = now;
            }
            var stuck = now - _lastProgressTime > 1.5f;

            if (driving)
            {
                var forward = new Vector3(body.Transform.Forward.X, 0f, body.Transform.Forward.Z);
                var angle = MathUtil.SignedAngle(forward, way, Vector3.UnitY);
                var speed = MathF.Abs(body.GetComponent<VehicleController>()!.Speed);
                // Slow for a turn the HUD announces close ahead, for a sharp bend of the arrow and near the point.
                var turnSoon = turnLine is { Length: > 0 } && UiGuidance.ParseMetres(turnLine[(turnLine.LastIndexOf("IN ", StringComparison.Ordinal) + 3)..]) < 30f;
                var limit = turnSoon || MathF.Abs(angle) > 30f ? 18f : metres < 25f ? 25f : 60f;
                if (angle > 3f) Hold(Key.D);
                if (angle < -3f) Hold(Key.A);
                if (speed < limit) Hold(Key.W);
                else if (speed > limit + 8f) Hold(Key.S);
                if (stuck && _engine.Time.FrameCount % 240 < 90)
                {
                    Hold(Key.S);
                    Hold(angle > 0 ? Key.A : Key.D);
                }
            }
            else
            {
                // On foot the keys move relative to the view, as the arrow does.
                var a = MathF.Abs(screenAngle);
                if (a < 67.5f) Hold(Key.W);
                if (a > 112.5f) Hold(Key.S);
                if (screenAngle > 22.5f && screenAngle < 157.5f) Hold(Key.D);
                if (screenAngle < -22.5f && screenAngle > -157.5f) Hold(Key.A);
                if (stuck && _engine.Time.FrameCount % 60 == 0) Hold(Key.Space);
            }
        }
    }

    [Theory]
    [InlineData(2)]
    [InlineData(4)]
    public void FollowingOnlyTheArrowFinishesTheLevelInTime(int level)
    {
        Load(level);
        var follower = new ArrowFollower(Engine, Gpm);
        var limit = HarborHaul.Core.Timer.LevelSeconds(level);
        for (var i = 0; i < limit * 60 && !GameConstants.isLevelComplete && !GameConstants.isLevelFail; i++) Engine.Frame(1 / 60f);
        Assert.True(GameConstants.isLevelComplete,
            $"level {level} not completed following the arrow (failed: {GameConstants.isLevelFail}, clock {Gpm.time!.Display}); " +
            string.Join("; ", follower.Trace) + $"; player {Gpm.player!.Transform.Position} car {Gpm.car!.Transform.Position}");
        Assert.Equal(0, Engine.ExceptionCount);
        Assert.True(follower.ClosestDistanceShown < 15f, "the distance counted down to the point");
    }
}
