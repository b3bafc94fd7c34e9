namespace HarborHaul.Core;

/// <summary>The body the player is in: walking, driving the truck, or steering the boat.</summary>
public enum PlayerBodyKind { OnFoot, Truck, Boat }
