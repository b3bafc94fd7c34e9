using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>
/// An on-screen pedal or hold button: <see cref="Pressed"/> is true while the pointer holds it, or while a script
/// (or the boat throttle) has pressed it. Controllers read the flag every frame. A disabled pedal takes no touches
/// but its flag still works, so code may drive it; a pointer hold ends when the pedal leaves the screen.
/// </summary>
public sealed class PedalButton : Widget, IPointerTarget, IPressable, IOnScreenControl
{
    private bool _pointerHold;

    protected internal override void OnAttached()
    {
        base.OnAttached();
        OnScreenInput.Of(Engine);
    }

    public bool Pressed { get; set; }

    /// <summary>True in the frame the flag went from released to pressed (jump, punch).</summary>
    public bool PressedThisFrame => Pressed && !_wasPressed;

    private bool _wasPressed;

    void IPointerTarget.PointerDown(Vector2 position)
    {
        _pointerHold = true;
        Pressed = true;
    }

    void IPointerTarget.PointerDrag(Vector2 position) { }

    void IPointerTarget.PointerUp(Vector2 position, bool over)
    {
        _pointerHold = false;
        Pressed = false;
    }

    public void Press() => Pressed = true;
    public void Release() => Pressed = false;

    void IOnScreenControl.Release(GameEngine engine)
    {
        if (_pointerHold)
        {
            _pointerHold = false;
            Pressed = false;
        }
        _wasPressed = Pressed;
    }

    void IOnScreenControl.EndFrame(GameEngine engine, float realDelta) => _wasPressed = Pressed;
}
