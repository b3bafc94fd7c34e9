namespace HarborHaul.Platform;

/// <summary>
/// The ears of the scene. While it is off (disabled or inactive) the world's sounds fade out and pause; music and
/// interface sounds go on. The ears sit at the camera that draws the frame (or at the listener's own object when no
/// camera draws). A world without any listener hears through a default one, so menus need none.
/// </summary>
public sealed class AudioListener : Component
{
}
