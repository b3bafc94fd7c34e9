namespace HarborHaul.Map;

/// <summary>A building of the map: its footprint box, what it is and its wall colour.</summary>
public readonly record struct WorldBuilding(WorldBox Box, BuildingKind Kind, int Style);
