using HarborHaul.Platform;

namespace HarborHaul.Core;

/// <summary>Names an object of the gameplay scene that a step acts on, found through the session manager.</summary>
public delegate SceneObject? SceneRef(GamePlayManager g);
