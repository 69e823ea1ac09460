using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>What the host was asked on its command line that the game itself acts on.</summary>
public sealed class GameOptions
{
    /// <summary>Start at this level index instead of the stored one.</summary>
    public int? StartLevel { get; init; }
    /// <summary>Wipe saved progress before the first scene.</summary>
    public bool ResetProgress { get; init; }
    public bool Mute { get; init; }
}

/// <summary>The one entry point a host calls: installs the game's scenes and content into a runtime.</summary>
public static class GameBoot
{
    public static void Configure(Runtime runtime, GameOptions? options = null)
    {
        options ??= new GameOptions();
        if (options.ResetProgress) runtime.Prefs.DeleteAll();
        // Scene 0 is the whole game; it is filled in as the game's systems land.
        runtime.RegisterScene(0, static _ => { });
    }
}
