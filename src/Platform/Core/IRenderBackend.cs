namespace HarborHaul.Platform;

/// <summary>Draws a frame of the world: the 3D view of the active camera, then the UI and overlays.</summary>
public interface IRenderBackend
{
    void Draw(GameEngine engine);
}
