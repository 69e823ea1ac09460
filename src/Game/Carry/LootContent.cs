using System.Globalization;

namespace LootLegion.Game;

/// <summary>A kind of loot in content/levels.json: its box size, colour, weight rank and look.</summary>
public sealed class LootKindContent
{
    public required string id { get; init; }
    public required float width { get; init; }
    public required float height { get; init; }
    public required float depth { get; init; }
    public string color { get; init; } = "#A0522D";
    /// <summary>Heavier kinds ride lower in a carrier's column.</summary>
    public int weight { get; init; }
    /// <summary>"box", "cylinder" or "sphere".</summary>
    public string shape { get; init; } = "box";

    internal string? Validate()
    {
        if (string.IsNullOrWhiteSpace(id)) return "id: must not be empty";
        foreach (var (name, v) in (ReadOnlySpan<(string, float)>)[("width", width), ("height", height), ("depth", depth)])
            if (!(v >= 0.1f && v <= 3f)) return $"{name}: must be a number from 0.1 to 3";
        if (shape is not ("box" or "cylinder" or "sphere")) return $"shape: '{shape}' is not box, cylinder or sphere";
        if (!ThemeContent.IsColor(color)) return $"color: '{color}' is not of the form #RRGGBB";
        return null;
    }
}

/// <summary>One pile of loot in a level, listed from the ground up.</summary>
public sealed class LootPileContent
{
    public required float x { get; init; }
    public required float z { get; init; }
    public required List<string> pile { get; init; }

    internal string? Validate(IReadOnlyList<LootKindContent> kinds)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z)) return "x/z: must be numbers";
        if (pile.Count == 0) return "pile: needs at least one piece";
        for (int i = 0; i < pile.Count; i++)
        {
            var id = pile[i];
            bool known = false;
            foreach (var k in kinds) known |= k.id == id;
            if (!known) return $"pile[{i.ToString(CultureInfo.InvariantCulture)}]: no loot kind '{id}'";
        }
        return null;
    }
}

/// <summary>A piece of scenery: rocks and fences stop projectiles and walkers alike.</summary>
public sealed class SceneryContent
{
    /// <summary>"rock", "fence" or "tree".</summary>
    public required string kind { get; init; }
    public required float x { get; init; }
    public required float z { get; init; }
    public float size { get; init; } = 1f;
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public float turn { get; init; }

    internal string? Validate()
    {
        if (kind is not ("rock" or "fence" or "tree")) return $"kind: '{kind}' is not rock, fence or tree";
        if (!float.IsFinite(x) || !float.IsFinite(z) || !float.IsFinite(turn)) return "x/z/turn: must be numbers";
        if (!(size >= 0.2f && size <= 5f)) return "size: must be a number from 0.2 to 5";
        return null;
    }
}
