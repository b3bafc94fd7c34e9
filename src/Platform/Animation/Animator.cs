using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on a bone hierarchy: bool parameters drive transitions between states,
/// each state plays its clip at its speed times <see cref="Speed"/>, and the pose is written onto the bound bones
/// after the frame's updates. Then the behaviours of the animator's object get <see cref="Behaviour.OnAnimatorIK"/>,
/// where they may set hand and foot goals, and the goals are solved over the limb's two bones.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Transform?[] _bones = new Transform?[(int)HumanBone.LastBone];
    private readonly Quaternion[] _restRotations = new Quaternion[(int)HumanBone.LastBone];
    private readonly Vector3[] _restPositions = new Vector3[(int)HumanBone.LastBone];
    private readonly Vector3[] _ikPositions = new Vector3[4];
    private readonly float[] _ikWeights = new float[4];
    private readonly Pose _current = new();
    private readonly Pose _previous = new();
    private readonly Pose _blended = new();
    private AnimatorController? _controller;
    private AnimatorState? _state;
    private AnimatorState? _fromState;
    private float _fromTime;
    private float _fadeElapsed;
    private float _fadeDuration;
    // Whether the bones show the machine's pose; a change of state, controller or bones asks for it to be written again.
    private bool _posed;

    protected internal override void OnAttached() => AnimationSystem.Of(Engine);

    public AnimatorController? Controller
    {
        get => _controller;
        set
        {
            _controller = value;
            _bools.Clear();
            if (value != null)
                foreach (var (k, v) in value.BoolDefaults) _bools[k] = v;
            _state = value?.DefaultState;
            _fromState = null;
            NormalizedTime = 0f;
            _posed = false;
        }
    }

    /// <summary>Playback speed of the whole machine; 0 freezes the pose.</summary>
    public float Speed { get; set; } = 1f;

    public AnimatorState? CurrentState => _state;

    /// <summary>Name of the state now playing (the destination while a cross-fade runs); empty without a controller.</summary>
    public string CurrentStateName => _state?.Name ?? "";

    /// <summary>How far the current state has played: 0 at entry, 1 after one clip length; it keeps growing past 1.</summary>
    public float NormalizedTime { get; private set; }

    public bool IsInTransition => _fromState != null;

    /// <summary>Raised when a new state is entered, with its name.</summary>
    public event Action<string>? StateEntered;

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Jumps to a state at once, without cross-fade.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = _controller?.FindState(stateName) ?? throw new ArgumentException($"no state '{stateName}'", nameof(stateName));
        Enter(s, 0f);
        NormalizedTime = normalizedTime;
    }

    public bool IsState(string name) => CurrentStateName == name;

    /// <summary>Binds a transform as a humanoid bone; its current local pose becomes the rest pose clips move from.</summary>
    public void BindBone(HumanBone bone, Transform transform)
    {
        _bones[(int)bone] = transform;
        _restRotations[(int)bone] = transform.LocalRotation;
        _restPositions[(int)bone] = transform.LocalPosition;
        _posed = false;
    }

    /// <summary>The transform bound to a humanoid bone, or null.</summary>
    public Transform? GetBoneTransform(HumanBone bone) => (uint)bone < (uint)_bones.Length ? _bones[(int)bone] : null;

    /// <summary>The transform bound to a bone by its number in the engine's humanoid numbering (right lower arm is 16).</summary>
    public Transform? GetBoneTransform(int humanBone) => GetBoneTransform((HumanBone)humanBone);

    /// <summary>Sets the world position an IK goal pulls its limb end to (applied with the goal's weight).</summary>
    public void SetIKPosition(AvatarIKGoal goal, Vector3 position) => _ikPositions[(int)goal] = position;

    public Vector3 GetIKPosition(AvatarIKGoal goal) => _ikPositions[(int)goal];

    /// <summary>Share of the goal in the final pose, 0 (animation only) to 1 (limb end on the goal).</summary>
    public void SetIKPositionWeight(AvatarIKGoal goal, float weight) => _ikWeights[(int)goal] = MathUtil.Clamp01(weight);

    public float GetIKPositionWeight(AvatarIKGoal goal) => _ikWeights[(int)goal];

    /// <summary>
    /// Advances the machine by <paramref name="dt"/> scaled seconds and poses the bones. In a frame without game time
    /// (a paused game) a machine whose state did not change leaves the bones as they are, with what the late updates
    /// of the last running frame did to them (a head turned to a point, an arm aimed), so a pause shows that frame.
    /// Returns whether the IK pass should follow: after a new pose, and always on bones no machine poses.
    /// </summary>
    internal bool Advance(float dt)
    {
        if (_controller == null || _state == null) return true;
        var step = dt * Speed;
        NormalizedTime += step * _state.Speed / _state.Clip.Length;
        if (_fromState != null)
        {
            _fromTime += step * _fromState.Speed / _fromState.Clip.Length;
            _fadeElapsed += step;
            if (_fadeElapsed >= _fadeDuration) _fromState = null;
        }
        CheckTransitions();
        if (dt == 0f && _posed) return false;
        ApplyPose();
        _posed = true;
        return true;
    }

    private void CheckTransitions()
    {
        foreach (var t in _controller!.AnyStateTransitions)
        {
            if (t.Destination == _state) continue;
            if (Holds(t)) { Enter(t.Destination, t.Duration); return; }
        }
        foreach (var t in _state!.Transitions)
        {
            if (t.ExitTime is { } exit && NormalizedTime < exit) continue;
            if (Holds(t)) { Enter(t.Destination, t.Duration); return; }
        }
    }

    private bool Holds(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
            if (GetBool(c.Parameter) != c.Value) return false;
        return t.Conditions.Count > 0 || t.ExitTime != null;
    }

    private void Enter(AnimatorState s, float fade)
    {
        if (_state != null && fade > 0f)
        {
            _fromState = _state;
            _fromTime = NormalizedTime;
            _fadeElapsed = 0f;
            _fadeDuration = fade;
        }
        else
        {
            _fromState = null;
        }
        _state = s;
        NormalizedTime = 0f;
        _posed = false;
        StateEntered?.Invoke(s.Name);
    }

    private void ApplyPose()
    {
        _state!.Clip.Sample(_current, NormalizedTime);
        var pose = _current;
        if (_fromState != null)
        {
            _fromState.Clip.Sample(_previous, _fromTime);
            _blended.Blend(_previous, _current, _fadeElapsed / MathF.Max(_fadeDuration, 1e-4f));
            pose = _blended;
        }
        for (var i = 0; i < _bones.Length; i++)
        {
            var b = _bones[i];
            if (b == null) continue;
            b.LocalRotation = _restRotations[i] * pose.Get((HumanBone)i);
            if (i == (int)HumanBone.Hips) b.LocalPosition = _restPositions[i] + pose.HipsOffset;
        }
    }

    /// <summary>Solves the IK goals set since the last pass, then clears their weights.</summary>
    internal void SolveIK()
    {
        Solve(AvatarIKGoal.RightHand, HumanBone.RightUpperArm, HumanBone.RightLowerArm, HumanBone.RightHand);
        Solve(AvatarIKGoal.LeftHand, HumanBone.LeftUpperArm, HumanBone.LeftLowerArm, HumanBone.LeftHand);
        Solve(AvatarIKGoal.RightFoot, HumanBone.RightUpperLeg, HumanBone.RightLowerLeg, HumanBone.RightFoot);
        Solve(AvatarIKGoal.LeftFoot, HumanBone.LeftUpperLeg, HumanBone.LeftLowerLeg, HumanBone.LeftFoot);
        Array.Clear(_ikWeights);
    }

    private void Solve(AvatarIKGoal goal, HumanBone rootBone, HumanBone midBone, HumanBone endBone)
    {
        var w = _ikWeights[(int)goal];
        if (w <= 0f) return;
        var root = GetBoneTransform(rootBone);
        var mid = GetBoneTransform(midBone);
        var end = GetBoneTransform(endBone);
        if (root == null || mid == null || end == null) return;
        TwoBoneIK.Solve(root, mid, end, Vector3.Lerp(end.Position, _ikPositions[(int)goal], w), Transform.Forward);
    }
}
