namespace LootLegion.Game;

/// <summary>Unit classes declared for the templates; no rule reads them.</summary>
public enum UnitType
{
    none = -1,
    archarUnit = 1,
    swordUnit = 2,
    magicUnit = 3,
    giantUnit = 4,
    throwUnit = 5,
}
