using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>A button: click handlers run when the pointer is pressed and released over it while it is interactable.</summary>
public sealed class Button : Widget, IPointerTarget
{
    private readonly List<Action> _onClick = new();

    public bool Interactable { get; set; } = true;

    /// <summary>True while the pointer holds the button down (for its drawn state).</summary>
    public bool IsHeld { get; private set; }

    public event Action? Clicked;

    public void AddListener(Action handler) => _onClick.Add(handler);
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>Runs the click handlers if the button is active and interactable; returns whether it acted.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        foreach (var h in _onClick.ToArray()) h();
        Clicked?.Invoke();
        return true;
    }

    void IPointerTarget.PointerDown(Vector2 position) => IsHeld = Interactable;
    void IPointerTarget.PointerDrag(Vector2 position) { }

    void IPointerTarget.PointerUp(Vector2 position, bool over)
    {
        var was = IsHeld;
        IsHeld = false;
        if (was && over) Click();
    }
}
