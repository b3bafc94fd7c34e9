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
/// <para>
/// The fight round that: a player who stands within <see cref="EngageRange"/> is stepped up to, to
/// <see cref="StrikeDistance"/>; an attack winds up whenever the player stands where the blow lands (not only on a
/// touch), one attack at a time, so a player who stays in reach is struck every couple of seconds; a punch that
/// lands during the wind-up knocks the blow away (the wind-up starts again); and enemies that share
/// <see cref="squad"/> keep <see cref="KeepApart"/> from each other.
/// </para>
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
    /// <summary>The enemies of the level, this one among them; they keep apart from each other. Null: alone.</summary>
    public List<EnemyAI>? squad;

    /// <summary>Within this distance of the player the enemy fights instead of walking up.</summary>
    public const float CloseRange = 18f;
    public const int HitDamage = 10;
    public const float PunchDelay = 1f;
    public const float PunchLive = 1f;
    public const float RemoveDelay = 5f;

    /// <summary>Within this distance of the player the enemy stops holding off and steps up to strike.</summary>
    public const float EngageRange = 8f;
    /// <summary>Seconds the player stands within <see cref="EngageRange"/> before the enemy steps up.</summary>
    public const float EngageAfter = 0.3f;
    /// <summary>How far short of the player the enemy stops when it steps up: the middle of where its blow lands.</summary>
    public const float StrikeDistance = 2.4f;
    /// <summary>Enemies keep their middles this far apart, so their long arms do not pass through each other.</summary>
    public const float KeepApart = 4.2f;

    /// <summary>Raised on each counted "hitBox" contact, after the health has fallen (hit feedback listens).</summary>
    public event Action<EnemyAI>? Struck;

    /// <summary>
    /// Game time at which the last scheduled attack makes the punch volume live; negative infinity before the
    /// first touch. The punch volume's wind-up warning reads it.
    /// </summary>
    public float blowAt { get; private set; } = float.NegativeInfinity;

    /// <summary>Whether an attack is winding up or its blow is live; a new one waits until it is over.</summary>
    public bool AttackUnderWay => !isDead && Time.TimeSinceStart < blowAt + PunchLive;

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
            Steer(target);
        }
        if (!AttackUnderWay && Owner.CompareTag("Enemy") && PlayerInReach()) Attack();
        if (currentHealth <= 0) Die();
    }

    /// <summary>
    /// Where the chase goes: at the player, stopping as the stopping distance says; within
    /// <see cref="EngageRange"/> up to <see cref="StrikeDistance"/>; and, when another enemy of the squad stands
    /// within <see cref="KeepApart"/> and is nearer the player, round to the player's flank (or, holding off, a
    /// step aside), so the two never crowd into each other.
    /// </summary>
    private void Steer(Vector3 target)
    {
        if (_agent == null) return;
        var engaged = Engaged();
        if (engaged) _agent.StoppingDistance = StrikeDistance;
        var ahead = Crowding(target);
        if (ahead == null)
        {
            _agent.SetDestination(target);
            return;
        }
        var me = Transform.Position;
        var other = ahead.Transform.Position;
        var away = (me - other) with { Y = 0 };
        var gap = away.Length();
        if (gap < 1e-3f)
        {
            away = Vector3.Cross(Vector3.UnitY, (target - me) with { Y = 0 });
            gap = 0f;
        }
        away = away.LengthSquared() > 1e-6f ? Vector3.Normalize(away) : Vector3.UnitX;
        Vector3 spot;
        if (engaged)
        {
            // Round the player, to the side of the other enemy this one already stands on.
            var fromPlayer = (other - target) with { Y = 0 };
            if (fromPlayer.LengthSquared() < 1e-6f) fromPlayer = away;
            fromPlayer = Vector3.Normalize(fromPlayer);
            var side = Vector3.Dot(Vector3.Cross(fromPlayer, (me - target) with { Y = 0 }), Vector3.UnitY) >= 0f ? 1f : -1f;
            var turned = Vector3.Transform(fromPlayer, Quaternion.CreateFromAxisAngle(Vector3.UnitY, side * MathF.PI * 0.5f));
            spot = target + turned * (StrikeDistance + 0.8f);
        }
        else
        {
            spot = me + away * (KeepApart - gap + 0.8f);
        }
        _agent.StoppingDistance = 0.3f;
        _agent.SetDestination(spot with { Y = me.Y });
    }

    /// <summary>
    /// Whether the enemy steps up to the player: once the player has stood (or walked no faster than a shuffle)
    /// within <see cref="EngageRange"/> for <see cref="EngageAfter"/> seconds, and until the player is a couple of
    /// metres beyond it again. A player walking in is let come, so the enemy stays where the player aims.
    /// </summary>
    private bool Engaged()
    {
        if (distance > EngageRange + 2f)
        {
            _engaged = false;
            _heldBack = 0f;
        }
        if (_engaged) return true;
        var speed = gpm?.player?.GetComponent<Rigidbody>() is { } body ? new Vector2(body.Velocity.X, body.Velocity.Z).Length() : 0f;
        _heldBack = distance <= EngageRange && speed < 0.6f ? _heldBack + Time.DeltaTime : 0f;
        _engaged = _heldBack >= EngageAfter;
        return _engaged;
    }

    private bool _engaged;
    private float _heldBack;

    /// <summary>The nearest live enemy of the squad within <see cref="KeepApart"/> that is nearer the player; null if none.</summary>
    private EnemyAI? Crowding(Vector3 player)
    {
        if (squad == null) return null;
        EnemyAI? nearest = null;
        var best = KeepApart;
        var mine = FlatDistance(Transform.Position, player);
        foreach (var e in squad)
        {
            if (e == this || e.isDead || e.Owner.IsDestroyed || !e.Owner.ActiveInHierarchy) continue;
            var d = FlatDistance(e.Transform.Position, Transform.Position);
            if (d >= best) continue;
            var theirs = FlatDistance(e.Transform.Position, player);
            // The one farther from the player gives way; of two as far, the later in the squad.
            if (theirs > mine || (theirs == mine && squad.IndexOf(e) > squad.IndexOf(this))) continue;
            best = d;
            nearest = e;
        }
        return nearest;
    }

    private static float FlatDistance(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Whether the player's body stands where this enemy's blow lands (the punch volume's box, live or not).</summary>
    public bool PlayerInReach()
    {
        var player = gpm?.player;
        var box = PunchBox();
        if (player == null || box == null || !player.ActiveInHierarchy) return false;
        var t = box.Transform;
        var centre = t.TransformPoint(box.Center);
        var half = box.Size * Vector3.Abs(t.LossyScale) / 2f;
        return PhysicsWorld.Of(Engine).CheckBox(centre, half, t.Rotation, c => !c.IsTrigger && IsPart(c.Object, player));
    }

    private static bool IsPart(SceneObject o, SceneObject of)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == of) return true;
        return false;
    }

    /// <summary>Winds up a blow: the punch volume goes live <see cref="PunchDelay"/> seconds from now.</summary>
    private void Attack()
    {
        Invoke(nameof(leftPunchCollider), PunchDelay);
        blowAt = Time.TimeSinceStart + PunchDelay;
    }

    private void Die()
    {
        // A blow still winding up is not struck by a falling enemy.
        CancelInvoke(nameof(leftPunchCollider));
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
            // The punch knocks the blow it was winding up away; it winds up again from the start.
            if (WindUpLeft != null)
            {
                CancelInvoke(nameof(leftPunchCollider));
                blowAt = float.NegativeInfinity;
            }
            Struck?.Invoke(this);
        }
        if (Owner.CompareTag("Enemy") && other.CompareTag("Player") && !isDead && !AttackUnderWay) Attack();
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
