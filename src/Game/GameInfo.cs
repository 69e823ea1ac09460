namespace LootLegion.Game;

/// <summary>Names the game uses for its window, folders and logs.</summary>
public static class GameInfo
{
    public const string Title = "Loot Legion";
    public const string FolderName = "loot-legion";
}
