using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>Spins its object about the z axis: its own when <see cref="isSelf"/>, the world's otherwise.</summary>
public sealed class ZRotation : Component
{
    public float rotationSpeed = 20f;
    public bool isSelf;

    protected override void Update() =>
        Transform.Rotate(Vector3.UnitZ, rotationSpeed * Time.DeltaTime, isSelf ? Space.Self : Space.World);
}
