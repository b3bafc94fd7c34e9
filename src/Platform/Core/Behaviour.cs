using System.Collections;
using System.Reflection;

namespace HarborHaul.Platform;

/// <summary>
/// Game code attached to a <see cref="SceneObject"/>. The engine calls it when it is created (once, when first
/// active in the hierarchy), enabled and disabled (on every activation change), once before its first update,
/// every frame, on trigger, particle and joint events, in the animation system's IK pass, and when destroyed.
/// </summary>
public abstract class Behaviour : Component
{
    internal bool Created;
    internal bool Started;
    internal bool EnabledCalled;

    public GameTime Time => Engine.Time;
    public InputState Input => Engine.Input;
    public EngineLog Log => Engine.Log;
    public PrefStore Prefs => Engine.Prefs;

    /// <summary>Behaviours that answer true keep running while the game is in the background (a full-screen ad is up).</summary>
    public virtual bool RunInBackground => false;

    protected internal virtual void OnCreated() { }
    protected internal virtual void OnEnabled() { }
    protected internal virtual void OnDisabled() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDestroyed() { }

    /// <summary>Another collider entered a trigger volume of this object, or this object entered the other's trigger.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>Another collider left a trigger volume shared with this object.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid (non-trigger) contact began with another collider.</summary>
    protected internal virtual void OnCollisionEnter(Collider other) { }

    /// <summary>A particle of the emitter on <paramref name="emitterObject"/> hit this object (or this emitter's particle hit it).</summary>
    protected internal virtual void OnParticleCollision(SceneObject emitterObject) { }

    /// <summary>A joint on this object broke under <paramref name="breakForce"/>; the joint is gone afterwards.</summary>
    protected internal virtual void OnJointBreak(float breakForce) { }

    /// <summary>The animator's inverse-kinematics pass for this object; set IK goals here.</summary>
    protected internal virtual void OnAnimatorIK(int layerIndex) { }

    /// <summary>
    /// Runs the named parameterless method of this behaviour once, after <paramref name="delay"/> scaled seconds.
    /// It still runs if the object is deactivated meanwhile; destroying the object or unloading its scene drops it.
    /// </summary>
    public void Invoke(string methodName, float delay)
    {
        var method = FindMethod(methodName);
        Engine.Deferred.Schedule(this, method, delay);
    }

    /// <summary>Like <see cref="Invoke"/>, and again every <paramref name="repeatRate"/> scaled seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        var method = FindMethod(methodName);
        Engine.Deferred.Schedule(this, method, delay, repeatRate);
    }

    public void CancelInvoke(string methodName) => Engine.Deferred.Cancel(this, methodName);
    public void CancelInvoke() => Engine.Deferred.Cancel(this, null);
    public bool IsInvoking(string methodName) => Engine.Deferred.IsPending(this, methodName);

    /// <summary>Starts a step sequence; it runs up to its first wait at once, then step by step across frames.</summary>
    public StepSequence StartSequence(IEnumerator routine) => Engine.Sequences.Start(this, routine);

    public void StopSequence(StepSequence? sequence)
    {
        if (sequence != null) Engine.Sequences.Stop(sequence);
    }

    public void StopAllSequences() => Engine.Sequences.StopAll(this);

    private MethodInfo FindMethod(string name)
    {
        var type = GetType();
        if (DeferredCalls.TryKnownMethod(type, name, out var known)) return known;
        for (var t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            var m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, Type.EmptyTypes);
            if (m == null) continue;
            DeferredCalls.RememberMethod(type, name, m);
            return m;
        }
        throw new ArgumentException($"{GetType().Name} has no parameterless method '{name}' to call later.", nameof(name));
    }
}
