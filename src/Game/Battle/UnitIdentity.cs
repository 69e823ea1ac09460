namespace LootLegion.Game;

/// <summary>Who a unit is in the catalogue: its family id and 0-based generation. Equal pairs merge.</summary>
public record struct UnitIdentity(string unitID, int unitCurrentGeneration);
