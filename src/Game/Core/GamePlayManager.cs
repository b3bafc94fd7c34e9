using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// Owns the life of one level in the "GamePlay" scene: starts it, pauses and resumes it, turns the failure flag
/// into the fail panel, completes it and advances the stored progression, and serves every button of the pause,
/// fail, confirm, complete and rate panels, including skipping a level for a rewarded video. It also shapes the
/// vehicles' engine sound, switches the steering style, turns the boat's throttle slider into pedal presses,
/// turns the sky, and fades the screen through <see cref="MyScreenFader"/>. Other behaviours of the level end it
/// only through <see cref="LevelComplete"/>, <see cref="GameOver"/> or <see cref="GameConstants.isLevelFail"/>.
/// </summary>
public sealed partial class GamePlayManager : Behaviour
{
    public SceneObject? player;
    public SceneObject? car;
    public SceneObject? boat;
    public SceneObject? mainCam;
    public SceneObject? humanCam;
    public SceneObject? boatGas;
    public SceneObject? boatReverse;
    public SceneObject? boatHandBrake;
    /// <summary>The boat's throttle slider, range −1 to 1.</summary>
    public Slider? boatSlider;
    public SceneObject? Steering;
    public SceneObject? mainCanvas;
    public SceneObject? rccControls;
    public SceneObject? otherControls;
    public SceneObject? pausePanel;
    public SceneObject? levelFailPanel;
    public SceneObject? levelCompletePanel;
    public SceneObject? confirmPanel;
    public SceneObject? rateUsPanel;
    public SceneObject? level8Part1;
    public SceneObject? level8Part2;
    public SceneObject? loading;
    public Sprite? SteeringBoat;
    public Sprite? SteeringCar;
    public SceneObject? resetButton;
    public MyScreenFader? screenFader;
    public Timer? time;
    public LevelManager? lm;
    public SceneObject? traffic;
    public SceneObject? truckModel;
    public DialogScript? dialogScript;
    public Text? rewardText;
    public SceneObject? nextBtn;
    public SceneObject? arrow;
    public SceneObject? arrow2;
    public SceneObject? arrow3;
    public SceneObject? radialProgressBar;
    public SceneObject? loadingBar;
    public SceneObject? changeControlsBtn;
    public Sprite? steeringBtn;
    public Sprite? ButtonBtn;
    public AudioSource? BtnSound;
    public AudioSource? enemyDeath;
    public AudioSource? crashSound;
    public AudioListener? listener;

    private bool oneTimeCheck;
    private bool sirenCheck;

    /// <summary>False on pause and while the confirm panel is open; nothing reads it.</summary>
    public bool updateCheck = true;
    public int startCount = 1;
    public int camCount = 1;
    public bool reverseCheck;
    private bool steeringCheck;
    public SceneObject? nativeAd;

    /// <summary>Sky rotation in degrees per second of game time.</summary>
    public float skyboxSpeed = 0.5f;

    /// <summary>Volume the background music is held at while a level is on.</summary>
    public const float MusicVolume = 0.05f;

    public const string SceneName = "GamePlay";
    public const string MainMenuScene = "MainMenu";
    public const string NoRewardText = "No Reward At the Moment";

    private RenderSettings? _renderSettings;

    private PlayerBodySwitch? _body;

    /// <summary>The player's body in this level: the one writer of the body, the vehicle gates and the control panels.</summary>
    public PlayerBodySwitch Body => _body ??= new PlayerBodySwitch(this);

    /// <summary>The state of the steering-style toggle: true when the next press turns steering-wheel use off.</summary>
    internal bool SteeringCheck => steeringCheck;

    internal bool SirenCheck => sirenCheck;

    protected override void OnCreated()
    {
        var music = Engine.FindWithTag("Music");
        var source = music?.GetComponent<AudioSource>();
        if (source != null) source.Volume = MusicVolume;
    }

    protected override void Start()
    {
        ApplySoundOn();
        changeControls();
        GameConstants.ResetLevelState();
        if (GameConstants.activeLevel >= LastLevel) LabelNextButton(NextToLevelsLabel);
        Engine.Screen.SleepTimeout = ScreenInfo.NeverSleep;
        Time.TimeScale = 1f;
        Analytics.LogLevelStart(GameConstants.activeLevel);
        OrvAdHandler.hideMREC();
        _renderSettings = Engine.FindObjectOfType<RenderSettings>(includeInactive: true);
    }

    protected override void Update()
    {
        _renderSettings?.Skybox?.SetFloat("_Rotation", Time.TimeSinceSceneLoad * skyboxSpeed);

        if (GameConstants.isLevelFail && !oneTimeCheck)
        {
            GameOver();
            oneTimeCheck = true;
        }

        if (GameConstants.isBoatActive && boatSlider != null)
        {
            KeyboardThrottle(boatSlider);
            ApplyBoatSlider(boatSlider.Value);
        }

        var panelUp = pausePanel is { ActiveSelf: true } || rateUsPanel is { ActiveInHierarchy: true };
        if (Input.GetActionDown(InputBindings.Pause) || (panelUp && Input.GetActionDown(InputBindings.Back))) BackKey();
    }

    /// <summary>
    /// Esc (or the pad's Start) on the desktop: pauses a running level and resumes a paused one; the pad's B
    /// resumes too. Over the completion panel it closes the rate prompt, as its LATER button does, and over an
    /// objective box it closes the box, as its OK does. It does nothing
    /// else while a result panel is up, where the panel's own buttons decide.
    /// </summary>
    private void BackKey()
    {
        // The settings screen over the pause panel takes Esc itself.
        if (Menus.SettingsPanel.IsOpenIn(Engine)) return;
        if (rateUsPanel is { ActiveInHierarchy: true })
        {
            toggleRatePanel(false);
            return;
        }
        // An objective box closes as its OK does: the player has read it and wants to play, not the pause menu.
        if (dialogScript is { } box && box.Owner.ActiveInHierarchy && pausePanel is not { ActiveSelf: true })
        {
            box.hideObjBox();
            return;
        }
        if (pausePanel is { ActiveSelf: true })
        {
            resumeGame();
            return;
        }
        if (GameConstants.isLevelComplete || oneTimeCheck) return;
        if (levelFailPanel is { ActiveSelf: true } || levelCompletePanel is { ActiveSelf: true } || confirmPanel is { ActiveSelf: true }) return;
        pauseGame();
    }

    /// <summary>
    /// The desktop's keys on the boat's throttle slider: W or Up pushes it full ahead, S or Down full astern,
    /// and letting go brings it back to the middle (hand brake), as a thumb leaving the slider would.
    /// A slider set with the mouse stays where it was put.
    /// </summary>
    private void KeyboardThrottle(Slider slider)
    {
        var ahead = Input.GetAction(InputBindings.MoveForward) || Input.GetPadAxis(PadAxis.RightTrigger) > 0.5f;
        var astern = Input.GetAction(InputBindings.MoveBack) || Input.GetPadAxis(PadAxis.LeftTrigger) > 0.5f;
        if (ahead != astern)
        {
            slider.Value = ahead ? 1f : -1f;
            _keyThrottle = true;
        }
        else if (_keyThrottle)
        {
            slider.Value = 0f;
            _keyThrottle = false;
        }
    }

    private bool _keyThrottle;

    /// <summary>Turns the slider's value into the boat's pedals; between the bands the pedals keep their state.</summary>
    private void ApplyBoatSlider(float v)
    {
        if (v >= 0.7f && v <= 1.0f) SetPedals(gas: true, reverse: false, handBrake: false);
        else if (v >= -0.3f && v <= 0.3f) SetPedals(gas: false, reverse: false, handBrake: true);
        else if (v >= -1.0f && v <= -0.7f) SetPedals(gas: false, reverse: true, handBrake: false);
    }

    private void SetPedals(bool gas, bool reverse, bool handBrake)
    {
        SetPressed(boatGas, gas);
        SetPressed(boatReverse, reverse);
        SetPressed(boatHandBrake, handBrake);
    }

    internal static void SetPressed(SceneObject? button, bool pressed)
    {
        var pedal = button?.GetComponent<PedalButton>();
        if (pedal != null) pedal.Pressed = pressed;
    }

    private IEnumerable<VehicleController> Vehicles()
    {
        var truck = car?.GetComponent<VehicleController>();
        if (truck != null) yield return truck;
        var b = boat?.GetComponent<VehicleController>();
        if (b != null) yield return b;
    }

    /// <summary>Engine sound on: both vehicles, truck first. The maximum pitch keeps the scene's value.</summary>
    private void ApplySoundOn()
    {
        foreach (var v in Vehicles())
        {
            v.MinEngineSoundVolume = 0.75f;
            v.MaxEngineSoundVolume = 1.75f;
            v.MinEngineSoundPitch = 0.85f;
        }
    }

    private void ApplySilent()
    {
        foreach (var v in Vehicles())
        {
            v.MinEngineSoundVolume = 0f;
            v.MaxEngineSoundVolume = 0f;
            v.MinEngineSoundPitch = 0f;
        }
    }

    private void SetListener(bool on)
    {
        if (listener != null) listener.Enabled = on;
    }

    /// <summary>Starts a screen fade; the fader's own transition time rules, the argument is not used.</summary>
    public void fadeIn(float time) => screenFader?.startFade();

    public void fadeOut() { }
}
