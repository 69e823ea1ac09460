using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about the z axis: its own when <see cref="isSelf"/>, the world's otherwise.</summary>
public sealed class ZRotation : AxisRotation
{
    public bool isSelf;

    protected override Vector3 Axis => Vector3.UnitZ;
    protected override Space Space => isSelf ? Space.Self : Space.World;
}
