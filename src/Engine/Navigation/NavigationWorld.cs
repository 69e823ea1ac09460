using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The scene's walkable surface, its obstacles and its agents. The surface is built at run time from ground
/// colliders (see <see cref="NavSurface"/>), or for an explicit list through <see cref="Build(IReadOnlyList{Collider})"/>.
/// Each update it applies obstacle changes, plans pending paths (at most <see cref="PathsPerFrame"/>) and moves
/// every agent, without allocating once warm.
/// </summary>
public sealed class NavigationWorld : SceneSystem
{
    private readonly List<NavAgent> agents = [];
    private readonly List<NavObstacle> obstacles = [];
    private readonly List<Collider> sources = [];
    private List<Collider>? explicitSources;
    private NavGrid? grid;
    private bool surfaceDirty = true;
    private int planCursor;

    // Separation buckets, rebuilt every update.
    private int[] bucketHead = new int[1];
    private int[] bucketNext = new int[64];
    private Vector3[] agentPos = new Vector3[64];
    private int bucketsX = 1, bucketsZ = 1;
    private float bucketSize = 2f;

    /// <summary>Edge of a surface cell in world units; smaller is finer and slower to build and search.</summary>
    public float CellSize { get; set; } = 0.5f;

    /// <summary>How far obstacles are widened, so an agent's centre path keeps its body clear of them.</summary>
    public float AgentRadius { get; set; } = 0.4f;

    /// <summary>Ground steeper than this (degrees) is not walkable.</summary>
    public float MaxSlope { get; set; } = 45f;

    public int PathsPerFrame { get; set; } = 24;

    /// <summary>Search work allowed per frame, in cells expanded (about a millisecond); one path is always planned.</summary>
    public int SearchCellsPerFrame { get; set; } = 40_000;

    /// <summary>A destination moved less than this keeps its path and just moves the end.</summary>
    public float RepathDistance { get; set; } = 0.75f;

    /// <summary>Bumped when the surface is rebuilt or an obstacle changes it.</summary>
    public int SurfaceVersion => grid is null ? -1 : grid.Version + buildCount * 1_000_003;

    public bool IsBuilt => grid is not null;
    public int AgentCount => agents.Count;

    private int buildCount;

    // ----- building -----

    /// <summary>Builds the surface from exactly these colliders; obstacle and surface changes afterwards keep to them.</summary>
    public void Build(IReadOnlyList<Collider> surfaces)
    {
        explicitSources = [.. surfaces];
        Rebuild();
    }

    /// <summary>Builds from every enabled <see cref="NavSurface"/> of the scene, and goes back to doing so automatically.</summary>
    public void Build()
    {
        explicitSources = null;
        Rebuild();
    }

    internal void SurfacesChanged()
    {
        if (explicitSources is null) surfaceDirty = true;
    }

    private void Rebuild()
    {
        surfaceDirty = false;
        sources.Clear();
        if (explicitSources is not null)
        {
            foreach (var c in explicitSources)
                if (c != null) sources.Add(c);
        }
        else
            foreach (var s in Scene.FindObjectsOfType<NavSurface>())
                if (s.IsActiveAndEnabled) s.CollectInto(sources);

        foreach (var o in obstacles) o.stamped?.Clear();
        grid = null;
        buildCount++;
        var physics = Scene.GetSystem<PhysicsWorld>();
        physics.SyncForQuery();
        Vector3 min = new(float.MaxValue), max = new(float.MinValue);
        int usable = 0;
        foreach (var c in sources)
        {
            if (!c.IsActiveAndEnabled || c.Bounds is not { } b) continue;
            min = Vector3.Min(min, b.Min);
            max = Vector3.Max(max, b.Max);
            usable++;
        }
        foreach (var a in agents) a.pending = a.hasDestination;
        if (usable == 0) return;

        float cell = Math.Clamp(CellSize, 0.05f, 10f);
        int w = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / cell), 1, 2048);
        int d = Math.Clamp((int)MathF.Ceiling((max.Z - min.Z) / cell), 1, 2048);
        var g = new NavGrid(new Vector2(min.X, min.Z), w, d, cell);
        float top = max.Y + 1f, reach = max.Y - min.Y + 2f;
        float minUp = MathF.Cos(Math.Clamp(MaxSlope, 0f, 90f) * MathX.Deg2Rad) - 1e-4f;
        for (int z = 0; z < d; z++)
            for (int x = 0; x < w; x++)
            {
                var from = new Vector3(min.X + (x + 0.5f) * cell, top, min.Z + (z + 0.5f) * cell);
                float best = float.NegativeInfinity;
                foreach (var c in sources)
                {
                    if (!physics.RaycastCollider(c, from, -Vector3.UnitY, reach, out var hit) || hit.Normal.Y < minUp) continue;
                    best = MathF.Max(best, hit.Point.Y);
                }
                if (best > float.NegativeInfinity) g.SetGround(z * w + x, best);
            }
        grid = g;
        foreach (var o in obstacles) Stamp(o);
        EnsureBuckets();
    }

    // ----- obstacles -----

    internal void Register(NavObstacle o)
    {
        if (!obstacles.Contains(o)) obstacles.Add(o);
        Stamp(o);
    }

    internal void Unregister(NavObstacle o)
    {
        Unstamp(o);
        obstacles.Remove(o);
    }

    internal void ObstacleChanged(NavObstacle o)
    {
        Unstamp(o);
        Stamp(o);
    }

    private void Stamp(NavObstacle o)
    {
        o.stampedVersion = PhysicsWorld.ChainVersion(o.Transform);
        if (grid is null || !o.Carving || !o.IsActiveAndEnabled) return;
        var (centre, reach) = o.Extent(AgentRadius);
        // Room for every cell the obstacle can cover wherever it stands, so one that moves in play (a piece
        // settling, a unit's own) never grows its list there.
        int side = (int)MathF.Ceiling(2f * reach / grid.CellSize) + 2;
        o.stamped ??= new List<int>(side * side);
        o.stamped.Clear();
        int x0 = Math.Max(0, grid.CellX(centre.X - reach)), x1 = Math.Min(grid.Width - 1, grid.CellX(centre.X + reach));
        int z0 = Math.Max(0, grid.CellZ(centre.Z - reach)), z1 = Math.Min(grid.Depth - 1, grid.CellZ(centre.Z + reach));
        for (int z = z0; z <= z1; z++)
            for (int x = x0; x <= x1; x++)
            {
                int c = z * grid.Width + x;
                if (!o.Covers(grid.Centre(c) with { Y = centre.Y }, AgentRadius)) continue;
                grid.Block(c, 1);
                o.stamped.Add(c);
            }
    }

    private void Unstamp(NavObstacle o)
    {
        if (o.stamped is null) return;
        if (grid is not null)
            foreach (var c in o.stamped)
                if (c < grid.Count) grid.Block(c, -1);
        o.stamped.Clear();
    }

    // ----- agents -----

    internal void Register(NavAgent a)
    {
        a.index = agents.Count;
        agents.Add(a);
        if (agentPos.Length < agents.Count)
        {
            Array.Resize(ref agentPos, agents.Count * 2);
            Array.Resize(ref bucketNext, agents.Count * 2);
        }
    }

    internal void Unregister(NavAgent a)
    {
        int i = agents.IndexOf(a);
        if (i < 0) return;
        int last = agents.Count - 1;
        agents[i] = agents[last];
        agents[i].index = i;
        agents.RemoveAt(last);
        a.index = -1;
    }

    /// <summary>The nearest point on the surface (the point itself when there is no surface).</summary>
    public Vector3 Snap(Vector3 p)
    {
        EnsureSurface();
        if (grid is null) return p;
        int c = grid.CellAt(p);
        if (c >= 0 && grid.IsWalkable(c)) return p with { Y = grid.HeightAt(c) };
        c = grid.NearestWalkable(p);
        return c < 0 ? p : grid.Centre(c);
    }

    /// <summary>Whether a point stands on walkable, uncarved surface.</summary>
    public bool IsWalkable(Vector3 p)
    {
        EnsureSurface();
        return grid is not null && grid.IsWalkableAt(p);
    }

    /// <summary>Plans a path outside any agent; corners exclude the start. False when there is no surface.</summary>
    public bool CalculatePath(Vector3 from, Vector3 to, List<Vector3> corners, out NavPathStatus status)
    {
        EnsureSurface();
        status = NavPathStatus.Invalid;
        if (grid is null || !Rigidbody.IsFinite(from) || !Rigidbody.IsFinite(to)) { corners.Clear(); return false; }
        if (!grid.FindPath(from, to, corners, out bool complete)) return false;
        status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        return true;
    }

    internal bool TryMoveEnd(NavAgent a, Vector3 point)
    {
        if (grid is null || a.status != NavPathStatus.Complete || !grid.IsWalkableAt(point)) return false;
        var corners = a.corners!;
        var from = corners.Count >= 2 && a.cornerIndex < corners.Count - 1 ? corners[^2] : a.Transform.Position;
        if (!grid.Clear(from, point)) return false;
        corners[^1] = point with { Y = grid.HeightAt(grid.CellAt(point)) };
        a.ForgetPlan();
        return true;
    }

    /// <summary>Brings the surface up to date for a query: built, and with moved obstacles re-cut.</summary>
    private void EnsureSurface()
    {
        if (surfaceDirty || (grid is null && explicitSources is null && buildCount == 0)) Rebuild();
        RefreshMovedObstacles();
    }

    protected internal override void Update()
    {
        if (agents.Count == 0 && obstacles.Count == 0 && !surfaceDirty) return;
        EnsureSurface();
        PlanPaths();
        MoveAgents(Scene.Runtime.Clock.DeltaTime);
    }

    private void RefreshMovedObstacles()
    {
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (PhysicsWorld.ChainVersion(o.Transform) != o.stampedVersion) ObstacleChanged(o);
        }
    }

    private void PlanPaths()
    {
        int version = SurfaceVersion;
        int budget = Math.Max(1, PathsPerFrame);
        int cells = SearchCellsPerFrame;
        int n = agents.Count;
        int k = 0;
        for (; k < n && budget > 0 && cells > 0; k++)
        {
            var a = agents[(planCursor + k) % n];
            if (!a.pending && (a.pathVersion == version || !a.hasDestination)) continue;
            budget--;
            cells -= Plan(a, version);
        }
        // The next frame starts where this one ran out, so nobody waits behind a busy crowd for long.
        if (n > 0) planCursor = (planCursor + Math.Max(1, k)) % n;
    }

    /// <summary>Plans the agent's path; returns the search work it counts against the frame's budget.</summary>
    private int Plan(NavAgent a, int version)
    {
        a.pending = false;
        a.pathVersion = version;
        a.cornerIndex = 0;
        var corners = a.corners!;
        var from = a.Transform.Position;
        // A unit that cannot reach its goal (it stands in a pile of loot) asks again every frame from where it
        // waits: the path it has is the one the search would find again. It still counts as the search it
        // stands for, so the others are planned exactly when they would have been.
        if (a.HasPlanFor(from, version)) return a.plannedCells;
        a.ForgetPlan();
        if (grid is null) return 0;
        if (!grid.FindPath(from, a.destination, corners, out bool complete, a.memo))
        {
            corners.Clear();
            a.status = NavPathStatus.Invalid;
            return grid.LastSearchCells;
        }
        a.status = complete ? NavPathStatus.Complete : NavPathStatus.Partial;
        a.KeepPlan(from, version, grid.LastSearchCells);
        return grid.LastSearchCells;
    }

    // ----- movement -----

    private void EnsureBuckets()
    {
        if (grid is null) return;
        float width = grid.Width * grid.CellSize, depth = grid.Depth * grid.CellSize;
        bucketSize = 2f;
        bucketsX = Math.Clamp((int)MathF.Ceiling(width / bucketSize), 1, 256);
        bucketsZ = Math.Clamp((int)MathF.Ceiling(depth / bucketSize), 1, 256);
        if (bucketHead.Length < bucketsX * bucketsZ) bucketHead = new int[bucketsX * bucketsZ];
    }

    private int BucketOf(Vector3 p)
    {
        var o = grid!.Origin;
        int x = Math.Clamp((int)((p.X - o.X) / bucketSize), 0, bucketsX - 1);
        int z = Math.Clamp((int)((p.Z - o.Y) / bucketSize), 0, bucketsZ - 1);
        return z * bucketsX + x;
    }

    private void MoveAgents(float dt)
    {
        if (grid is null || dt <= 0f) return;
        int n = agents.Count;
        Array.Fill(bucketHead, -1, 0, bucketsX * bucketsZ);
        for (int i = 0; i < n; i++)
        {
            var p = agents[i].Transform.Position;
            agentPos[i] = p;
            int b = BucketOf(p);
            bucketNext[i] = bucketHead[b];
            bucketHead[b] = i;
        }
        for (int i = 0; i < n; i++) Move(agents[i], i, dt);
    }

    private void Move(NavAgent a, int self, float dt)
    {
        var t = a.Transform;
        var pos = agentPos[self];
        if (!Rigidbody.IsFinite(pos)) return;
        var desired = Vector3.Zero;
        var corners = a.corners!;
        float cap = float.MaxValue;
        bool arrived = false;
        if (!a.IsStopped && !a.pending && corners.Count > 0)
        {
            while (a.cornerIndex < corners.Count - 1 && NavAgent.Flat(corners[a.cornerIndex] - pos) < MathF.Max(0.05f, a.Speed * dt))
                a.cornerIndex++;
            float remaining = a.RemainingDistance;
            arrived = remaining <= a.StoppingDistance + 1e-3f;
            if (!arrived)
            {
                cap = (remaining - a.StoppingDistance) / dt;
                var to = corners[a.cornerIndex] - pos;
                to.Y = 0;
                float len = to.Length();
                if (len > 1e-5f)
                {
                    float speed = a.Speed;
                    // Brake at half the acceleration, so the discrete steps never run past the end.
                    if (a.AutoBraking) speed = MathF.Min(speed, MathF.Sqrt(a.Acceleration * (remaining - a.StoppingDistance)) + 0.05f);
                    desired = to / len * MathF.Min(speed, cap);
                }
            }
        }

        var push = Separation(a, self, pos);
        float pushLen = push.Length();
        if (pushLen > 1e-5f)
        {
            // Do not lean into a neighbour: keep only the part of the wish that slides past it.
            var away = push / pushLen;
            float into = Vector3.Dot(desired, away);
            if (into < 0f) desired -= away * into;
        }
        var v = arrived ? Vector3.Zero : MathX.MoveTowards(a.velocity, desired, a.Acceleration * dt);
        // Never step past the end of the path in one frame.
        float vLen = v.Length();
        if (vLen > cap) v *= cap / vLen;
        a.velocity = v;
        var next = pos + (v + push) * dt;
        next = KeepOnSurface(pos, next);
        int cell = grid!.CellAt(next);
        if (cell >= 0 && grid.IsWalkable(cell)) next.Y = grid.HeightAt(cell);
        if (next != pos) t.Position = next;

        var flat = new Vector3(v.X, 0, v.Z);
        if (a.UpdateRotation && flat.LengthSquared() > 0.01f)
            t.Rotation = MathX.RotateTowards(t.Rotation, MathX.LookRotation(flat), a.AngularSpeed * dt);
    }

    /// <summary>A velocity that pushes apart agents closer than their two radii.</summary>
    private Vector3 Separation(NavAgent a, int self, Vector3 pos)
    {
        if (a.Radius <= 0f) return Vector3.Zero;
        var push = Vector3.Zero;
        var o = grid!.Origin;
        int bx = Math.Clamp((int)((pos.X - o.X) / bucketSize), 0, bucketsX - 1);
        int bz = Math.Clamp((int)((pos.Z - o.Y) / bucketSize), 0, bucketsZ - 1);
        for (int z = Math.Max(0, bz - 1); z <= Math.Min(bucketsZ - 1, bz + 1); z++)
            for (int x = Math.Max(0, bx - 1); x <= Math.Min(bucketsX - 1, bx + 1); x++)
                for (int j = bucketHead[z * bucketsX + x]; j >= 0; j = bucketNext[j])
                {
                    if (j == self) continue;
                    var other = agents[j];
                    float reach = a.Radius + other.Radius;
                    var d = pos - agentPos[j];
                    d.Y = 0;
                    float dist = d.Length();
                    if (dist >= reach) continue;
                    // Exactly on top of each other: split by list order so both do not pick the same side.
                    var dir = dist > 1e-4f ? d / dist : (self < j ? Vector3.UnitX : -Vector3.UnitX);
                    push += dir * ((reach - dist) * 10f);
                }
        float len = push.Length();
        float cap = a.Speed + 1f;
        return len > cap ? push / len * cap : push;
    }

    private Vector3 KeepOnSurface(Vector3 from, Vector3 to)
    {
        var g = grid!;
        if (g.IsWalkableAt(to) || !g.IsWalkableAt(from)) return to;
        var slideX = new Vector3(to.X, to.Y, from.Z);
        if (g.IsWalkableAt(slideX)) return slideX;
        var slideZ = new Vector3(from.X, to.Y, to.Z);
        return g.IsWalkableAt(slideZ) ? slideZ : from;
    }

    protected internal override void OnSceneUnloaded()
    {
        agents.Clear();
        obstacles.Clear();
        grid = null;
    }
}
