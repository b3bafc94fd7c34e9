namespace HarborHaul.Art;

/// <summary>The ground under a foot, as the footsteps hear it.</summary>
public enum GroundKind { Stone, Wood, Grass, Sand }
