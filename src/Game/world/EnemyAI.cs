using System.Numerics;
using HarborHaul.Core;
using HarborHaul.Platform;

namespace HarborHaul.World;

/// <summary>
/// A melee enemy: it watches with its eye (<see cref="PlayerDetect"/>) until it sees the player or is hit, then
/// chases the player on the navigation mesh, faces the player, switches to close combat within 18 units (and from
/// then on stops 18 units short) and, 1 s after the player touches it, makes its punch volume live for 1 s.
/// Each contact of the player's "hitBox" takes 10 health; at 0 it dies once, is counted in
/// <see cref="GameConstants.enemyDeadCount"/> and is removed 5 s later.
/// </summary>
public sealed class EnemyAI : Behaviour
{
    /// <summary>The session manager; its <c>player</c> is whom the enemy chases.</summary>
    public GamePlayManager? gpm;
    public int currentHealth = 100;
    /// <summary>The eye; deactivated once the player is detected.</summary>
    public SceneObject? playerDetect;
    /// <summary>Distance to the player, renewed every frame.</summary>
    public float distance;
    public bool playerDetected;
    public bool isDead;
    /// <summary>The health bar; its value follows <see cref="currentHealth"/> (raw health, 100 at full).</summary>
    public Slider? enemyHealthbar;
    /// <summary>The punch volume; its box collider is the damaging part of an attack.</summary>
    public SceneObject? rightPunch;
    /// <summary>Played when the player's hit box strikes the enemy.</summary>
    public AudioSource? attackSound;
    public AudioSource? deathSound;

    /// <summary>Within this distance of the player the enemy fights instead of walking up.</summary>
    public const float CloseRange = 18f;
    public const int HitDamage = 10;
    public const float PunchDelay = 1f;
    public const float PunchLive = 1f;
    public const float RemoveDelay = 5f;

    /// <summary>Raised on each counted "hitBox" contact, after the health has fallen (hit feedback listens).</summary>
    public event Action<EnemyAI>? Struck;

    /// <summary>
    /// Game time at which the last scheduled attack makes the punch volume live; negative infinity before the
    /// first touch. The punch volume's wind-up warning reads it.
    /// </summary>
    public float blowAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Seconds until the last scheduled attack lands, while one is winding up; else null.</summary>
    public float? WindUpLeft
    {
        get
        {
            var left = blowAt - Time.TimeSinceStart;
            return left > 0f && !isDead ? left : null;
        }
    }

    private NavAgent? _agent;
    private Animator? _animator;
    private Rigidbody? _body;

    protected override void Start()
    {
        _agent = GetComponent<NavAgent>();
        _animator = Owner.GetComponentInChildren<Animator>(includeInactive: true);
        _body = GetComponent<Rigidbody>();
    }

    protected override void Update()
    {
        if (isDead) return;
        var player = gpm?.player;
        if (player != null) distance = Vector3.Distance(Transform.Position, player.Transform.Position);
        if (playerDetected && player != null)
        {
            playerDetect?.SetActive(false);
            var target = player.Transform.Position;
            _agent?.SetDestination(target);
            // The enemy turns about the vertical only: it stays upright when the player stands higher or lower.
            var to = target - Transform.Position;
            to.Y = 0f;
            if (to.LengthSquared() > 1e-6f) Transform.Rotation = MathUtil.LookRotation(to);
            if (distance <= CloseRange)
            {
                if (_agent != null) _agent.StoppingDistance = CloseRange;
                changeAnimatorBool("isClose", true);
            }
            else
            {
                changeAnimatorBool("isClose", false);
            }
        }
        if (currentHealth <= 0) Die();
    }

    private void Die()
    {
        changeAnimatorBool("isDead", true);
        if (_agent != null) _agent.Enabled = false;
        if (_body != null) _body.IsKinematic = true;
        deathSound?.Play();
        GameConstants.enemyDeadCount += 1;
        isDead = true;
        Invoke(nameof(destroyBody), RemoveDelay);
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    /// <summary>Reacts to an object entering the enemy's trigger volume (or one of its body's volumes).</summary>
    internal void Entered(SceneObject other)
    {
        Log.Info("other is: " + other.Tag + " other name is: " + other.Name);
        if (other.Name == "hitBox" && !SameContact(other))
        {
            currentHealth -= HitDamage;
            if (enemyHealthbar != null) enemyHealthbar.Value = currentHealth;
            playerDetected = true;
            attackSound?.Play();
            changeAnimatorBool("playerDetected", true);
            Struck?.Invoke(this);
        }
        if (Owner.CompareTag("Enemy") && other.CompareTag("Player") && !isDead)
        {
            Invoke(nameof(leftPunchCollider), PunchDelay);
            blowAt = Time.TimeSinceStart + PunchDelay;
        }
    }

    private SceneObject? _lastHitBox;
    private long _lastHitStep = -1;

    /// <summary>
    /// One punch is one contact: a hit box that meets the trigger volume and the solid body (or the punch volume)
    /// of the enemy in the same physics step enters several of its colliders at once, and counts once.
    /// </summary>
    private bool SameContact(SceneObject hitBox)
    {
        var step = PhysicsWorld.Of(Engine).StepCount;
        var same = hitBox == _lastHitBox && step == _lastHitStep;
        _lastHitBox = hitBox;
        _lastHitStep = step;
        return same;
    }

    /// <summary>The punch volume goes live, and off again a second later.</summary>
    public void leftPunchCollider()
    {
        var box = PunchBox();
        if (box != null) box.Enabled = true;
        Invoke(nameof(rightPunchCollider), PunchLive);
    }

    public void rightPunchCollider()
    {
        var box = PunchBox();
        if (box != null) box.Enabled = false;
    }

    private BoxCollider? PunchBox() => rightPunch?.GetComponent<BoxCollider>();

    /// <summary>Removes the enemy with its children (eye, health bar, punch volume).</summary>
    public void destroyBody() => Engine.Destroy(Owner);

    /// <summary>Takes health without a contact (scene bindings); death follows on the next frame.</summary>
    public void Damage(int damageAmount)
    {
        currentHealth -= damageAmount;
        if (enemyHealthbar != null) enemyHealthbar.Value = currentHealth;
    }

    /// <summary>Sets a bool of the enemy's animation state machine.</summary>
    public void changeAnimatorBool(string boolName, bool state)
    {
        _animator ??= Owner.GetComponentInChildren<Animator>(includeInactive: true);
        _animator?.SetBool(boolName, state);
    }
}
