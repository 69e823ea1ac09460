using System.Numerics;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own x axis.</summary>
public sealed class XRotation : AxisRotation
{
    protected override Vector3 Axis => Vector3.UnitX;
}
