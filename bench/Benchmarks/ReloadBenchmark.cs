using BenchmarkDotNet.Attributes;
using LootLegion.Engine;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// The work of a reload without its fade: the frame whose end swaps scene 0 for a fresh copy (the old
/// scene unloaded, the new one built from the kept templates, its objects created and enabled) and the
/// new scene's first frame (every start step, the army respawned on the grid). Headless, so it is the
/// game's and the engine's share alone; the window adds the first draw of the new scene.
/// </summary>
[MemoryDiagnoser]
public class ReloadBenchmark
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
        GameBoot.Configure(runtime);
        host.Load(0);
        host.Step();
    }

    [Benchmark]
    public void SwapFrame()
    {
        host.Runtime.LoadScene(0);
        host.Step();
    }

    [Benchmark]
    public void SwapAndFirstFrame()
    {
        host.Runtime.LoadScene(0);
        host.Step(2);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        GameStatics.Reset();
        try { Directory.Delete(stateDir, true); } catch (IOException) { }
    }
}
