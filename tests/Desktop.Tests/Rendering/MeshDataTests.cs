/*
 * Checks that MeshData.From refuses 65,536 vertices, one more than ushort.MaxValue, with an error
 * naming the mesh, even though the indices used are only 0 to 2.
 */
using LootLegion.Desktop.Rendering;
using LootLegion.Engine;

namespace LootLegion.Desktop.Tests.Rendering;

public sealed class MeshDataTests
{
    [Fact]
    public void A_custom_mesh_too_big_for_16_bit_indices_is_refused_with_its_name()
    {
        int n = ushort.MaxValue + 1;
        var big = Mesh.Custom("terrain", new System.Numerics.Vector3[n], new System.Numerics.Vector3[n], [0, 1, 2]);
        var e = Assert.Throws<ArgumentException>(() => MeshData.From(big));
        Assert.Contains("terrain", e.Message, StringComparison.Ordinal);
    }
}
