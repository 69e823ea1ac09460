using System.Globalization;

namespace LootLegion.Game;

/// <summary>A kind of loot in content/levels.json: its box size, colour, weight rank and look.</summary>
public sealed class LootKindContent
{
    public required string id { get; init; }
    public required float width { get; init; }
    public required float height { get; init; }
    public required float depth { get; init; }
    public required string color { get; init; }
    /// <summary>Heavier kinds ride lower in a carrier's column.</summary>
    public required int weight { get; init; }
    /// <summary>"box", "cylinder" or "sphere".</summary>
    public required string shape { get; init; }
    /// <summary>The look its pieces are drawn with ("crate", "barrel", "gold", "gem", "sack", "chest"); absent, the id names it.</summary>
    public string? kind { get; set; }

    /// <summary>The name of the look: <see cref="kind"/>, else the id.</summary>
    public string Look => string.IsNullOrEmpty(kind) ? id : kind;

    internal string? Validate()
    {
        if (ContentCheck.Name("id", id) is { } named) return named;
        foreach (var (name, v) in (ReadOnlySpan<(string, float)>)[("width", width), ("height", height), ("depth", depth)])
            if (ContentCheck.Number(name, v, 0.1f, 3f) is { } size) return size;
        if (shape is not ("box" or "cylinder" or "sphere")) return $"shape: '{shape}' is not box, cylinder or sphere";
        return ContentCheck.Colour("color", color) ?? ContentCheck.Whole("weight", weight, 0, 100);
    }
}

/// <summary>One pile of loot in a level, listed from the ground up.</summary>
public sealed class LootPileContent
{
    public required float x { get; init; }
    public required float z { get; init; }
    public required List<string> pile { get; init; }

    /// <summary>A pile taller than this topples through the ceiling of the view and the carriers' columns.</summary>
    public const int MostPieces = 12;

    internal string? Validate(IReadOnlyList<LootKindContent> kinds)
    {
        if (ContentCheck.OnGround("x", x, "z", z) is { } off) return off;
        if (pile.Count == 0) return "pile: needs at least one piece";
        if (ContentCheck.Whole("pile", pile.Count, 1, MostPieces) is { } tall) return tall + " pieces";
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
    public required float size { get; init; }
    /// <summary>Turn about the vertical axis, degrees.</summary>
    public required float turn { get; init; }

    internal string? Validate()
    {
        if (kind is not ("rock" or "fence" or "tree")) return $"kind: '{kind}' is not rock, fence or tree";
        return ContentCheck.OnGround("x", x, "z", z) ?? ContentCheck.Number("size", size, 0.2f, 5f) ?? ContentCheck.Number("turn", turn, -360f, 360f);
    }
}
