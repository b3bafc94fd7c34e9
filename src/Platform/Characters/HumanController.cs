using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The character package's controller for the walking human and for the package's own melee enemies.
/// The player walks by the "Horizontal"/"Vertical" axes (keys and on-screen joystick) relative to the camera,
/// runs with Left Shift or the run button, jumps with Space or the jump button and punches with F, the left
/// Ctrl key or the punch button; a punch switches on the child object named "hitBox" for a moment and lands on
/// the nearest enemy within reach in front (HumanPunch.cs).
/// Health falls with <see cref="TakeHit"/> (an enemy's punch volume calls it); at 0 the animator enters "Dead",
/// and when that state has played to 0.99 <see cref="DeathAnimationFinished"/> is raised once. In AI mode the
/// controller walks to <see cref="AiTarget"/>, punches it when close, and raises <see cref="EnemyDied"/> on death.
/// In deep water the human swims and climbs out at beaches and ladders (HumanSwimming.cs).
/// </summary>
public sealed partial class HumanController : Behaviour
{
    public float WalkSpeed { get; set; } = 2.6f;
    public float RunSpeed { get; set; } = 6f;
    public float JumpSpeed { get; set; } = 5.5f;
    /// <summary>Degrees per second the body turns towards its way.</summary>
    public float TurnSpeed { get; set; } = 720f;

    public float MaxHealth { get; set; } = 100f;
    public float Health { get; set; } = 100f;
    public bool IsDead { get; private set; }

    /// <summary>Seconds the "hitBox" stays on after a punch starts.</summary>
    public float PunchActiveTime { get; set; } = 0.25f;
    /// <summary>Seconds from a punch to the next.</summary>
    public float PunchCooldown { get; set; } = 0.6f;
    /// <summary>Damage a punch of this human does.</summary>
    public float PunchDamage { get; set; } = 10f;

    /// <summary>Whether the controller reads player input (off while the player drives).</summary>
    public bool CanControl { get; set; } = true;

    /// <summary>Driven by the package's AI instead of the player.</summary>
    public bool IsAI { get; set; }

    /// <summary>Whom the AI chases and punches.</summary>
    public Transform? AiTarget { get; set; }

    /// <summary>The AI notices its target within this range.</summary>
    public float AiSightRange { get; set; } = 25f;

    /// <summary>The AI punches from this distance.</summary>
    public float AiAttackRange { get; set; } = 1.4f;

    /// <summary>Movement is relative to this camera's heading; null uses world axes.</summary>
    public Transform? CameraTransform { get; set; }

    public PedalButton? RunButton { get; set; }
    public PedalButton? JumpButton { get; set; }
    public PedalButton? PunchButton { get; set; }

    /// <summary>The "hitBox" child, switched on during punches.</summary>
    public SceneObject? HitBox { get; set; }

    public Animator? Animator { get; set; }

    public bool IsGrounded { get; private set; } = true;
    public bool IsRunning { get; private set; }
    public bool IsPunching { get; private set; }

    /// <summary>The player's death animation ("Dead") reached 0.99; raised once.</summary>
    public event Action? DeathAnimationFinished;

    /// <summary>An AI-driven human died; raised once.</summary>
    public event Action<HumanController>? EnemyDied;

    /// <summary>Raised when the human is hit, with the damage taken.</summary>
    public event Action<float>? Hurt;

    /// <summary>Damage a striking volume of something else than a human (an enemy's punch volume) does.</summary>
    public float StrikeDamage { get; set; } = 10f;

    /// <summary>Seconds the death takes when the animator has no "Dead" state.</summary>
    public float DeathDuration { get; set; } = 1.2f;

    private bool _deathReported;
    private float _deadTime;
    private float _punchTimer;
    private float _punchCooldownTimer;
    private float _hurtTimer;
    private float _jumpLock;
    private bool _jumpRequested;
    private Vector3 _intent;
    private Vector3 _velocity;
    private NavAgent? _agent;
    private bool _punchKeyWas;
    private bool _jumpKeyWas;

    public Rigidbody? Body => GetComponent<Rigidbody>();

    /// <summary>Movement the controller asks for this frame, a direction of length 0 to 1 (automation, tests).</summary>
    public Vector3 MoveIntent => _intent;

    protected internal override void Start()
    {
        Animator ??= Owner.GetComponentInChildren<Animator>(true);
        HitBox ??= Owner.FindChild("hitBox");
        HitBox?.SetActive(false);
        TakeOverHitBox();
        _agent = GetComponent<NavAgent>();
        // The controller walks the body itself and only takes the agent's way round obstacles.
        if (_agent != null) _agent.UpdatePosition = false;
    }

    /// <summary>Takes damage; ignored once dead.</summary>
    public void TakeHit(float damage)
    {
        if (IsDead || damage <= 0f) return;
        Health = MathF.Max(0f, Health - damage);
        _hurtTimer = 0.4f;
        Hurt?.Invoke(damage);
        if (Health <= 0f) Die();
    }

    /// <summary>
    /// Starts a punch if the last one has cooled down; returns whether it did. The punch lands at once on the
    /// nearest body of the other side in reach (HumanPunch.cs).
    /// </summary>
    public bool Punch()
    {
        if (IsDead || IsSwimming || IsClimbing || _punchCooldownTimer > 0f) return false;
        IsPunching = true;
        _punchTimer = PunchActiveTime;
        _punchCooldownTimer = PunchCooldown;
        HitBox?.SetActive(true);
        LandPunch();
        return true;
    }

    /// <summary>Asks for a jump; it happens at the next physics step if the human stands on the ground.</summary>
    public void Jump() => _jumpRequested = true;

    private void Die()
    {
        IsDead = true;
        _intent = Vector3.Zero;
        IsPunching = false;
        PunchTarget = null;
        HitBox?.SetActive(false);
        if (_agent != null) _agent.IsStopped = true;
        if (IsAI) EnemyDied?.Invoke(this);
    }

    /// <summary>
    /// A striking volume hit this human: another human's "hitBox", or an enemy's punch volume (an object whose
    /// name holds "Punch"). Its own volumes never count.
    /// </summary>
    protected internal override void OnTriggerEnter(Collider other)
    {
        var name = other.Object.Name;
        var isStrike = name == "hitBox" || name.Contains("Punch", StringComparison.OrdinalIgnoreCase);
        if (!isStrike || IsOwnPart(other.Object)) return;
        var striker = other.Object.GetComponentInParent<HumanController>();
        if (striker != null && striker.IsAI == IsAI && IsAI) return; // enemies do not fight each other
        // One blow is one hit: a striking volume that meets both the body and the hit box enters as two trigger
        // pairs in the same physics step, and counts once.
        var step = PhysicsWorld.Of(Engine).StepCount;
        if (other == _lastStrike && step == _lastStrikeStep) return;
        _lastStrike = other;
        _lastStrikeStep = step;
        TakeHit(striker?.PunchDamage ?? StrikeDamage);
    }

    private Collider? _lastStrike;
    private long _lastStrikeStep = -1;

    private bool IsOwnPart(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p == Owner) return true;
        return false;
    }

    protected internal override void Update()
    {
        var dt = Time.DeltaTime;
        if (_punchCooldownTimer > 0f) _punchCooldownTimer -= dt;
        if (_punchTimer > 0f)
        {
            _punchTimer -= dt;
            if (_punchTimer <= 0f)
            {
                IsPunching = false;
                PunchTarget = null;
                HitBox?.SetActive(false);
            }
        }
        if (_hurtTimer > 0f) _hurtTimer -= dt;
        if (IsDead)
        {
            _deadTime += dt;
            _intent = Vector3.Zero;
        }
        else
        {
            _intent = IsAI ? AiIntent() : PlayerIntent();
            if (!FacePunchTarget(dt)) Face(_intent, dt);
            if (Body == null) MoveWithoutBody(dt);
        }
        UpdateAnimator();
        CheckDeathAnimation();
    }

    protected internal override void FixedUpdate()
    {
        var rb = Body;
        if (rb == null || rb.IsKinematic) return;
        var dt = Time.DeltaTime;
        if (SwimStep(rb, dt)) return;
        if (_jumpLock > 0f) _jumpLock -= dt;
        var v = rb.Velocity;
        var normal = Vector3.UnitY;
        var grounded = _jumpLock <= 0f && GroundCheck(rb, out normal);
        IsGrounded = grounded;
        var speed = (IsRunning ? RunSpeed : WalkSpeed) * WadeFactor();
        var target = IsDead ? Vector3.Zero : _intent * speed;
        var accel = grounded ? 35f : 8f;
        var horizontal = MathUtil.MoveTowards(new Vector3(v.X, 0, v.Z), new Vector3(target.X, 0, target.Z), accel * dt);
        var vy = v.Y;
        if (_jumpRequested && grounded && !IsDead)
        {
            vy = JumpSpeed;
            _jumpLock = 0.25f;
            IsGrounded = false;
        }
        else if (grounded)
        {
            // Walk along the slope, pressed lightly onto it, so going downhill does not hop.
            var along = normal.Y > 0.3f ? -(horizontal.X * normal.X + horizontal.Z * normal.Z) / normal.Y : 0f;
            vy = MathF.Min(vy, along - 0.5f);
            if (along > 0f) vy = along;
        }
        _jumpRequested = false;
        rb.Velocity = new Vector3(horizontal.X, vy, horizontal.Z);
        _velocity = rb.Velocity;
    }

    private bool GroundCheck(Rigidbody rb, out Vector3 normal)
    {
        normal = Vector3.UnitY;
        var physics = PhysicsWorld.Of(Engine);
        // A sphere a little narrower than the body, swept down to just below the feet: edges and seams count too.
        const float radius = 0.25f;
        var origin = Transform.Position + new Vector3(0, 0.55f, 0);
        if (!physics.SphereCast(origin, radius, -Vector3.UnitY, out var hit, 0.55f - radius + 0.15f, c => c.AttachedRigidbody != rb)) return false;
        normal = hit.Normal;
        return true;
    }

    private Vector3 PlayerIntent()
    {
        if (!CanControl) { IsRunning = false; return Vector3.Zero; }
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        IsRunning = Input.GetAction(InputBindings.Run) || RunButton is { Pressed: true };
        // Edges are taken from the held state, so a key held by a script counts like a key pressed by a player;
        // a tap shorter than a frame is held for one frame by the input layer and counts too.
        var punchKey = Input.GetAction(InputBindings.Punch);
        var jumpKey = Input.GetAction(InputBindings.Jump);
        if ((punchKey && !_punchKeyWas) || PunchButton is { PressedThisFrame: true }) Punch();
        if ((jumpKey && !_jumpKeyWas) || JumpButton is { PressedThisFrame: true }) Jump();
        _punchKeyWas = punchKey;
        _jumpKeyWas = jumpKey;
        var forward = Vector3.UnitZ;
        var right = Vector3.UnitX;
        if (CameraTransform != null)
        {
            forward = CameraTransform.Forward with { Y = 0 };
            forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
            right = Vector3.Cross(Vector3.UnitY, forward);
        }
        var dir = forward * v + right * h;
        return dir.LengthSquared() > 1f ? Vector3.Normalize(dir) : dir;
    }

    private Vector3 AiIntent()
    {
        IsRunning = true;
        if (AiTarget == null || AiTarget.Owner.IsDestroyed || !AiTarget.Owner.ActiveInHierarchy) return Vector3.Zero;
        var to = AiTarget.Position - Transform.Position;
        to.Y = 0;
        var dist = to.Length();
        if (dist > AiSightRange) return Vector3.Zero;
        if (dist <= AiAttackRange)
        {
            if (dist > 1e-3f) Transform.Rotation = MathUtil.LookRotation(to);
            if (_agent != null) _agent.IsStopped = true;
            Punch();
            return Vector3.Zero;
        }
        if (_agent is { Enabled: true })
        {
            _agent.IsStopped = false;
            _agent.StoppingDistance = AiAttackRange * 0.8f;
            _agent.Speed = RunSpeed;
            _agent.SetDestination(AiTarget.Position);
            var next = _agent.NextCorner - Transform.Position;
            next.Y = 0;
            return next.LengthSquared() > 1e-4f ? Vector3.Normalize(next) : to / dist;
        }
        return to / dist;
    }

    private void Face(Vector3 dir, float dt)
    {
        if (dir.LengthSquared() < 1e-4f) return;
        var wanted = MathUtil.LookRotation(new Vector3(dir.X, 0, dir.Z));
        if (MathUtil.Angle(Transform.Rotation, wanted) > 0.5f)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, wanted, TurnSpeed * dt);
    }

    /// <summary>A human without a rigid body walks by moving its transform, kept on the ground by a ray.</summary>
    private void MoveWithoutBody(float dt)
    {
        var speed = IsRunning ? RunSpeed : WalkSpeed;
        if (_jumpLock > 0f) _jumpLock -= dt;
        if (_jumpRequested && IsGrounded)
        {
            _velocity.Y = JumpSpeed;
            IsGrounded = false;
            _jumpLock = 0.25f;
        }
        _jumpRequested = false;
        _velocity.X = _intent.X * speed;
        _velocity.Z = _intent.Z * speed;
        _velocity.Y -= 9.81f * dt;
        var p = Transform.Position + _velocity * dt;
        var physics = PhysicsWorld.Of(Engine);
        if (physics.Raycast(p + new Vector3(0, 1f, 0), -Vector3.UnitY, out var hit, 1.3f) && _jumpLock <= 0f && p.Y <= hit.Point.Y + 0.05f)
        {
            p.Y = hit.Point.Y;
            _velocity.Y = 0f;
            IsGrounded = true;
        }
        else
        {
            IsGrounded = false;
        }
        Transform.Position = p;
    }

    private void UpdateAnimator()
    {
        if (Animator == null) return;
        var planar = _agent is { Enabled: true } && Body == null ? new Vector2(_agent.Velocity.X, _agent.Velocity.Z).Length() : new Vector2(_velocity.X, _velocity.Z).Length();
        var moving = planar > 0.3f || _intent.LengthSquared() > 0.01f;
        Animator.SetBool("isWalking", moving && !IsRunning);
        Animator.SetBool("isRunning", moving && IsRunning);
        Animator.SetBool("isJumping", !IsGrounded && _velocity.Y > 0.5f && !IsSwimming && !IsClimbing);
        Animator.SetBool("isSwimming", IsSwimming);
        Animator.SetBool("isClimbing", IsClimbing);
        Animator.SetBool("isPunching", IsPunching);
        Animator.SetBool("isHurt", _hurtTimer > 0f && !IsDead);
        Animator.SetBool("isDead", IsDead);
    }

    private void CheckDeathAnimation()
    {
        if (!IsDead || _deathReported) return;
        var hasDeadState = Animator?.Controller?.FindState("Dead") != null;
        var finished = hasDeadState
            ? Animator!.CurrentStateName == "Dead" && Animator.NormalizedTime >= 0.99f
            : _deadTime >= DeathDuration;
        if (!finished) return;
        _deathReported = true;
        if (!IsAI) DeathAnimationFinished?.Invoke();
    }
}
