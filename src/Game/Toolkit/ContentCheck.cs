using System.Globalization;

namespace LootLegion.Game;

/// <summary>
/// The value checks the content files share. Each answers null when the value is fine, else
/// "field: problem" with the field's path, so the start stops with a message a designer can act on.
/// </summary>
internal static class ContentCheck
{
    /// <summary>Where a placed thing may stand: on the level's ground.</summary>
    public static readonly float GroundHalfX = LevelBuilder.GroundSize.X / 2, GroundHalfZ = LevelBuilder.GroundSize.Z / 2;

    public static string? Number(string field, float value, float min, float max) =>
        float.IsFinite(value) && value >= min && value <= max ? null : $"{field}: must be a number from {Text(min)} to {Text(max)}, not {Text(value)}";

    public static string? Whole(string field, long value, long min, long max) =>
        value >= min && value <= max ? null : $"{field}: must be a whole number from {Text(min)} to {Text(max)}, not {Text(value)}";

    public static string? Name(string field, string? value) =>
        string.IsNullOrWhiteSpace(value) ? $"{field}: must not be empty" : null;

    public static string? Colour(string field, string value) =>
        IsColour(value) ? null : $"{field}: '{value}' is not of the form #RRGGBB";

    /// <summary>A point on the ground, named by the fields of its two coordinates.</summary>
    public static string? OnGround(string xField, float x, string zField, float z) =>
        Number(xField, x, -GroundHalfX, GroundHalfX) ?? Number(zField, z, -GroundHalfZ, GroundHalfZ);

    public static string? Vector(string field, List<float> v, float min, float max)
    {
        if (v.Count != 3) return $"{field}: needs three numbers, not {Text(v.Count)}";
        for (int i = 0; i < 3; i++)
            if (Number($"{field}[{Text(i)}]", v[i], min, max) is { } problem) return problem;
        return null;
    }

    public static bool IsColour(string text)
    {
        try
        {
            _ = Engine.Color.FromHex(text);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    public static string Text(float v) => v.ToString(CultureInfo.InvariantCulture);
    public static string Text(long v) => v.ToString(CultureInfo.InvariantCulture);
}
