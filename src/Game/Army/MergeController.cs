using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>The unit catalogue: for each family id, the templates and pictures of its generations.</summary>
public sealed class MergeController : Component
{
    /// <summary>The families; "carrier" at index 0 and "shooter" at index 1 (picture look-up relies on it).</summary>
    public List<mergeGen> unitList = [];

    public mergeGen? GetThisUnit(string id)
    {
        foreach (var family in unitList)
            if (string.Equals(family.unitID, id, StringComparison.Ordinal)) return family;
        return null;
    }

    /// <summary>Generation <paramref name="gen"/>'s picture: the carrier family for "carrier", the second family otherwise.</summary>
    public string? GetUnitSprite(string id, int gen)
    {
        int index = id == "carrier" ? 0 : 1;
        if (index >= unitList.Count) return null;
        var images = unitList[index].unitImage;
        return (uint)gen < (uint)images.Count ? images[gen] : null;
    }

    public int GetUnitPriceIncrementDelta(string id) => 0;

    /// <summary>Equal units (same family, same generation) merge when their family has a next generation.</summary>
    public bool CanMerge(UnitIdentity a, UnitIdentity b) =>
        a == b && GetThisUnit(a.unitID) is { } family && family.HasNextGeneration(a.unitCurrentGeneration);
}
