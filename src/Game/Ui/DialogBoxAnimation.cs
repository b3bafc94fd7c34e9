using System.Numerics;
using HarborHaul.Platform;

namespace HarborHaul.Ui;

/// <summary>
/// The objective box's animation: a short pop when it opens, and the shrink while its animator's "complete" is
/// set (finished well within the 1.2 s the timed showing allows).
/// </summary>
public sealed class DialogBoxAnimation : Behaviour
{
    public SceneObject? card;
    public float popSeconds = 0.18f;
    public float shrinkSeconds = 0.45f;

    private Animator? _anim;
    private float _scale = 1f;

    /// <summary>The card's current scale, 1 at full size.</summary>
    public float Scale => _scale;

    protected override void OnEnabled()
    {
        _scale = 0.85f;
        Apply();
    }

    protected override void Start() => _anim = Owner.GetComponent<Animator>();

    protected override void Update()
    {
        var shrinking = _anim != null && _anim.GetBool("complete");
        var dt = Time.DeltaTime;
        _scale = shrinking
            ? MathF.Max(0f, _scale - dt / shrinkSeconds)
            : MathF.Min(1f, _scale + dt * 0.15f / popSeconds);
        Apply();
    }

    private void Apply()
    {
        if (card == null) return;
        var s = new Vector3(_scale, _scale, 1f);
        foreach (var o in card.SelfAndDescendants(_cardParts)) o.Transform.LocalScale = s;
        _cardParts.Clear();
    }

    private readonly List<SceneObject> _cardParts = new();
}
