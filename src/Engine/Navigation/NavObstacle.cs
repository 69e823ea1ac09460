using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Cuts its footprint (seen from above, widened by the agents' radius) out of the walkable surface while it
/// is enabled; switching it off or hiding it gives the ground back. Agents whose path crossed the change
/// plan again. Moving the obstacle moves the cut.
/// </summary>
public sealed class NavObstacle : Component
{
    private NavObstacleShape shape;
    private Vector3 center;
    private Vector3 size = Vector3.One;
    private float radius = 0.5f;
    private bool carving = true;

    [NotCopied] internal List<int>? stamped;
    [NotCopied] internal int stampedVersion;
    [NotCopied] internal NavigationWorld? world;

    public NavObstacleShape Shape { get => shape; set { shape = value; Changed(); } }
    /// <summary>Centre of the footprint in local space.</summary>
    public Vector3 Center { get => center; set { center = value; Changed(); } }
    /// <summary>Box edge lengths in local space (height is not used).</summary>
    public Vector3 Size { get => size; set { size = value; Changed(); } }
    /// <summary>Cylinder radius in local space.</summary>
    public float Radius { get => radius; set { radius = value; Changed(); } }
    /// <summary>Only a carving obstacle changes the surface; a non-carving one is ignored by path finding.</summary>
    public bool Carving { get => carving; set { carving = value; Changed(); } }

    private void Changed() { if (world is not null && enabledRunning) world.ObstacleChanged(this); }

    protected internal override void OnEnable() => JoinScene();

    internal override void JoinScene()
    {
        world = Scene.GetSystem<NavigationWorld>();
        world.Register(this);
    }

    protected internal override void OnDisable() => world?.Unregister(this);

    /// <summary>Whether a point (world space) lies in the footprint widened by <paramref name="margin"/>.</summary>
    internal bool Covers(Vector3 p, float margin)
    {
        var local = Transform.InverseTransformPoint(p) - center;
        var s = Vector3.Abs(Transform.LossyScale);
        if (shape == NavObstacleShape.Cylinder)
        {
            float r = radius * MathF.Max(s.X, s.Z) + margin;
            float x = local.X * s.X, z = local.Z * s.Z;
            return x * x + z * z <= r * r;
        }
        return MathF.Abs(local.X * s.X) <= size.X * s.X / 2 + margin && MathF.Abs(local.Z * s.Z) <= size.Z * s.Z / 2 + margin;
    }

    /// <summary>A world-space square surely holding the widened footprint.</summary>
    internal (Vector3 Centre, float Reach) Extent(float margin)
    {
        var s = Vector3.Abs(Transform.LossyScale);
        float reach = shape == NavObstacleShape.Cylinder
            ? radius * MathF.Max(s.X, s.Z)
            : new Vector2(size.X * s.X, size.Z * s.Z).Length() / 2;
        return (Transform.TransformPoint(center), reach + margin);
    }
}
