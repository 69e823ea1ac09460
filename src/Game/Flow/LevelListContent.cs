using System.Globalization;

namespace LootLegion.Game;

/// <summary>content/levels.json: the designer's level list and grid unlocks.</summary>
public sealed class LevelListContent
{
    public const string FileName = "levels.json";

    public List<GridUnlockContent> gridUnlockData { get; init; } = [];
    /// <summary>The ground themes the levels name.</summary>
    public List<ThemeContent> themes { get; init; } = [];
    /// <summary>The kinds of loot the levels' piles are made of.</summary>
    public List<LootKindContent> lootKinds { get; init; } = [];
    public required List<LevelContent> levels { get; init; }

    /// <summary>The theme a level names, or null for the plain look.</summary>
    public ThemeContent? ThemeOf(LevelContent level) => level.theme is null ? null : themes.Find(t => t.id == level.theme);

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
        return null;
    }
}

public sealed class GridUnlockContent
{
    public required int fromLevelNum { get; init; }
    public required int unlockGridNum { get; init; }
}

public sealed class LevelContent
{
    public required string name { get; init; }
    public string? image { get; init; }
    /// <summary>Id of one of the list's themes; a level without one keeps the plain look.</summary>
    public string? theme { get; init; }
    public required GridContent grid { get; init; }
    public required PointContent dump { get; init; }
    public List<PlacedUnitContent> opponents { get; init; } = [];
    public List<LootPileContent> loot { get; init; } = [];
    public List<SceneryContent> scenery { get; init; } = [];

    internal string? Validate(UnitCatalogueContent units, IReadOnlyList<LootKindContent> kinds, IReadOnlySet<string> themeIds)
    {
        if (string.IsNullOrWhiteSpace(name)) return "name: must not be empty";
        if (theme is not null && !themeIds.Contains(theme)) return $"theme: no theme '{theme}' in the list's themes";
        var g = grid.Validate();
        if (g is not null) return "grid." + g;
        if (!dump.IsFinite) return "dump: x and z must be numbers";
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
    public required int columns { get; init; }
    public required float spacing { get; init; }
    public float originX { get; init; }
    public float originZ { get; init; }
    public required List<string> cells { get; init; }

    internal string? Validate()
    {
        if (columns < 1) return "columns: must be 1 or more";
        if (!(spacing > 0) || !float.IsFinite(spacing)) return "spacing: must be a positive number";
        if (!float.IsFinite(originX) || !float.IsFinite(originZ)) return "originX/originZ: must be numbers";
        if (cells.Count == 0) return "cells: needs at least one cell";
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
    internal bool IsFinite => float.IsFinite(x) && float.IsFinite(z);
}

public sealed class PlacedUnitContent
{
    public required string unit { get; init; }
    public int generation { get; init; }
    public required float x { get; init; }
    public required float z { get; init; }

    internal string? Validate(UnitCatalogueContent units)
    {
        var family = units.families.Find(f => f.unitID == unit);
        if (family is null) return $"unit: no unit family '{unit}' in {UnitCatalogueContent.FileName}";
        if (generation < 0 || generation >= family.generations.Count)
            return $"generation: {generation.ToString(CultureInfo.InvariantCulture)} is not a generation of '{unit}' (0 to {(family.generations.Count - 1).ToString(CultureInfo.InvariantCulture)})";
        if (!float.IsFinite(x) || !float.IsFinite(z)) return "x/z: must be numbers";
        return null;
    }
}
