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
/// <see cref="squad"/> keep <see cref="KeepApart"/> from each other: one whose way runs into a nearer one waits,
/// and two that come too close slide apart.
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

    /// <summary>The caption of a blow winding up (the warning ring on the ground shows it too).</summary>
    public const string WindUpCaption = "robot winds up";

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
        KeepApartFromSquad(player?.Transform.Position);
        if (!AttackUnderWay && Owner.CompareTag("Enemy") && PlayerInReach()) Attack();
        if (currentHealth <= 0) Die();
    }

    /// <summary>
    /// Where the chase goes: at the player, stopping as the stopping distance says, and within
    /// <see cref="EngageRange"/> up to <see cref="StrikeDistance"/>; an enemy whose way to the player runs into
    /// another of the squad that is nearer the player waits for it (the physics would have one shove the other).
    /// </summary>
    private void Steer(Vector3 target)
    {
        if (_agent == null) return;
        if (Engaged()) _agent.StoppingDistance = StrikeDistance;
        _agent.SetDestination(target);
        _agent.IsStopped = GivesWay(target);
    }

    /// <summary>Whether another live enemy of the squad, within <see cref="KeepApart"/>, nearer the player, stands on this one's way.</summary>
    private bool GivesWay(Vector3 player)
    {
        if (squad == null) return false;
        var me = Transform.Position;
        var mine = FlatDistance(me, player);
        var way = (player - me) with { Y = 0 };
        if (way.LengthSquared() < 1e-6f) return false;
        way = Vector3.Normalize(way);
        foreach (var e in Squadmates())
        {
            var to = (e.Transform.Position - me) with { Y = 0 };
            var d = to.Length();
            if (d >= KeepApart || d < 1e-3f || FlatDistance(e.Transform.Position, player) >= mine) continue;
            if (Vector3.Dot(to / d, way) > 0.3f) return true;
        }
        return false;
    }

    private IEnumerable<EnemyAI> Squadmates()
    {
        if (squad == null) yield break;
        foreach (var e in squad)
            if (e != this && !e.isDead && !e.Owner.IsDestroyed && e.Owner.ActiveInHierarchy) yield return e;
    }

    /// <summary>Metres per second two enemies closer than <see cref="KeepApart"/> slide apart.</summary>
    public const float SpreadSpeed = 1.5f;

    /// <summary>
    /// Slides this enemy away from any of the squad closer than <see cref="KeepApart"/> (each takes its half),
    /// but never on to a player it stands close to.
    /// </summary>
    private void KeepApartFromSquad(Vector3? player)
    {
        if (_body == null || _body.IsKinematic) return;
        var me = Transform.Position;
        var push = Vector3.Zero;
        foreach (var e in Squadmates())
        {
            var away = (me - e.Transform.Position) with { Y = 0 };
            var d = away.Length();
            if (d >= KeepApart) continue;
            // Two on the same spot part to either side, by their order in the squad.
            away = d > 1e-3f ? away / d : (squad!.IndexOf(this) < squad.IndexOf(e) ? Vector3.UnitX : -Vector3.UnitX);
            push += away * MathF.Min((KeepApart - d) * 0.5f, SpreadSpeed * Time.DeltaTime);
        }
        if (push == Vector3.Zero) return;
        if (player is { } p)
        {
            var toPlayer = (p - me) with { Y = 0 };
            var near = toPlayer.Length();
            if (near < StrikeDistance + 0.5f && near > 1e-3f)
            {
                var towards = Vector3.Dot(push, toPlayer / near);
                if (towards > 0f) push -= toPlayer / near * towards;
            }
        }
        _body.MovePosition(me + push);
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
        _reachOf = player;
        return PhysicsWorld.Of(Engine).CheckBox(centre, half, t.Rotation, _partOfPlayer ??= c => !c.IsTrigger && IsPart(c.Object, _reachOf!));
    }

    // The body the punch box looks for, and its filter, made once per robot.
    private SceneObject? _reachOf;
    private Func<Collider, bool>? _partOfPlayer;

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
        Captions.Of(Engine).Raise(WindUpCaption, Transform.Position, seconds: PunchDelay + PunchLive);
    }

    private void Die()
    {
        // A blow still winding up is not struck by a falling enemy.
        CancelInvoke(nameof(leftPunchCollider));
        changeAnimatorBool("isDead", true);
        if (_agent != null) _agent.Enabled = false;
        if (_body != null) _body.IsKinematic = true;
        deathSound?.Play();
        // A fallen robot's empty bar would read as one still to fight: the bar goes with the robot's last blow.
        enemyHealthbar?.Owner.Parent?.Parent?.SetActive(false);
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
