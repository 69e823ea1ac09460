/*
 * Simulates the same pile of tumbling crates in two separate fixtures and demands identical end
 * positions, compared without tolerance.
 */
using System.Numerics;

namespace LootLegion.Engine.Tests.Physics;

public sealed class DeterminismTests
{
    private static List<Vector3> Run()
    {
        using var f = new PhysicsFixture();
        f.Ground();
        var bodies = new List<Rigidbody>();
        for (int i = 0; i < 30; i++)
        {
            // The uneven offsets make crates collide off centre. Crate 7, for example, starts at
            // (1.4, 6.6, 0.3).
            var rb = f.Body("crate" + i, new Vector3((i % 5) * 0.7f, 1 + i * 0.8f, (i % 3) * 0.3f), new Vector3(0.6f, 0.6f, 0.6f));
            rb.AngularVelocity = new Vector3(i * 0.1f, 0, 1);
            bodies.Add(rb);
        }
        f.Host.StepSeconds(3f);
        return [.. bodies.Select(b => b.Transform.Position)];
    }

    [Fact]
    public void The_same_scene_run_twice_ends_bit_for_bit_the_same()
    {
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // The lowest crate starts at y = 1, so a height below that proves movement; two runs in
        // which nothing happened would also be equal.
        Assert.Contains(first, p => p.Y < 1f); // something fell and piled up
    }
}
