using HarborHaul.Art;
using HarborHaul.Platform;

namespace HarborHaul.Menus;

/// <summary>
/// A soft tick when the pointer comes onto a button that can be pressed, and a lower one as it presses it (the
/// button's own click follows on release). Lives with the background-music player, so every screen has it;
/// the pointer's target is looked up only on frames where the pointer moved or went down.
/// </summary>
public sealed class ButtonSounds : Behaviour
{
    private AudioSource? _source;
    private Button? _over;
    private Button? _held;
    private System.Numerics.Vector2 _last = new(float.NaN);

    /// <summary>Hovers and presses heard so far.</summary>
    public int Hovers { get; private set; }
    public int Presses { get; private set; }

    public override bool RunInBackground => true;

    protected override void Start()
    {
        _source = new SceneObject(Engine, "buttonSounds", Owner).AddComponent(new AudioSource { Clip = MenuSounds.Hover, Interface = true });
    }

    protected override void Update()
    {
        if (_source == null) return;
        var pointer = Engine.Ui.PointerPosition;
        if (pointer == _last && !Engine.Input.PointerHeld && _held == null) return;
        _last = pointer;
        var button = UiSystem.HandlerFor(Engine.Ui.HitTest(pointer)) as Button;
        if (button is not { Interactable: true }) button = null;
        if (button != null && button != _over)
        {
            Hovers++;
            _source.PlayOneShot(MenuSounds.Hover, 0.5f);
        }
        _over = button;
        if (button is { IsHeld: true } && _held != button)
        {
            Presses++;
            _source.PlayOneShot(MenuSounds.Press, 0.6f);
        }
        _held = button is { IsHeld: true } ? button : null;
    }
}
