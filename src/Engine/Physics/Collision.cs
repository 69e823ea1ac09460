using System.Numerics;

namespace LootLegion.Engine;

/// <summary>A contact as seen from one side: the other collider, a contact point and the normal pointing towards this side.</summary>
public readonly record struct Collision(Collider Other, Vector3 Point, Vector3 Normal)
{
    public GameObject GameObject => Other.GameObject;
    public Rigidbody? Rigidbody => Other.AttachedRigidbody;
}
