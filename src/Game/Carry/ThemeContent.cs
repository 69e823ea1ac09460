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
    public string? groundAlt { get; init; }
    public string? sky { get; init; }
    public string? fog { get; init; }
    public string? leaves { get; init; }
    public string? stone { get; init; }

    internal string? Validate()
    {
        if (string.IsNullOrWhiteSpace(id)) return "id: must not be empty";
        foreach (var (name, value) in (ReadOnlySpan<(string, string?)>)
                 [("ground", ground), ("groundAlt", groundAlt), ("sky", sky), ("fog", fog), ("leaves", leaves), ("stone", stone)])
        {
            if (value is null && name != "ground") continue;
            if (!IsColor(value)) return $"{name}: '{value}' is not of the form #RRGGBB";
        }
        return null;
    }

    internal static bool IsColor(string? text)
    {
        try
        {
            _ = Engine.Color.FromHex(text ?? "");
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }
}
