using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>One entry of the designer's level list.</summary>
[CopiedByValue]
public sealed class Level
{
    /// <summary>The level's template; its root carries a <see cref="LevelView"/>. Null until built when the entry builds it on demand.</summary>
    public GameObject? level;
    /// <summary>Sprite resource name of a picture of the level; nothing shows it yet.</summary>
    public string? levleImage;
    /// <summary>Builds the template the first time it is needed; the game's list only ever plays one level a visit.</summary>
    internal Func<GameObject>? build;

    /// <summary>The template, built now if it was not yet.</summary>
    public GameObject? Template => level ??= build?.Invoke();
}
