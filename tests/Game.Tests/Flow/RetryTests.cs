using System.Numerics;
using LootLegion.Engine;
using LootLegion.Game.Tests.Balance;

namespace LootLegion.Game.Tests.Flow;

/// <summary>
/// The physics and navigation worlds go on from one scene to the next: a level lost and retried must meet
/// the very worlds a fresh start meets, nothing of the first fight (shots, carried loot, moved obstacles) in
/// them, and play to its end again.
/// </summary>
public sealed class RetryTests : ScriptedPlayerTest
{
    [Fact]
    public void A_lost_level_retried_starts_in_the_same_worlds_as_a_fresh_start_and_plays_to_its_end()
    {
        // Too weak a shooter for the level: the fight runs a while (shots, carriers hauling loot) and is lost.
        StartOnLevel(5, ("carrier", 2), ("carrier", 2), ("shooter", 1));
        var errors = new List<string>();
        Runtime.Log.Written += e =>
        {
            if (e.Level == LogLevel.Error) errors.Add(e.Message);
        };
        var physics = Host.Scene.GetSystem<PhysicsWorld>();
        var firstStart = WorldsAtFightStart(out var first);
        Assert.False(first.Won, $"the first visit should be lost: {first}");
        Assert.True(first.CoinsEarned > 0, $"the carriers brought nothing home, so no loot was ever carried: {first}");

        WaitForMenu();
        var again = WorldsAtFightStart(out var second);

        Assert.Same(physics, Host.Scene.GetSystem<PhysicsWorld>());
        Assert.True(firstStart == again, $"a fresh start met {firstStart}, the retry {again}");
        Assert.False(second.Won, $"the retry should be lost like the first visit: {second}");
        Assert.True(second.CoinsEarned > 0, $"the carriers brought nothing home on the retry: {second}");
        Assert.Empty(errors);
    }

    /// <summary>
    /// Presses play and, early in the fight, reads what the worlds hold: bodies, shapes, links and
    /// touches, every shape a grid of rays down over the field meets, the agents and the walkable ground;
    /// then plays the level out.
    /// </summary>
    private string WorldsAtFightStart(out Visit visit)
    {
        string seen = "";
        void Read()
        {
            // Half a second in, when every unit's walking has begun the same way after a start or a reload.
            Step(30);
            var physics = Host.Scene.GetSystem<PhysicsWorld>();
            var navigation = Host.Scene.GetSystem<NavigationWorld>();
            int hits = 0, walkable = 0;
            var found = new RaycastHit[64];
            for (float x = -12f; x <= 12f; x += 0.5f)
                for (float z = -16f; z <= 16f; z += 0.5f)
                {
                    hits += physics.RaycastAll(new Vector3(x, 20f, z), -Vector3.UnitY, found, 40f, LayerMask.All);
                    if (navigation.IsWalkable(new Vector3(x, 0f, z))) walkable++;
                }
            var (shapes, links, contacts) = physics.SolverContents();
            seen = $"{physics.BodyCount} bodies, {shapes} shapes, {links} links, {contacts} contacts, {hits} ray hits, {navigation.AgentCount} agents, {walkable} walkable points";
        }
        visit = PlayLevel(Read);
        return seen;
    }
}
