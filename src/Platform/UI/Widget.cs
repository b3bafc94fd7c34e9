namespace HarborHaul.Platform;

/// <summary>Base of drawn widgets; makes sure the object has a <see cref="UiRect"/>.</summary>
public abstract class Widget : Component
{
    public UiRect Rect => GetComponent<UiRect>()!;
    public UiBox Box => Rect.Box;

    /// <summary>Whether the widget catches the pointer (blocking what lies below).</summary>
    public bool RaycastTarget { get; set; } = true;

    protected internal override void OnAttached()
    {
        if (GetComponent<UiRect>() == null) Owner.AddComponent(new UiRect());
    }
}
