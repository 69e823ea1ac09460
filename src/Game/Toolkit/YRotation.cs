using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own y axis.</summary>
public sealed class YRotation : Component
{
    public float rotationSpeed = 20f;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.Self);
}
