using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>
/// A volume on the player's route. Tagged "obstacle": the player's body that touches it is frozen, the obstacle
/// blinks with its warning material and the level fails 3 s later. Tagged "End": the body is frozen, the
/// controls are hidden and the level completes 3 s later.
/// </summary>
public sealed class Obstacles : Behaviour
{
    public GamePlayManager? gpm;
    /// <summary>The warning material shown in alternation after a hit.</summary>
    public Material? materialToRender;
    /// <summary>The obstacle's own material, taken from its renderer before its first frame.</summary>
    public Material? objectMaterial;
    /// <summary>An animated obstacle, whose animation stops on a hit.</summary>
    public bool isAnimator;
    /// <summary>What the obstacle is, as the warning and the fail panel name it ("the road works barrier").</summary>
    public string displayName = BarrierName;

    public const string BarrierName = "the road works barrier";
    public const string BoomName = "the swinging boom";

    /// <summary>True once the player's body has hit this obstacle: the level fails a few seconds later.</summary>
    public bool WasHit { get; private set; }

    private MeshRenderer? _renderer;

    protected override void Start()
    {
        _renderer = Owner.GetComponent<MeshRenderer>();
        objectMaterial = _renderer?.Material;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other.Object);

    /// <summary>Reacts to an object entering the volume.</summary>
    internal void Entered(SceneObject o)
    {
        Log.Info("OnTriggerEnter " + o.Name);
        if (Owner.CompareTag("obstacle") && o.CompareTag("Player"))
        {
            Log.Info("player triggered " + (isAnimator ? "True" : "False"));
            WasHit = true;
            Freeze(o);
            changeMaterial();
            gpm?.crashSound?.Play();
            if (isAnimator)
            {
                Log.Info("stop");
                var animator = Owner.GetComponentInParent<Animator>();
                if (animator != null) animator.Speed = 0f;
            }
            Invoke(nameof(LevelFail), 3f);
        }
        if (Owner.CompareTag("End") && o.CompareTag("Player"))
        {
            Log.Info("player triggered");
            Freeze(o);
            gpm?.mainCanvas?.SetActive(false);
            Invoke(nameof(Complete), 3f);
        }
    }

    /// <summary>Holds the body that hit the volume where it is.</summary>
    private static void Freeze(SceneObject o)
    {
        var body = o.GetComponentInParent<Rigidbody>();
        if (body != null) body.IsKinematic = true;
    }

    public void changeMaterial()
    {
        if (_renderer != null && materialToRender != null) _renderer.Material = materialToRender;
        Invoke(nameof(changeMaterial2), 0.5f);
    }

    public void changeMaterial2()
    {
        if (_renderer != null && objectMaterial != null) _renderer.Material = objectMaterial;
        Invoke(nameof(changeMaterial), 0.5f);
    }

    public const string CrashReason = "You crashed into an obstacle!";

    /// <summary>The fail panel's line for a crash into this obstacle: the crash, then what was hit.</summary>
    public string FailReason => displayName.Length == 0 ? CrashReason : $"{CrashReason} You hit {displayName}.";

    public void LevelFail()
    {
        if (GameConstants.levelFailReason.Length == 0 && !GameConstants.isLevelFail) GameConstants.levelFailReason = FailReason;
        gpm?.mainCanvas?.SetActive(true);
        gpm?.GameOver();
    }

    public void Complete()
    {
        gpm?.mainCanvas?.SetActive(true);
        gpm?.CompleteLevelOnce();
    }
}
