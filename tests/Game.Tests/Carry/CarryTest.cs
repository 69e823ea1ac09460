using System.Text.Json.Nodes;
using LootLegion.Engine;

namespace LootLegion.Game.Tests.Carry;

/// <summary>
/// Loot tests play one level of their own (the shipped first level's grid, chosen opponents and piles, no
/// scenery) with a chosen army stored on the grid cells, past the tutorial.
/// </summary>
public abstract class CarryTest : GameTest
{
    protected static LevelView View => Level.currentLevelView!;

    /// <summary>A pile as content: where it stands and its pieces from the ground up.</summary>
    protected static JsonObject Pile(float x, float z, params string[] pieces) =>
        new() { ["x"] = x, ["z"] = z, ["pile"] = new JsonArray([.. pieces.Select(p => (JsonNode)p)]) };

    protected static JsonObject Opponent(string unit, int generation, float x, float z) =>
        new() { ["unit"] = unit, ["generation"] = generation, ["x"] = x, ["z"] = z };

    /// <summary>Starts on a single level with these opponents and piles, the army on cells 0, 1, 2, ...</summary>
    protected void StartLevel(JsonObject[] opponents, JsonObject[] loot, params (string Id, int Gen)[] army)
    {
        ContentDir = ContentFiles.CopyTo(StateDir, root =>
        {
            var levels = root["levels"]!.AsArray();
            while (levels.Count > 1) levels.RemoveAt(levels.Count - 1);
            var level = levels[0]!.AsObject();
            level["opponents"] = new JsonArray([.. opponents]);
            level["loot"] = new JsonArray([.. loot]);
            level["scenery"] = new JsonArray();
        });
        StartWithArmy(0, army);
    }

    /// <summary>Starts on level <paramref name="index"/> of the content in use, the army on cells 0, 1, 2, ...</summary>
    protected void StartWithArmy(int index, params (string Id, int Gen)[] army)
    {
        StartGame(beforeStart: p => SaveArmy(p, index, army));
        // The level numbers its piles two frames after it starts.
        Step(3);
    }

    protected static List<CommonView> PlayerUnits(AttackType? kind = null) =>
        [.. Army.mainPlayerCommonView.Where(u => u && (kind is null || (u.thisPlayerAttackType == AttackType.carrier) == (kind == AttackType.carrier)))];

    protected static List<CarrierHandler> PlayerCarriers() =>
        [.. PlayerUnits(AttackType.carrier).Select(u => u.GetComponent<CarrierHandler>()!)];

    /// <summary>
    /// Nobody shoots: opponents are frozen by the debug switch and the player's shooters put their guns
    /// down, so the carriers work through the whole level while a shooter of the player stands.
    /// </summary>
    protected static void Ceasefire()
    {
        Army.debugDontGetAttacked = true;
        foreach (var unit in PlayerUnits(AttackType.PistolShooter))
        {
            var gun = unit.GetComponent<AttackHandler>();
            if (gun) gun!.Enabled = false;
        }
    }

    protected static List<CarryableObjectView> LyingLoot() =>
        [.. View.GameObject.Transform.Find("Loot")!.GameObject.GetComponentsInChildren<CarryableObjectView>(true)];

    protected void StepUntilDecided(int maxFrames = 9000) =>
        StepUntil(() => GlobalData.isGameOver, maxFrames, "the level's outcome");

    protected void StepUntilLevelEnd(int maxFrames = 9000) =>
        StepUntil(() => UIGameOver.Instance, maxFrames, "the level-end page");
}
