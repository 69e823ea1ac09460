namespace LootLegion.Game;

/// <summary>
/// A ground theme in content/levels.json: the colours one look of the field is made of. Levels name their
/// theme by id; the ground takes its colour from it, the rest is there for whatever draws the world.
/// </summary>
public sealed class ThemeContent
{
    public required string id { get; init; }
    public required string ground { get; init; }
    /// <summary>A second ground colour, for patches and stripes.</summary>
    public required string groundAlt { get; init; }
    public required string sky { get; init; }
    public required string fog { get; init; }
    public required string leaves { get; init; }
    public required string stone { get; init; }

    internal string? Validate()
    {
        if (ContentCheck.Name("id", id) is { } named) return named;
        foreach (var (name, value) in (ReadOnlySpan<(string, string)>)
                 [("ground", ground), ("groundAlt", groundAlt), ("sky", sky), ("fog", fog), ("leaves", leaves), ("stone", stone)])
            if (ContentCheck.Colour(name, value) is { } problem) return problem;
        return null;
    }
}
