namespace LootLegion.Game;

/// <summary>A unit is a shooter whenever its attack type is not carrier.</summary>
public enum AttackType
{
    carrier = 0,
    PistolShooter = 1,
    RifleShooter = 2,
}
