using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Puts the player into a body, and is the one place that does: it alone sets which body is current, the boat flag
/// (<see cref="GameConstants.isBoatActive"/>) and the car flag (<see cref="GameConstants.isCarActive"/>), the truck's
/// accept-input switch, which vehicle holds the player's seat (<see cref="VehicleController.PlayerSeated"/>), the
/// vehicle camera and its target, and the two control panels (the pedals, the on-foot stick) with the pedals'
/// boat or truck dress. Everything else reads <see cref="Current"/>, <see cref="Driving"/>, <see cref="Vehicle"/>
/// and <see cref="CurrentObject"/>.
/// </summary>
/// <remarks>
/// The boat flag means "the pedals are dressed for the boat": it is raised on boarding the boat and cleared only on
/// taking the truck, so it stays up while the player walks from the boat to the truck (the throttle slider keeps
/// listening meanwhile, as it always has). <see cref="Current"/> is the body itself. A level starts on foot, or in the
/// truck through <see cref="StartInTruck"/>; the session manager creates one switch per level.
/// </remarks>
public sealed class PlayerBodySwitch
{
    private readonly GamePlayManager _g;

    internal PlayerBodySwitch(GamePlayManager g) => _g = g;

    public PlayerBodyKind Current { get; private set; }

    /// <summary>The player sits in the truck or the boat: the pedals and the vehicle camera are on.</summary>
    public bool Driving => Current != PlayerBodyKind.OnFoot;

    /// <summary>The player steers the boat now (not merely walking away from it).</summary>
    public bool InBoat => Current == PlayerBodyKind.Boat;

    /// <summary>The vehicle the player drives, or null on foot.</summary>
    public VehicleController? Vehicle => Current switch
    {
        PlayerBodyKind.Boat => _g.boat is { ActiveInHierarchy: true } b ? b.GetComponent<VehicleController>() : null,
        PlayerBodyKind.Truck => _g.car is { ActiveInHierarchy: true } c ? c.GetComponent<VehicleController>() : null,
        _ => null,
    };

    /// <summary>The truck or the boat the player drives, else the walking human.</summary>
    public SceneObject? CurrentObject => Current switch
    {
        PlayerBodyKind.Boat => _g.boat,
        PlayerBodyKind.Truck => _g.car,
        _ => _g.player,
    };

    /// <summary>As the scene is built: the truck waits for its driver and takes no keys while the player walks beside it.</summary>
    public void Prepare()
    {
        SetTruckControl(false);
        Current = PlayerBodyKind.OnFoot;
    }

    /// <summary>A level's opening on foot: the human and the on-foot controls are shown.</summary>
    public void StartOnFoot()
    {
        _g.lm?.Human?.SetActive(true);
        _g.otherControls?.SetActive(true);
        Current = PlayerBodyKind.OnFoot;
        GameConstants.isBoatActive = false;
        GameConstants.isCarActive = false;
    }

    /// <summary>A level's opening at the wheel of the truck: its camera and pedals are on and it takes input.</summary>
    public void StartInTruck()
    {
        _g.car?.SetActive(true);
        _g.otherControls?.SetActive(false);
        _g.mainCam?.SetActive(true);
        _g.rccControls?.SetActive(true);
        SetTruckControl(true);
        Current = PlayerBodyKind.Truck;
        GameConstants.isBoatActive = false;
        GameConstants.isCarActive = true;
        UpdateSeats();
    }

    /// <summary>The truck takes the player's input again, whatever body they are in.</summary>
    public void ReadyTruck() => SetTruckControl(true);

    /// <summary>
    /// Into the truck: the human goes, the vehicle camera follows the truck, the pedals replace the stick, nothing
    /// stays pressed. Coming from the boat the pedals are dressed for the truck again and the steering style the
    /// boat toggled is toggled back.
    /// </summary>
    public void Truck()
    {
        ZeroSlider();
        PedalRelease();
        _g.lm?.Human?.SetActive(false);
        _g.car?.SetActive(true);
        _g.mainCam?.SetActive(true);
        _g.otherControls?.SetActive(false);
        var fromBoat = GameConstants.isBoatActive;
        if (fromBoat)
        {
            GameConstants.isBoatActive = false;
            _g.boatSlider?.Owner.SetActive(false);
            SetPedalWidgets(_g.boatGas, true);
            SetPedalWidgets(_g.boatReverse, true);
            SetPedalWidgets(_g.boatHandBrake, true);
            SetSteeringSprite(_g.SteeringCar);
        }
        SetCameraTarget(_g.car);
        _g.rccControls?.SetActive(true);
        SetTruckControl(true);
        _g.resetButton?.SetActive(false);
        Current = PlayerBodyKind.Truck;
        GameConstants.isCarActive = true;
        UpdateSeats();
        if (fromBoat) _g.changeControls();
    }

    /// <summary>
    /// Into the boat: the human goes, the boat shows and the vehicle camera follows it, the pedals are dressed for
    /// the boat (the throttle slider, the boat's steering sprite, its reset button) and the truck takes no input.
    /// </summary>
    public void Boat()
    {
        ZeroSlider();
        _g.lm?.Human?.SetActive(false);
        _g.boat?.SetActive(true);
        GameConstants.isBoatActive = true;
        _g.mainCam?.SetActive(true);
        SetCameraTarget(_g.boat);
        _g.otherControls?.SetActive(false);
        _g.rccControls?.SetActive(true);
        _g.boatSlider?.Owner.SetActive(true);
        SetPedalWidgets(_g.boatGas, false);
        SetPedalWidgets(_g.boatReverse, false);
        SetPedalWidgets(_g.boatHandBrake, false);
        SetSteeringSprite(_g.SteeringBoat);
        SetTruckControl(false);
        _g.resetButton?.SetActive(true);
        Current = PlayerBodyKind.Boat;
        GameConstants.isCarActive = false;
        UpdateSeats();
        _g.changeControls();
    }

    /// <summary>
    /// Out of the vehicle onto foot at the marker (facing as it does when <paramref name="withRotation"/>): the
    /// player is moved, then <paramref name="beforeHumanShown"/> runs, then the human and the on-foot set show.
    /// </summary>
    public void OnFoot(SceneObject? marker, bool withRotation, Action? beforeHumanShown = null)
    {
        _g.mainCam?.SetActive(false);
        _g.rccControls?.SetActive(false);
        _g.otherControls?.SetActive(true);
        // The boat's reset button is no use on foot.
        _g.resetButton?.SetActive(false);
        Current = PlayerBodyKind.OnFoot;
        GameConstants.isCarActive = false;
        UpdateSeats();
        if (_g.player != null && marker != null)
        {
            _g.player.Transform.Position = marker.Transform.Position;
            if (withRotation) _g.player.Transform.Rotation = marker.Transform.Rotation;
            _g.player.GetComponent<Rigidbody>()?.Stop();
        }
        beforeHumanShown?.Invoke();
        _g.lm?.Human?.SetActive(true);
        // The player steps out where the camera cannot see them yet: put it behind them.
        _g.humanCam?.GetComponent<ThirdPersonCamera>()?.SnapBehind();
    }

    /// <summary>
    /// The objects only this switch shows or hides: the walking human, the vehicle camera, the pedals' panel, the
    /// on-foot controls, the boat's throttle slider and its reset button.
    /// </summary>
    internal bool IsGate(SceneObject o) =>
        o == _g.lm?.Human || o == _g.mainCam || o == _g.rccControls || o == _g.otherControls || o == _g.boatSlider?.Owner || o == _g.resetButton;

    /// <summary>
    /// While the vehicle camera is on and follows one vehicle, the other takes no input, so the shared pedals and
    /// keys never drive a parked truck and the boat at once. With the camera off neither is kept out.
    /// </summary>
    private void UpdateSeats()
    {
        var cam = _g.mainCam is { ActiveInHierarchy: true } on ? on.GetComponent<VehicleCamera>() : null;
        var followed = cam?.Target?.Owner;
        if (followed?.GetComponent<VehicleController>() == null) followed = null;
        foreach (var body in (ReadOnlySpan<SceneObject?>)[_g.car, _g.boat])
        {
            var v = body?.GetComponent<VehicleController>();
            if (v != null) v.PlayerSeated = followed == null || followed == body;
        }
    }

    private void SetTruckControl(bool accept)
    {
        var truck = _g.car?.GetComponent<VehicleController>();
        if (truck != null) truck.CanControl = accept;
    }

    private void SetCameraTarget(SceneObject? target)
    {
        var cam = _g.mainCam?.GetComponent<VehicleCamera>();
        if (cam != null && target != null) cam.Target = target.Transform;
    }

    /// <summary>No throttle, hand brake or reverse stays held across a switch.</summary>
    internal void PedalRelease()
    {
        GamePlayManager.SetPressed(_g.boatGas, false);
        GamePlayManager.SetPressed(_g.boatHandBrake, false);
        GamePlayManager.SetPressed(_g.boatReverse, false);
    }

    internal void ZeroSlider()
    {
        if (_g.boatSlider != null) _g.boatSlider.Value = 0f;
    }

    /// <summary>Shows or hides a pedal button and lets it take touches or not.</summary>
    private static void SetPedalWidgets(SceneObject? button, bool on)
    {
        if (button == null) return;
        var image = button.GetComponent<Image>();
        if (image != null) image.Enabled = on;
        var widget = button.GetComponent<PedalButton>();
        if (widget != null) widget.Enabled = on;
    }

    private void SetSteeringSprite(Sprite? sprite)
    {
        var image = _g.Steering?.GetComponent<Image>();
        if (image != null) image.Sprite = sprite;
    }
}
