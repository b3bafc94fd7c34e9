namespace HarborHaul.Platform;

/// <summary>Root of a UI tree, laid out on the 1280x720 reference screen and scaled to the window with letterboxing.</summary>
public sealed class Canvas : Component
{
    /// <summary>Higher orders draw on top and take the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Overlays (ads, consent forms) keep taking input while the game is in the background.</summary>
    public bool IsOverlay { get; set; }

    protected internal override void OnAttached()
    {
        if (GetComponent<UiRect>() == null) Owner.AddComponent(new UiRect { Stretch = true });
    }
}
