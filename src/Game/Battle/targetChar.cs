namespace LootLegion.Game;

/// <summary>The collision layer a projectile may hit; the numbers are layer numbers.</summary>
public enum targetChar
{
    player = 9,
    enemy = 11,
    none = 12,
}
