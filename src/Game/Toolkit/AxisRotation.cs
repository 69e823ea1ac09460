using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>A steady spin of <see cref="rotationSpeed"/> degrees a second about one axis.</summary>
public abstract class AxisRotation : Component
{
    public float rotationSpeed = 20f;

    protected abstract Vector3 Axis { get; }
    protected virtual Space Space => Space.Self;

    protected override void Update() => Transform.Rotate(Axis, rotationSpeed * Time.DeltaTime, Space);
}
