using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// Walks its object over the walkable surface towards <see cref="Destination"/>: it plans a path around
/// obstacles, speeds up and brakes within <see cref="Acceleration"/>, turns at <see cref="AngularSpeed"/>,
/// keeps <see cref="Radius"/> away from other agents and stops within <see cref="StoppingDistance"/>.
/// Paths are planned by the scene's <see cref="NavigationWorld"/> during its update, a few per frame, so
/// right after a new destination <see cref="PathPending"/> may be true for a frame. A disabled agent does
/// not move, forgets its path and ignores new destinations.
/// </summary>
public sealed class NavAgent : Component
{
    private float speed = 3.5f;
    private float angularSpeed = 120f;
    private float acceleration = 8f;
    private float stoppingDistance;
    private float radius = 0.5f;

    [NotCopied] internal NavigationWorld? world;
    [NotCopied] internal List<Vector3>? corners;
    [NotCopied] internal int cornerIndex;
    [NotCopied] internal int pathVersion;
    [NotCopied] internal bool pending;
    [NotCopied] internal Vector3 destination;
    [NotCopied] internal Vector3 velocity;
    [NotCopied] internal bool hasDestination;
    [NotCopied] internal NavPathStatus status = NavPathStatus.Invalid;
    [NotCopied] internal int index = -1;

    // The last plan's question (from where, to where, on which surface) and the search work it cost, while
    // its corners are still as it left them: asking the same again gives the same path.
    [NotCopied] private Vector3 plannedFrom, plannedTo;
    [NotCopied] private int plannedVersion;
    [NotCopied] internal int plannedCells;
    [NotCopied] internal NavPathMemo? memo;
    [NotCopied] private bool planKept;

    internal void KeepPlan(Vector3 from, int version, int cells)
    {
        plannedFrom = from;
        plannedTo = destination;
        plannedVersion = version;
        plannedCells = cells;
        planKept = true;
    }

    internal void ForgetPlan() => planKept = false;

    /// <summary>Whether planning from here now would repeat the kept plan exactly.</summary>
    internal bool HasPlanFor(Vector3 from, int version) =>
        planKept && version == plannedVersion && MathX.SameBits(from, plannedFrom) && MathX.SameBits(destination, plannedTo);

    public float Speed { get => speed; set => speed = Math.Max(0f, Finite(value, speed)); }
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed { get => angularSpeed; set => angularSpeed = Math.Max(0f, Finite(value, angularSpeed)); }
    public float Acceleration { get => acceleration; set => acceleration = Math.Max(0.01f, Finite(value, acceleration)); }
    public float StoppingDistance { get => stoppingDistance; set => stoppingDistance = Math.Max(0f, Finite(value, stoppingDistance)); }
    /// <summary>Agents keep this far apart (centre to edge).</summary>
    public float Radius { get => radius; set => radius = Math.Max(0f, Finite(value, radius)); }
    /// <summary>Slow down before the end of the path rather than overshoot it.</summary>
    public bool AutoBraking { get; set; } = true;
    public bool UpdateRotation { get; set; } = true;

    /// <summary>A stopped agent keeps its path but does not move.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Destination
    {
        get => hasDestination ? destination : Transform.Position;
        set => SetDestination(value);
    }

    public bool PathPending => pending && enabledRunning;
    public bool HasPath => enabledRunning && corners is not null && corners.Count > 0 && status != NavPathStatus.Invalid;
    public NavPathStatus PathStatus => status;

    /// <summary>Current velocity; setting it pushes the agent (it then steers back onto its path).</summary>
    public Vector3 Velocity
    {
        get => velocity;
        set { if (Rigidbody.IsFinite(value)) velocity = value; }
    }

    /// <summary>Along the path from here to its end; 0 with no path, infinity while the path is pending.</summary>
    public float RemainingDistance
    {
        get
        {
            if (pending) return float.PositiveInfinity;
            if (corners is null || corners.Count == 0) return 0f;
            var at = Transform.Position;
            float sum = 0f;
            for (int i = cornerIndex; i < corners.Count; i++)
            {
                sum += Flat(corners[i] - at);
                at = corners[i];
            }
            return sum;
        }
    }

    /// <summary>The corner the agent is heading for now.</summary>
    public Vector3 SteeringTarget => corners is not null && cornerIndex < corners.Count ? corners[cornerIndex] : Transform.Position;

    public IReadOnlyList<Vector3> Corners => corners is null ? [] : corners;

    /// <summary>Asks for a path to the point; ignored (false) while the agent is disabled or for a non-finite point.</summary>
    public bool SetDestination(Vector3 point)
    {
        if (!enabledRunning || world is null || !Rigidbody.IsFinite(point)) return false;
        bool had = hasDestination;
        var before = destination;
        destination = point;
        hasDestination = true;
        // A target that creeps along (a walking unit) just moves the end of the path when it is in sight.
        if (had && !pending && corners is not null && corners.Count > 0 && pathVersion == world.SurfaceVersion
            && Flat(point - before) < world.RepathDistance && world.TryMoveEnd(this, point))
            return true;
        pending = true;
        return true;
    }

    public void ResetPath()
    {
        ForgetPlan();
        corners?.Clear();
        cornerIndex = 0;
        pending = false;
        hasDestination = false;
        status = NavPathStatus.Invalid;
    }

    /// <summary>Jumps to the point (onto the surface), dropping the path and the velocity.</summary>
    public bool Warp(Vector3 point)
    {
        if (!Rigidbody.IsFinite(point)) return false;
        var onSurface = world is not null ? world.Snap(point) : point;
        Transform.Position = onSurface;
        velocity = Vector3.Zero;
        bool keep = hasDestination;
        var dest = destination;
        ResetPath();
        if (keep && enabledRunning) SetDestination(dest);
        return true;
    }

    protected internal override void OnEnable()
    {
        corners ??= new List<Vector3>(64);
        memo ??= new NavPathMemo();
        world = Scene.GetSystem<NavigationWorld>();
        world.Register(this);
    }

    /// <summary>The old path lay on the old scene's surface: find the way again on the new one.</summary>
    internal override void JoinScene()
    {
        bool keep = hasDestination;
        var dest = destination;
        ResetPath();
        velocity = Vector3.Zero;
        world = Scene.GetSystem<NavigationWorld>();
        world.Register(this);
        if (keep) SetDestination(dest);
    }

    protected internal override void OnDisable()
    {
        world?.Unregister(this);
        velocity = Vector3.Zero;
        ResetPath();
    }

    internal static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);
    private static float Finite(float v, float fallback) => float.IsFinite(v) ? v : fallback;
}
