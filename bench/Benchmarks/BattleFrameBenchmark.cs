using BenchmarkDotNet.Attributes;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// One headless frame of the real game in the middle of a fight: the tenth level's four opponent
/// shooters against the starting army, every unit made unkillable so the fight never ends, with
/// walking, aiming, firing, pooled projectiles, hits, flashes and health bars all running.
/// </summary>
[MemoryDiagnoser]
public class BattleFrameBenchmark
{
    private HeadlessHost host = null!;
    private string stateDir = "";

    [GlobalSetup]
    public void Setup()
    {
        GameStatics.Reset();
        stateDir = Directory.CreateTempSubdirectory("loot-legion-bench-").FullName;
        host = new HeadlessHost(new RuntimeOptions { Prefs = new PrefStore(new MemoryPrefBackend()) });
        var runtime = host.Runtime;
        runtime.SetService(new GameFolders(new UserFolders(stateDir, stateDir, stateDir), GameFolders.DefaultContentDirectory));
        runtime.SetService(new EventLog(stateDir, runtime.Log, enabled: false));
        runtime.Prefs.SetInt(LevelController.LEVEL_TUTORIAL_KEY, LevelController.TUTORIAL_DONE);
        GameBoot.Configure(runtime, new GameOptions { StartLevel = 9 });
        host.Load(0);
        host.Step();
        var pc = Controller.self!.playerController!;
        foreach (var unit in pc.mainPlayerCommonView.Concat(pc.opponentPlayerCommonView))
            unit.healthHandler!.tmpHealth = unit.totalHealth = 1e9f;
        Controller.self.gameController!.DoPlay();
        host.StepUntil(() => Controller.self!.levelController!.startFight, 600);
        host.StepSeconds(6f); // everyone in range and firing, every projectile copy made
    }

    [Benchmark]
    public void Frame() => host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(stateDir, true); } catch (IOException) { }
    }
}
