using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.Cameras;

/// <summary>
/// The free camera of play, toggled with the "FreeCamera" action (F2, the pad's Y): the game pauses, the in-play
/// canvas steps aside and a <see cref="CameraMovement"/> camera takes over, high behind the view the player had
/// (arrow keys move it, the wheel raises it, a drag turns it), to look round the map or take a picture. The action
/// again, or Esc, returns to the player's camera exactly where it was and lets the game run on; Esc also pauses as
/// usual.
/// </summary>
public sealed class FreeCamera : Behaviour
{
    public GamePlayManager? gpm;

    /// <summary>The free camera; its object is active only while it is on.</summary>
    public CameraMovement? free;

    /// <summary>The cameras the player plays with; they hold still while the free camera is on.</summary>
    public Camera[] playerCameras = [];

    /// <summary>A line telling the keys, shown while the free camera is on.</summary>
    public SceneObject? hint;

    /// <summary>The hint's line, written when the camera comes on, so it names the key the player has bound.</summary>
    public Text? hintText;

    /// <summary>The keys of the free camera in words; the key that returns follows the input table.</summary>
    public static string HintLine(InputState input)
    {
        var back = input.Bindings.Find(GameActions.FreeCamera) is { Keys.Count: > 0 } a ? KeyNames.Display(a.Keys[0]) : "Esc";
        return $"FREE CAMERA   arrows move · wheel rises · drag turns · {back} returns";
    }

    public bool IsOn { get; private set; }

    private float _timeScale = 1f;
    private bool _canvasWasActive;
    private readonly List<(Transform Transform, System.Numerics.Vector3 Position, System.Numerics.Quaternion Rotation)> _poses = new();
    private readonly List<(Behaviour Behaviour, bool Enabled)> _held = new();

    protected override void Update()
    {
        var toggle = Input.GetActionDown(GameActions.FreeCamera);
        if (IsOn && (toggle || Input.GetKeyDown(Key.Escape))) Leave();
        else if (!IsOn && toggle && CanEnter()) Enter();
    }

    /// <summary>Only a running level: not while paused, under the objective box or a result panel.</summary>
    private bool CanEnter()
    {
        if (free == null || gpm == null || Time.TimeScale <= 0f) return false;
        if (GameConstants.isLevelComplete || GameConstants.isLevelFail) return false;
        if (gpm.dialogScript is { Owner.ActiveSelf: true }) return false;
        foreach (var panel in new[] { gpm.pausePanel, gpm.levelFailPanel, gpm.levelCompletePanel, gpm.confirmPanel, gpm.rateUsPanel })
            if (panel is { ActiveSelf: true }) return false;
        return true;
    }

    public void Enter()
    {
        if (IsOn || free == null) return;
        var view = ActiveCamera();
        _poses.Clear();
        _held.Clear();
        foreach (var c in playerCameras)
        {
            _poses.Add((c.Transform, c.Transform.Position, c.Transform.Rotation));
            foreach (var b in c.Owner.GetComponents<Behaviour>())
            {
                _held.Add((b, b.Enabled));
                b.Enabled = false;
            }
        }
        if (view != null) PlaceAbove(view.Transform);
        _timeScale = Time.TimeScale;
        Time.TimeScale = 0f;
        _canvasWasActive = gpm?.mainCanvas?.ActiveSelf ?? false;
        gpm?.mainCanvas?.SetActive(false);
        free.Owner.SetActive(true);
        if (hintText != null) hintText.Value = HintLine(Input);
        hint?.SetActive(true);
        IsOn = true;
        Log.Info("free camera on");
    }

    public void Leave()
    {
        if (!IsOn) return;
        IsOn = false;
        free?.Owner.SetActive(false);
        hint?.SetActive(false);
        foreach (var (t, p, r) in _poses) t.SetPositionAndRotation(p, r);
        foreach (var (b, enabled) in _held) b.Enabled = enabled;
        if (_canvasWasActive) gpm?.mainCanvas?.SetActive(true);
        // A pause asked for meanwhile (Esc) keeps the game paused.
        if (gpm?.pausePanel is not { ActiveSelf: true }) Time.TimeScale = _timeScale;
        Log.Info("free camera off");
    }

    /// <summary>How far back and up from the player's view the free camera starts, over the scene, looking down at it.</summary>
    public float startBack = 26f, startUp = 24f;

    /// <summary>Starts the free camera up and behind the view the player had, looking down at the spot the player looked at.</summary>
    private void PlaceAbove(Transform view)
    {
        var f = new System.Numerics.Vector3(view.Forward.X, 0f, view.Forward.Z);
        f = f.LengthSquared() < 1e-4f ? System.Numerics.Vector3.UnitZ : System.Numerics.Vector3.Normalize(f);
        var spot = view.Position + f * 8f;
        var from = spot - f * startBack + System.Numerics.Vector3.UnitY * startUp;
        free!.Transform.SetPositionAndRotation(from, MathUtil.LookRotation(spot - from));
        var e = free.Transform.EulerAngles;
        free.rotationX = e.Y;
        free.rotationY = -MathUtil.DeltaAngle(0f, e.X);
    }

    private Camera? ActiveCamera() => CameraList.Topmost(playerCameras);
}
