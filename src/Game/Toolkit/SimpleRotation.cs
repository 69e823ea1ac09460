using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own z axis.</summary>
public sealed class SimpleRotation : Component
{
    public float rotationSpeed = 20f;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitZ, rotationSpeed * Time.DeltaTime, Space.Self);
}
