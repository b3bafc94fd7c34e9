using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// A splash at the water's surface: a burst of spray and a wash of sound. Put on a child of a body; on a human it
/// splashes by itself whenever the human goes into deep water.
/// </summary>
public sealed class WaterSplash : Behaviour
{
    public ParticleEmitter? emitter;
    public AudioSource? sound;

    /// <summary>Spray drops of a splash of size 1 (a falling human); the truck's splash is bigger.</summary>
    public int drops = 40;

    public const string Caption = "splash";

    private HumanController? _human;

    /// <summary>The splash sound, made once: a short burst of dark noise that washes out.</summary>
    private static readonly Lazy<AudioClip> Clip = new(() => Synth.Decay(Synth.Noise("splash", 0.9f, 0.55f, smoothing: 0.82f, seed: 7), 3f));

    protected override void Start()
    {
        _human = Owner.Parent?.GetComponent<HumanController>();
        if (_human != null) _human.StartedSwimming += OnStartedSwimming;
    }

    protected override void OnDestroyed()
    {
        if (_human != null) _human.StartedSwimming -= OnStartedSwimming;
    }

    private void OnStartedSwimming(HumanController human) => Burst(human.Transform.Position, 1f);

    /// <summary>Splashes at the water's surface over <paramref name="at"/>, <paramref name="size"/> times a human's splash.</summary>
    public void Burst(Vector3 at, float size)
    {
        var water = WaterSurface.At(Engine, at.X, at.Z);
        var y = water?.HeightAt(at.X, at.Z) ?? at.Y;
        Transform.SetPositionAndRotation(new Vector3(at.X, y, at.Z), MathUtil.LookRotation(Vector3.UnitY, Vector3.UnitZ));
        if (emitter != null)
        {
            emitter.StartSpeed = 3.5f + 1.5f * size;
            emitter.Emit((int)(drops * size));
        }
        if (sound != null)
        {
            sound.Volume = MathUtil.Clamp(0.5f + 0.25f * size, 0f, 1f);
            sound.Play();
        }
        Captions.Of(Engine).Raise(Caption, Transform.Position, sound);
    }

    /// <summary>Gives a body its splash: a child "splash" with the spray emitter and the sound.</summary>
    public static WaterSplash AddTo(GameEngine engine, SceneObject body)
    {
        var o = new SceneObject(engine, "splash", body);
        var emitter = o.AddComponent(new ParticleEmitter
        {
            Emitting = false,
            StartSpeed = 5f,
            Lifetime = 1.1f,
            SpreadAngle = 40f,
            GravityScale = 1f,
            StartSize = 0.25f,
            EndSize = 0.55f,
            CollisionsEnabled = false,
            MaxParticles = 200,
            StartColor = new Color(0.85f, 0.94f, 1f, 0.95f),
            EndColor = new Color(0.95f, 0.98f, 1f, 0f),
        });
        var sound = o.AddComponent(new AudioSource { Clip = Clip.Value });
        return o.AddComponent(new WaterSplash { emitter = emitter, sound = sound });
    }
}
