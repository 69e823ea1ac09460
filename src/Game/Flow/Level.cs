using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One entry of the designer's level list.</summary>
[CopiedByValue]
public sealed class Level
{
    /// <summary>The level's template; its root carries a <see cref="LevelView"/>.</summary>
    public GameObject? level;
    /// <summary>Sprite resource name of a picture of the level; nothing shows it yet.</summary>
    public string? levleImage;
}
