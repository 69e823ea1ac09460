using System.Numerics;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own z axis.</summary>
public sealed class SimpleRotation : AxisRotation
{
    protected override Vector3 Axis => Vector3.UnitZ;
}
