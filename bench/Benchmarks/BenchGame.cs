using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// The headless game the scene benchmarks measure: past the tutorial, nothing logged to disk, in a
/// folder of its own that <see cref="Dispose"/> removes with the host.
/// </summary>
internal sealed class BenchGame : IDisposable
{
    private readonly string stateDir;

    public HeadlessHost Host { get; }

    /// <param name="content">Makes the content folder from the state folder, so content written there is removed too; null for the shipped one.</param>
    /// <param name="options">The game options; null for the defaults.</param>
    public BenchGame(Func<string, string>? content = null, GameOptions? options = null)
    {
        GameStatics.Reset();
        stateDir = Directory.CreateTempSubdirectory("loot-legion-bench-").FullName;
        string contentDir = content?.Invoke(stateDir) ?? GameFolders.DefaultContentDirectory;
        Host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(new MemoryPrefBackend()) });
        var runtime = Host.Runtime;
        runtime.SetService(new GameFolders(new UserFolders(stateDir, stateDir, stateDir), contentDir));
        runtime.SetService(new EventLog(stateDir, runtime.Log, enabled: false));
        runtime.Prefs.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        GameBoot.Configure(runtime, options ?? new GameOptions());
        Host.Load(0);
        Host.Step();
    }

    /// <summary>Makes every unit unkillable, presses play and steps until everyone is in range and firing.</summary>
    public void StartEndlessFight()
    {
        var pc = Controller.self!.playerController!;
        foreach (var unit in pc.mainPlayerCommonView.Concat(pc.opponentPlayerCommonView))
            unit.healthHandler!.tmpHealth = unit.totalHealth = 1e9f;
        Controller.self.gameController!.DoPlay();
        Host.StepUntil(() => Controller.self!.levelController!.startFight, 600);
        Host.StepSeconds(6f); // every projectile copy made
    }

    public void Dispose()
    {
        Host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(stateDir, true); } catch (IOException) { }
    }
}
