/*
 * Sorts map buildings into kinds, stored in each WorldBuilding beside its box.
 */
namespace HarborHaul.Map;

public enum BuildingKind { House, Shop, Market, Warehouse, Hall, Tower }
