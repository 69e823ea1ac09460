using System.Text.Json;
using LootLegion.Engine;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

namespace LootLegion.Game.Tests;

/// <summary>Every game test shares the game's static state, so they all run in this one collection, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class GameCollection
{
    public const string Name = "Game";
}

/// <summary>
/// Base of the game tests: a fresh static state, a temporary state folder for the event log, and a
/// headless host with the game booted into it, so each test reads as a short scene script.
/// </summary>
[Collection(GameCollection.Name)]
public abstract class GameTest : IDisposable
{
    private HeadlessHost? host;

    protected GameTest()
    {
        GameStatics.Reset();
        // Expected texts are written with the invariant marks, whatever the locale of the machine running them.
        System.Globalization.CultureInfo.CurrentCulture = System.Globalization.CultureInfo.InvariantCulture;
        StateDir = Directory.CreateTempSubdirectory("loot-legion-test-").FullName;
    }

    protected string StateDir { get; }
    /// <summary>The player's pictures folder in a test: shared screenshots land here.</summary>
    protected string PicturesDir => Path.Combine(StateDir, "Pictures");
    protected string ContentDir { get; set; } = GameFolders.DefaultContentDirectory;
    protected HeadlessHost Host => host ?? throw new InvalidOperationException("no host: call Bare or StartGame first");
    protected Runtime Runtime => Host.Runtime;
    protected PrefStore Prefs => Runtime.Prefs;
    protected string EventFile => Path.Combine(StateDir, EventLog.FileName);

    protected static LevelController Level => Controller.self!.levelController!;
    protected static PlayerController Army => Controller.self!.playerController!;
    protected static GameController Flow => Controller.self!.gameController!;

    /// <summary>A runtime with the game's folders and event log but no scene: for the class-level facades.</summary>
    protected Runtime Bare(IPrefBackend? saved = null)
    {
        host?.Dispose();
        host = new HeadlessHost(new RuntimeOptions
        {
            Prefs = new PrefStore(saved ?? new MemoryPrefBackend()),
            WallClock = new ManualTimeProvider(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero)),
        });
        Runtime.SetService(new GameFolders(new UserFolders(Path.Combine(StateDir, "data"), StateDir, PicturesDir), ContentDir));
        Runtime.SetService(new EventLog(StateDir, Runtime.Log));
        GameContext.Use(Runtime);
        return Runtime;
    }

    /// <summary>Boots scene 0 from the content and runs its first frame.</summary>
    protected void StartGame(IPrefBackend? saved = null, GameOptions? options = null, Action<PrefStore>? beforeStart = null)
    {
        Bare(saved);
        beforeStart?.Invoke(Prefs);
        GameBoot.Configure(Runtime, options);
        Host.Load(0);
        Host.Step();
    }

    /// <summary>Quits and starts the program again on the same saved data and state folder.</summary>
    protected void Restart(GameOptions? options = null)
    {
        var saved = Prefs.Backend;
        host!.Dispose();
        host = null;
        GameStatics.Reset();
        StartGame(saved, options);
    }

    /// <summary>Saved data of a player past the tutorial at level index <paramref name="index"/>, shown number <paramref name="number"/>.</summary>
    protected static void PastTutorial(PrefStore prefs, int index = 0, int number = 1)
    {
        prefs.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        prefs.SetInt(LevelController.LEVEL_KEY, index);
        prefs.SetInt(LevelController.LEVEL_NO_KEY, number);
    }

    /// <summary>
    /// Saved data of a player past the tutorial on level index <paramref name="index"/> with exactly this
    /// army on the grid's cells 0, 1, 2, ... of the content in use, and no coins.
    /// </summary>
    protected void SaveArmy(PrefStore prefs, int index, (string Id, int Gen)[] army)
    {
        PastTutorial(prefs, index, index + 1);
        prefs.SetInt(LevelController.ABS_START_KEY, 1);
        var names = GameContent.Load(ContentDir).Levels.levels[0].grid.cells;
        for (int i = 0; i < army.Length; i++)
        {
            prefs.SetString(GridView.ID_KEY + names[i], army[i].Id);
            prefs.SetInt(GridView.GEN_KEY + names[i], army[i].Gen);
        }
    }

    protected void Step(int frames = 1) => Host.Step(frames);
    protected void StepSeconds(float seconds) => Host.StepSeconds(seconds);

    protected void StepUntil(Func<bool> condition, int maxFrames = 1200, string what = "the condition")
    {
        if (!Host.StepUntil(condition, maxFrames)) Assert.Fail($"{what} did not happen within {maxFrames} frames");
    }

    /// <summary>Play pressed: steps until the fight has started.</summary>
    protected void Play()
    {
        Flow.DoPlay();
        StepUntil(() => Level.startFight, what: "the fight start");
    }

    /// <summary>Every carrier of the player comes to rest, and the outcome is asked for.</summary>
    protected static void CarriersHome()
    {
        foreach (var unit in Army.mainPlayerCommonView)
            if (unit.thisPlayerAttackType == AttackType.carrier) unit.currentState = PlayerState.none;
        Level.CheckForGameOver();
    }

    /// <summary>Plays the current level to a win and presses next level; steps until the new scene runs.</summary>
    protected void WinAndGoNext()
    {
        Play();
        CarriersHome();
        StepUntil(() => UIGameOver.Instance, what: "the level-end page");
        int loads = Runtime.ScenesLoaded;
        BringBackStartingArmy();
        UIGameOver.Instance!.GoNextLevel();
        StepUntil(() => Runtime.ScenesLoaded > loads, what: "the reload");
        Step();
    }

    /// <summary>
    /// The next visit shows the starting army again, so every level has a carrier and a shooter to play
    /// with (the saved grid is restored by the grid cells, which these tests do not exercise).
    /// </summary>
    protected void BringBackStartingArmy() => Prefs.DeleteKey(LevelController.ABS_START_KEY);

    /// <summary>The event log's lines, parsed.</summary>
    protected List<JsonElement> Events()
    {
        if (!File.Exists(EventFile)) return [];
        return [.. File.ReadAllLines(EventFile).Where(l => l.Length > 0).Select(l => JsonDocument.Parse(l).RootElement.Clone())];
    }

    protected List<JsonElement> Events(string name) => [.. Events().Where(e => e.GetProperty("event").GetString() == name)];

    public void Dispose()
    {
        host?.Dispose();
        GameStatics.Reset();
        try
        {
            Directory.Delete(StateDir, true);
        }
        catch (IOException)
        {
        }
        catch (UnauthorizedAccessException)
        {
        }
        GC.SuppressFinalize(this);
    }
}
