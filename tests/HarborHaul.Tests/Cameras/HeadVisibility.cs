using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Tests.Cameras;

/// <summary>
/// Counts, frame by frame, whether the player can see what they steer: attach it to an engine running the
/// "GamePlay" scene, play (by keys, scripts or teleports), then read <see cref="VisibleShare"/> and
/// <see cref="InsideFrames"/>, or call <see cref="AssertSeen"/>.
/// <code>
/// using var seen = HeadVisibility.Attach(Engine);
/// ... play ...
/// seen.AssertSeen(0.97);
/// </code>
/// In each frame drawn through one of the player's cameras (the human's, the vehicle camera or the chase views:
/// the start's look-out and the free camera do not count) it casts a ray from the camera to the subject: the
/// walking human's head bone, or, in a vehicle, the vehicle's cab (1.2 m over its origin). The subject is hidden
/// when a solid collider other than its own, or a view blocker (a tree crown), lies on that ray. It also counts
/// the frames whose camera sits inside a solid collider. Frames in which the subject is not in the world (the
/// switch between bodies) are left out. The first few hidden frames are described in <see cref="Hidden"/>.
/// </summary>
public sealed class HeadVisibility : IDisposable
{
    private readonly GameEngine _engine;
    private GamePlayManager? _gpm;
    private readonly List<string> _hidden = new();

    private HeadVisibility(GameEngine engine)
    {
        _engine = engine;
        engine.InputRead += Sample;
    }

    /// <summary>Starts counting from the next frame; dispose it to stop.</summary>
    public static HeadVisibility Attach(GameEngine engine) => new(engine);

    /// <summary>Frames counted (drawn through a player's camera with the subject in the world).</summary>
    public int Frames { get; private set; }

    /// <summary>Frames in which something stood between the camera and the subject.</summary>
    public int HiddenFrames { get; private set; }

    /// <summary>Frames in which the camera sat inside a solid collider.</summary>
    public int InsideFrames { get; private set; }

    /// <summary>The share of counted frames in which the subject was in sight (1 when none were counted).</summary>
    public double VisibleShare => Frames == 0 ? 1.0 : 1.0 - HiddenFrames / (double)Frames;

    /// <summary>The first hidden or inside frames: where the camera was and what was in the way.</summary>
    public IReadOnlyList<string> Hidden => _hidden;

    /// <summary>Fails unless at least <paramref name="share"/> of the frames saw the subject and no camera was inside a collider.</summary>
    public void AssertSeen(double share, string what = "")
    {
        Assert.True(Frames > 0, $"{what}: no frame was counted");
        var report = $"{what}: subject seen in {VisibleShare:P1} of {Frames} frames, camera inside a collider in {InsideFrames}; {string.Join("; ", _hidden)}";
        Assert.True(VisibleShare >= share, report);
        Assert.True(InsideFrames == 0, report);
    }

    public void Dispose() => _engine.InputRead -= Sample;

    private void Sample()
    {
        if (_gpm == null || _gpm.Owner.IsDestroyed) _gpm = _engine.FindObjectOfType<GamePlayManager>();
        if (_gpm == null) return;
        var camera = CameraList.Of(_engine).Drawing;
        if (camera == null || !IsPlayersCamera(camera.Owner)) return;
        var (subject, point) = Subject(camera.Owner);
        if (subject == null || !subject.ActiveInHierarchy) return;
        Frames++;
        var eye = camera.Transform.Position;
        var physics = PhysicsWorld.Of(_engine);
        bool NotSubject(Collider c) => !CameraClearance.IsPartOf(c, subject);
        if (physics.OverlapSphere(eye, 0.05f).Any(NotSubject))
        {
            InsideFrames++;
            Note($"inside at {eye}: {string.Join(",", physics.OverlapSphere(eye, 0.05f).Where(NotSubject).Select(c => c.Object.Name))}");
        }
        var way = point - eye;
        var length = way.Length();
        if (length < 1e-3f) return;
        string? blocker = null;
        if (physics.Raycast(eye, way, out var hit, length, NotSubject)) blocker = hit.Collider.Object.Name;
        else if (ViewBlockers.Of(_engine).Raycast(eye, way, length, 0f, out _)) blocker = "a tree crown";
        if (blocker == null) return;
        HiddenFrames++;
        Note($"hidden by {blocker}, camera {eye}, subject {point}");
    }

    private void Note(string line)
    {
        if (_hidden.Count < 8) _hidden.Add($"frame {_engine.Time.FrameCount} {line}");
    }

    private bool IsPlayersCamera(SceneObject o) => o == _gpm!.humanCam || o == _gpm.mainCam || o.Name == "chaseCam";

    /// <summary>On foot the human's head; in a vehicle the vehicle followed.</summary>
    private (SceneObject? Subject, Vector3 Point) Subject(SceneObject camera)
    {
        if (camera == _gpm!.humanCam)
        {
            var human = _gpm.player;
            if (human == null) return (null, default);
            var head = human.GetComponentInChildren<Animator>()?.GetBoneTransform(HumanBone.Head);
            return (human, head?.Position ?? human.Transform.Position + Vector3.UnitY * 1.6f);
        }
        var vehicle = _gpm.mainCam?.GetComponent<VehicleCamera>()?.Target?.Owner;
        return vehicle == null ? (null, default) : (vehicle, vehicle.Transform.Position + Vector3.UnitY * 1.2f);
    }
}
