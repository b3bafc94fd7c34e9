namespace HarborHaul.Core;

/// <summary>A catch going ashore at an unloading: the box shown on the dock, the hoist that lifts it, and the line announced.</summary>
public sealed record CatchShow(SceneRef Box, SceneRef Hoist, string Line);
