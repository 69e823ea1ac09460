using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about its own x axis.</summary>
public sealed class XRotation : Component
{
    public float rotationSpeed = 20f;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitX, rotationSpeed * Time.DeltaTime, Space.Self);
}
