namespace LootLegion.Game;

/// <summary>Permissions the share flow asks for; the name is appended unchanged to "android.permission.".</summary>
public enum AndroidPermission
{
    WRITE_EXTERNAL_STORAGE = 23,
}
