namespace LootLegion.Game;

/// <summary>How the player answers a permission request.</summary>
public enum PermissionAnswer
{
    Granted,
    DeniedOnce,
    DeniedForever,
}
