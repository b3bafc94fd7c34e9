using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>The player's own sounds in a fight: the swish of each punch thrown, and a grunt each time they are hurt.</summary>
public sealed class PlayerSounds : Behaviour
{
    public HumanController? human;
    public AudioSource? source;

    private bool _punching;
    private float _sinceHurt = 10f;
    private readonly Random _rng = new(9);

    /// <summary>Punches and hurts heard so far.</summary>
    public int Swings { get; private set; }
    public int Hurts { get; private set; }

    protected override void Start()
    {
        if (human != null) human.Hurt += OnHurt;
    }

    protected override void OnDestroyed()
    {
        if (human != null) human.Hurt -= OnHurt;
    }

    private void OnHurt(float damage)
    {
        if (source == null || _sinceHurt < 0.2f || human?.IsAI == true) return;
        _sinceHurt = 0f;
        Hurts++;
        source.PlayOneShot(PlaySounds.Hurt, MathUtil.Clamp(0.6f + damage / 40f, 0.6f, 1f));
    }

    protected override void Update()
    {
        _sinceHurt += Time.DeltaTime;
        if (human == null || source == null) return;
        if (human.IsPunching && !_punching)
        {
            Swings++;
            source.Pitch = 0.9f + 0.25f * (float)_rng.NextDouble();
            source.PlayOneShot(PlaySounds.Swing, 0.8f);
        }
        _punching = human.IsPunching;
    }
}
