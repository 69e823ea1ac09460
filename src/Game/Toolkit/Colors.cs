/*
 * Divides channel values by 255 with no range check, so passing 0-1 values gives near-black
 * colours.
 */
using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>Colours from 0-255 channel values, as designers write them.</summary>
public static class Colors
{
    public static Color RGBA(float r, float g, float b, float a) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    public static Color RGB(float r, float g, float b) => new(r / 255f, g / 255f, b / 255f, 1f);
    /// <summary>
    /// Returns a copy with only A replaced: 51 becomes 0.2.
    /// </summary>
    public static Color Alpha(Color color, float a) => color with { A = a / 255f };
}
