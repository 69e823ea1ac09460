namespace LootLegion.Game;

/// <summary>What a carrier is doing; only carriers change it. Numbers are stored in templates.</summary>
public enum PlayerState
{
    carrying = 0,
    dumping = 1,
    shooting = 2,
    idle = 3,
    dead = 4,
    none = 5,
}
