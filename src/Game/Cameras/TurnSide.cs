namespace HarborHaul.Cameras;

/// <summary>The turn the player meets next on the way: none, or left or right at a distance.</summary>
public enum TurnSide { None, Left, Right }
