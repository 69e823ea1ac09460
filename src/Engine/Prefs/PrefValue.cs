namespace LootLegion.Engine;

public enum PrefKind { Int = 1, Float = 2, String = 3 }

/// <summary>One stored value; a key holds one kind at a time.</summary>
public readonly record struct PrefValue(PrefKind Kind, long Int, double Float, string? Text)
{
    public static PrefValue Of(int v) => new(PrefKind.Int, v, 0, null);
    public static PrefValue Of(float v) => new(PrefKind.Float, 0, v, null);
    public static PrefValue Of(string v) => new(PrefKind.String, 0, 0, v);
}
