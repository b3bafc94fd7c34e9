using System.Numerics;

namespace HarborHaul.Platform;

/// <summary>Receives the primary pointer when its object is the topmost widget under it.</summary>
public interface IPointerTarget
{
    void PointerDown(Vector2 position);
    void PointerDrag(Vector2 position);
    /// <summary><paramref name="over"/> tells whether the pointer is still over this target.</summary>
    void PointerUp(Vector2 position, bool over);
}
