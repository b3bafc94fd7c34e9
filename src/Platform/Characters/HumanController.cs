using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// The character package's controller for the walking human and for the package's own melee enemies.
/// The player walks by the "Horizontal"/"Vertical" axes (keys and on-screen joystick) relative to the camera,
/// runs with Left Shift or the run button, jumps with Space or the jump button and punches with F, the left
/// Ctrl key or the punch button; a punch switches on the child object named "hitBox" for a moment.
/// Health falls with <see cref="TakeHit"/> (an enemy's punch volume calls it); at 0 the animator enters "Dead",
/// and when that state has played to 0.99 <see cref="DeathAnimationFinished"/> is raised once. In AI mode the
/// controller walks to <see cref="AiTarget"/>, punches it when close, and raises <see cref="EnemyDied"/> on death.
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

    private bool _deathReported;
    private float _punchTimer;
    private float _punchCooldownTimer;
    private float _hurtTimer;
    private Vector3 _velocity;

    protected internal override void Start()
    {
        Animator ??= Owner.GetComponentInChildren<Animator>(true);
        HitBox ??= Owner.FindChild("hitBox");
        HitBox?.SetActive(false);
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

    /// <summary>Starts a punch if the last one has cooled down; returns whether it did.</summary>
    public bool Punch()
    {
        if (IsDead || _punchCooldownTimer > 0f) return false;
        IsPunching = true;
        _punchTimer = PunchActiveTime;
        _punchCooldownTimer = PunchCooldown;
        HitBox?.SetActive(true);
        return true;
    }

    private void Die()
    {
        IsDead = true;
        _velocity = Vector3.Zero;
        HitBox?.SetActive(false);
        if (IsAI) EnemyDied?.Invoke(this);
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
                HitBox?.SetActive(false);
            }
        }
        if (_hurtTimer > 0f) _hurtTimer -= dt;
        if (!IsDead)
        {
            var move = IsAI ? AiIntent() : PlayerIntent();
            Move(move, dt);
        }
        UpdateAnimator();
        CheckDeathAnimation();
    }

    private Vector3 PlayerIntent()
    {
        if (!CanControl) return Vector3.Zero;
        var h = Input.GetAxis("Horizontal");
        var v = Input.GetAxis("Vertical");
        IsRunning = Input.GetKey(Key.LeftShift) || RunButton is { Pressed: true };
        if (Input.GetKeyDown(Key.F) || Input.GetKeyDown(Key.LeftControl) || PunchButton is { PressedThisFrame: true }) Punch();
        if ((Input.GetKeyDown(Key.Space) || JumpButton is { PressedThisFrame: true }) && IsGrounded) Jump();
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
        if (AiTarget == null) return Vector3.Zero;
        var to = AiTarget.Position - Transform.Position;
        to.Y = 0;
        var dist = to.Length();
        if (dist > AiSightRange) return Vector3.Zero;
        if (dist <= AiAttackRange)
        {
            if (dist > 1e-3f) Transform.Rotation = MathUtil.LookRotation(to);
            Punch();
            return Vector3.Zero;
        }
        return to / dist;
    }

    private void Jump()
    {
        _velocity.Y = JumpSpeed;
        IsGrounded = false;
    }

    private void Move(Vector3 dir, float dt)
    {
        var speed = IsRunning ? RunSpeed : WalkSpeed;
        var horizontal = dir * speed;
        _velocity.X = horizontal.X;
        _velocity.Z = horizontal.Z;
        if (!IsGrounded) _velocity.Y -= 9.81f * dt;
        var p = Transform.Position + _velocity * dt;
        if (!IsGrounded && p.Y <= 0f) { p.Y = 0f; _velocity.Y = 0f; IsGrounded = true; }
        Transform.Position = p;
        if (horizontal.LengthSquared() > 1e-4f)
            Transform.Rotation = MathUtil.RotateTowards(Transform.Rotation, MathUtil.LookRotation(horizontal), TurnSpeed * dt);
    }

    private void UpdateAnimator()
    {
        if (Animator == null) return;
        var planar = new Vector2(_velocity.X, _velocity.Z).Length();
        Animator.SetBool("isWalking", planar > 0.1f && !IsRunning);
        Animator.SetBool("isRunning", planar > 0.1f && IsRunning);
        Animator.SetBool("isJumping", !IsGrounded);
        Animator.SetBool("isPunching", IsPunching);
        Animator.SetBool("isHurt", _hurtTimer > 0f && !IsDead);
        Animator.SetBool("isDead", IsDead);
    }

    private void CheckDeathAnimation()
    {
        if (!IsDead || _deathReported || Animator == null) return;
        if (Animator.CurrentStateName == "Dead" && Animator.NormalizedTime >= 0.99f)
        {
            _deathReported = true;
            if (!IsAI) DeathAnimationFinished?.Invoke();
        }
    }
}
