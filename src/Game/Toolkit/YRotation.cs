using System.Numerics;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own y axis.</summary>
public sealed class YRotation : AxisRotation
{
    protected override Vector3 Axis => Vector3.UnitY;
}
