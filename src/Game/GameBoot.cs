using LootLegion.Engine;

namespace LootLegion.Game;

/// <summary>What the host was asked on its command line that the game itself acts on.</summary>
public sealed class GameOptions
{
    /// <summary>Play this level index instead of the stored one, showing its number (the index + 1); a win still advances the stored level.</summary>
    public int? StartLevel { get; init; }
    /// <summary>Wipe saved progress before the first scene.</summary>
    public bool ResetProgress { get; init; }
    /// <summary>Silence this run only. The host mutes its output; the player's saved sound switch is left as it is.</summary>
    public bool Mute { get; init; }
    /// <summary>Draw the interface at this size (percent) for this run only; the player's saved size is left as it is.</summary>
    public int? UiScalePercent { get; init; }
}

/// <summary>The one entry point a host calls: installs the game's scenes and content into a runtime.</summary>
public static class GameBoot
{
    /// <summary>
    /// Reads and checks the content, installs the settings, the folders and the local event log as runtime
    /// services (a host or test may install its own <see cref="GameFolders"/> or <see cref="EventLog"/>
    /// first), and registers scene 0.
    /// </summary>
    /// <param name="runtime">The runtime the game is installed into.</param>
    /// <param name="options">What the host's command line asked for; none when null.</param>
    /// <param name="content">Content the host has already read from the folders' content directory; read here when null.</param>
    /// <exception cref="ContentException">A content file is missing or malformed; the message names the file and the field.</exception>
    public static void Configure(Runtime runtime, GameOptions? options = null, GameContent? content = null)
    {
        options ??= new GameOptions();
        if (options.ResetProgress) runtime.Prefs.DeleteAll();

        var folders = runtime.GetService<GameFolders>()
                      ?? new GameFolders(UserFolders.Resolve(GameInfo.FolderName), GameFolders.DefaultContentDirectory);
        runtime.SetService(folders);
        content ??= GameContent.Load(folders.ContentDirectory);
        runtime.SetService(content.Settings);
        if (runtime.GetService<EventLog>() is null) runtime.SetService(EventLog.From(folders, content.Settings, runtime.Log));
        GameContext.Use(runtime);
        UiScaleSetting.ApplyAtStart(runtime, options.UiScalePercent);
        PlayerSettings.Apply(runtime);

        runtime.RegisterScene(0, scene => SceneZero.Build(scene, content, options));
    }
}
