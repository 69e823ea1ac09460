using System.Numerics;
using LootLegion.Engine;

namespace LootLegion.Game.Toolkit;

/// <summary>
/// Reports the direction its object moved in during the last frame (a unit vector, or zero when it
/// stood still). Objects moved by code have no physics velocity; this stands in for one.
/// </summary>
public sealed class KinematicVelocity : Component
{
    private const float StillThreshold = 0.00001f;

    public Vector3 velocity;
    public Vector3 newpos;
    public Vector3 oldpos;

    protected override void Start() => oldpos = Transform.Position;

    protected override void Update()
    {
        newpos = Transform.Position;
        var moved = newpos - oldpos;
        float dt = Time.DeltaTime;
        // A paused or zero-length frame has no time to divide by; the displacement alone still tells
        // whether and where the object was moved, and the result is only ever a direction.
        var v = dt > 0f ? moved / dt : moved;
        velocity = IsFinite(v) && v.Length() > StillThreshold ? Vector3.Normalize(v) : Vector3.Zero;
        oldpos = newpos;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
