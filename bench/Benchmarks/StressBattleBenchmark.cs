using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using LootLegion.Game;

namespace LootLegion.Benchmarks;

/// <summary>
/// One headless frame of a crowded fight on the first level's ground: <see cref="Units"/> player units (shooters
/// and carriers of every generation) against as many opponent shooters, with twice as many loot pieces in piles
/// of two between them. Every unit is unkillable, so the fight, the hauling and the flying projectiles go on.
/// </summary>
[MemoryDiagnoser]
public class StressBattleBenchmark
{
    private BenchGame game = null!;

    [Params(10, 50, 100)]
    public int Units { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        game = new BenchGame(dir => StressContent.Write(dir, Units), new GameOptions { StartLevel = 0 });
        game.StartEndlessFight();
    }

    [Benchmark]
    public void Frame() => game.Host.Step();

    /// <summary>
    /// A hash of where every object in the scene stands and how it is turned: two builds that play the same
    /// fight give the same hash, so a faster frame can be checked for having kept the game as it was.
    /// </summary>
    public string Fingerprint()
    {
        // FNV-1a over the bits, the same in every process (HashCode is seeded per process).
        ulong hash = 14695981039346656037;
        int count = 0;
        void Add(float v) => hash = (hash ^ BitConverter.SingleToUInt32Bits(v)) * 1099511628211;
        foreach (var go in game.Host.Scene.AllObjects(includeInactive: false))
        {
            var (p, q) = (go.Transform.Position, go.Transform.Rotation);
            foreach (float v in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]) Add(v);
            count++;
        }
        return $"{count} objects, {hash:x16}";
    }

    [GlobalCleanup]
    public void Cleanup() => game.Dispose();
}

/// <summary>The shipped content with the first level and the starting army replaced by a crowd.</summary>
internal static class StressContent
{
    public static string Write(string root, int units)
    {
        var dir = Path.Combine(root, "content");
        Directory.CreateDirectory(dir);
        foreach (var file in Directory.GetFiles(GameFolders.DefaultContentDirectory))
            File.Copy(file, Path.Combine(dir, Path.GetFileName(file)), true);

        var unitsPath = Path.Combine(dir, UnitCatalogueContent.FileName);
        var catalogue = JsonNode.Parse(File.ReadAllText(unitsPath))!.AsObject();
        var army = new JsonArray();
        for (int i = 0; i < units; i++)
            army.Add(Unit(i % 2 == 0 ? "shooter" : "carrier", i / 2 % 5, Column(i), -8.5f - i / 10 * 1.2f));
        catalogue["defaultArmy"] = army;
        File.WriteAllText(unitsPath, catalogue.ToJsonString());

        var levelsPath = Path.Combine(dir, LevelListContent.FileName);
        var levels = JsonNode.Parse(File.ReadAllText(levelsPath))!.AsObject();
        var level = levels["levels"]!.AsArray()[0]!.AsObject();
        var opponents = new JsonArray();
        for (int i = 0; i < units; i++) opponents.Add(Unit("shooter", i % 5, Column(i), 8.5f + i / 10 * 1.2f));
        level["opponents"] = opponents;
        var loot = new JsonArray();
        for (int i = 0; i < units; i++)
        {
            float x = -13f + i % 20 * 1.35f, z = -3.5f + i / 20 * 1.6f;
            loot.Add(new JsonObject { ["x"] = x, ["z"] = z, ["pile"] = new JsonArray("crate", "gold") });
        }
        level["loot"] = loot;
        File.WriteAllText(levelsPath, levels.ToJsonString());
        return dir;
    }

    private static float Column(int i) => -5.85f + i % 10 * 1.3f;

    private static JsonObject Unit(string kind, int generation, float x, float z) =>
        new() { ["unit"] = kind, ["generation"] = generation, ["x"] = x, ["z"] = z };
}
