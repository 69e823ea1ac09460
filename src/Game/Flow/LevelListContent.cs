using System.Globalization;

namespace LootLegion.Game;

/// <summary>content/levels.json: the designer's level list and grid unlocks.</summary>
public sealed class LevelListContent
{
    public const string FileName = "levels.json";

    public required List<GridUnlockContent> gridUnlockData { get; init; }
    /// <summary>The ground themes the levels name.</summary>
    public required List<ThemeContent> themes { get; init; }
    /// <summary>The kinds of loot the levels' piles are made of.</summary>
    public required List<LootKindContent> lootKinds { get; init; }
    public required List<LevelContent> levels { get; init; }

    /// <summary>The theme a level names.</summary>
    public ThemeContent? ThemeOf(LevelContent level) => themes.Find(t => t.id == level.theme);

    /// <summary>"field x: problem" for the first bad value, or null; unit ids are checked against the catalogue.</summary>
    public string? Validate(UnitCatalogueContent units)
    {
        if (levels.Count == 0) return "field levels: needs at least one level";
        var themeIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < themes.Count; i++)
        {
            var problem = themes[i].Validate();
            if (problem is not null) return $"field themes[{i}].{problem}";
            if (!themeIds.Add(themes[i].id)) return $"field themes[{i}].id: the id '{themes[i].id}' is used twice";
        }
        var kindIds = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < lootKinds.Count; i++)
        {
            var problem = lootKinds[i].Validate();
            if (problem is not null) return $"field lootKinds[{i}].{problem}";
            if (!kindIds.Add(lootKinds[i].id)) return $"field lootKinds[{i}].id: the id '{lootKinds[i].id}' is used twice";
        }
        for (int i = 0; i < levels.Count; i++)
        {
            var problem = levels[i].Validate(units, lootKinds, themeIds);
            if (problem is not null) return $"field levels[{i}].{problem}";
        }
        // An unlock names how many cells of the grid are open; more than any level has is a typing slip.
        int mostCells = levels.Max(l => l.grid.cells.Count);
        for (int i = 0; i < gridUnlockData.Count; i++)
        {
            var u = gridUnlockData[i];
            var problem = ContentCheck.Whole("fromLevelNum", u.fromLevelNum, 1, GridUnlockContent.LastLevelNum)
                ?? ContentCheck.Whole("unlockGridNum", u.unlockGridNum, 1, mostCells);
            if (problem is not null) return $"field gridUnlockData[{i}].{problem}";
        }
        return null;
    }
}

public sealed class GridUnlockContent
{
    /// <summary>A shown level number no player reaches; an entry from further on never applies.</summary>
    public const int LastLevelNum = 1_000_000;

    public required int fromLevelNum { get; init; }
    public required int unlockGridNum { get; init; }
}

public sealed class LevelContent
{
    public required string name { get; init; }
    /// <summary>The picture of the level on the menu, by resource name.</summary>
    public required string image { get; init; }
    /// <summary>Id of one of the list's themes: the colours of the level's ground and world.</summary>
    public required string theme { get; init; }
    public required GridContent grid { get; init; }
    public required PointContent dump { get; init; }
    public required List<PlacedUnitContent> opponents { get; init; }
    public required List<LootPileContent> loot { get; init; }
    public required List<SceneryContent> scenery { get; init; }

    internal string? Validate(UnitCatalogueContent units, IReadOnlyList<LootKindContent> kinds, IReadOnlySet<string> themeIds)
    {
        if ((ContentCheck.Name("name", name) ?? ContentCheck.Name("image", image)) is { } named) return named;
        if (!themeIds.Contains(theme)) return $"theme: no theme '{theme}' in the list's themes";
        var g = grid.Validate();
        if (g is not null) return "grid." + g;
        if (ContentCheck.OnGround("dump.x", dump.x, "dump.z", dump.z) is { } off) return off;
        for (int i = 0; i < opponents.Count; i++)
        {
            var problem = opponents[i].Validate(units);
            if (problem is not null) return $"opponents[{i}].{problem}";
        }
        for (int i = 0; i < loot.Count; i++)
        {
            var problem = loot[i].Validate(kinds);
            if (problem is not null) return $"loot[{i}].{problem}";
        }
        for (int i = 0; i < scenery.Count; i++)
        {
            var problem = scenery[i].Validate();
            if (problem is not null) return $"scenery[{i}].{problem}";
        }
        return null;
    }
}

/// <summary>Cells in fill order, laid out row by row from the origin.</summary>
public sealed class GridContent
{
    public const int MostCells = 64;

    public required int columns { get; init; }
    public required float spacing { get; init; }
    public required float originX { get; init; }
    public required float originZ { get; init; }
    public required List<string> cells { get; init; }

    internal string? Validate()
    {
        if (cells.Count == 0) return "cells: needs at least one cell";
        if (ContentCheck.Whole("cells", cells.Count, 1, MostCells) is { } many) return many + " cells";
        if (ContentCheck.Whole("columns", columns, 1, cells.Count) is { } c) return c;
        if (ContentCheck.Number("spacing", spacing, 0.5f, 5f) is { } sp) return sp;
        if (ContentCheck.OnGround("originX", originX, "originZ", originZ) is { } origin) return origin;
        // The whole grid stands on the ground: its corner across from the origin too.
        float farX = originX + (Math.Min(columns, cells.Count) - 1) * spacing, farZ = originZ + (cells.Count - 1) / columns * spacing;
        if (ContentCheck.OnGround("x", farX, "z", farZ) is not null) return "cells: the grid reaches past the edge of the ground";
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < cells.Count; i++)
        {
            // Cell names form the save keys of the army, so they must be distinct.
            if (string.IsNullOrWhiteSpace(cells[i])) return $"cells[{i}]: must not be empty";
            if (!seen.Add(cells[i])) return $"cells[{i}]: the name '{cells[i]}' is used twice";
        }
        return null;
    }

    public (float X, float Z) PositionOf(int index) =>
        (originX + index % columns * spacing, originZ + index / columns * spacing);
}

public sealed class PointContent
{
    public required float x { get; init; }
    public required float z { get; init; }
}

public sealed class PlacedUnitContent
{
    public required string unit { get; init; }
    public required int generation { get; init; }
    public required float x { get; init; }
    public required float z { get; init; }

    internal string? Validate(UnitCatalogueContent units)
    {
        var family = units.families.Find(f => f.unitID == unit);
        if (family is null) return $"unit: no unit family '{unit}' in {UnitCatalogueContent.FileName}";
        if (generation < 0 || generation >= family.generations.Count)
            return $"generation: {generation.ToString(CultureInfo.InvariantCulture)} is not a generation of '{unit}' (0 to {(family.generations.Count - 1).ToString(CultureInfo.InvariantCulture)})";
        return ContentCheck.OnGround("x", x, "z", z);
    }
}
