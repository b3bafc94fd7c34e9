namespace HarborHaul.Platform;

/// <summary>
/// Base of every collider. A trigger reports entries instead of blocking; the other side of a trigger entry
/// is handed to behaviours as a collider, through which they read its object's name and tag.
/// </summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }

    public SceneObject Object => Owner;
    public string Tag => Owner.Tag;
}
