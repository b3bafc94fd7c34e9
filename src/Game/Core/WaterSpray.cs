using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// The truck's water cannon, for the levels with a fire: while the player drives the truck, holding E or the
/// on-screen spray button sprays water forward; the drops that hit a fire count on it (<see cref="MyParticleSystem"/>).
/// The button (and the cannon's key hint) shows only in those levels, only while the truck is the player's body,
/// and only while the level is being played: not on its result panels.
/// </summary>
public sealed class WaterSpray : Behaviour
{
    public ParticleEmitter? emitter;
    public PedalButton? sprayButton;
    public VehicleController? truck;

    /// <summary>Levels whose scenery holds a fire.</summary>
    public readonly HashSet<int> fireLevels = new();

    /// <summary>True while water is coming out.</summary>
    public bool Spraying => emitter?.Emitting ?? false;

    /// <summary>Records that a level has a fire, on the scene's spray.</summary>
    public static void MarkFireLevel(GamePlayManager gpm, int level) =>
        gpm.car?.GetComponentInChildren<WaterSpray>(includeInactive: true)?.fireLevels.Add(level);

    /// <summary>True while the cannon can be used: a fire level, in the truck, during play.</summary>
    public bool Usable => fireLevels.Contains(GameConstants.activeLevel) && truck is { CanControl: true } && !GameConstants.isBoatActive
        && !GameConstants.isLevelComplete && !GameConstants.isLevelFail;

    protected override void Update()
    {
        var usable = Usable;
        if (sprayButton != null && sprayButton.Owner.ActiveSelf != usable) sprayButton.Owner.SetActive(usable);
        var on = usable && (Input.GetAction(GameActions.WaterCannon) || sprayButton is { Pressed: true });
        if (emitter != null) emitter.Emitting = on;
    }

    protected override void OnDisabled()
    {
        if (emitter != null) emitter.Emitting = false;
        sprayButton?.Owner.SetActive(false);
    }

    /// <summary>Puts a cannon on the truck's cab roof and a spray button on the in-play canvas.</summary>
    public static WaterSpray Build(GameEngine engine, SceneObject truck, SceneObject canvas)
    {
        var nozzle = new SceneObject(engine, "waterCannon", truck);
        nozzle.Transform.LocalPosition = new Vector3(0f, 3.4f, 2.8f);
        nozzle.Transform.LocalRotation = MathUtil.Euler(-8f, 0f, 0f);
        var emitter = nozzle.AddComponent(new ParticleEmitter
        {
            Emitting = false,
            Rate = 60f,
            StartSpeed = 22f,
            Lifetime = 1.6f,
            SpreadAngle = 4f,
            GravityScale = 0.6f,
            StartSize = 0.25f,
            EndSize = 0.5f,
            CollisionsEnabled = true,
            StartColor = new Color(0.75f, 0.9f, 1f, 0.9f),
            EndColor = new Color(0.9f, 0.95f, 1f, 0.2f),
        });
        var buttonObj = new SceneObject(engine, "spray", canvas, active: false);
        buttonObj.AddComponent(new UiRect { Anchor = new Vector2(1, 1), Offset = new Vector2(-330, -95), Size = new Vector2(110) });
        buttonObj.AddComponent(new Image { Color = new Color(0.2f, 0.6f, 0.95f, 0.85f), Sprite = Art.UiIcons.Spray, CornerRadius = 55 });
        var button = buttonObj.AddComponent(new PedalButton());
        return truck.AddComponent(new WaterSpray { emitter = emitter, sprayButton = button, truck = truck.GetComponent<VehicleController>() });
    }
}
