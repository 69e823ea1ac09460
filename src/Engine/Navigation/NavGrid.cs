using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// The walkable surface as a grid of square cells seen from above: each cell has a ground height, a walkable
/// flag from the surfaces it was built from, and a count of obstacles covering it. Paths are A* over the
/// cells (8 neighbours, no cutting corners) pulled straight wherever the line between two points stays on
/// walkable cells. All scratch memory is kept, so a warm search allocates nothing.
/// </summary>
internal sealed class NavGrid
{
    private static readonly int[] Dx = [1, -1, 0, 0, 1, 1, -1, -1];
    private static readonly int[] Dz = [0, 0, 1, -1, 1, -1, 1, -1];
    private const float Diagonal = 1.41421356f;

    private readonly float[] height;
    private readonly bool[] ground;
    private readonly int[] blocked;
    private readonly int[] region;
    private bool regionsDirty = true;

    // A* scratch
    private readonly float[] cost;
    private readonly int[] parent;
    private readonly int[] seen;
    private readonly int[] closed;
    private int[] heapCell;
    private float[] heapKey;
    private readonly int[] trail;
    private int heapCount;
    private int searchId;

    public NavGrid(Vector2 origin, int width, int depth, float cellSize)
    {
        Origin = origin;
        Width = width;
        Depth = depth;
        CellSize = cellSize;
        int n = width * depth;
        height = new float[n];
        ground = new bool[n];
        blocked = new int[n];
        region = new int[n];
        cost = new float[n];
        parent = new int[n];
        seen = new int[n];
        closed = new int[n];
        heapCell = new int[n * 2 + 16];
        heapKey = new float[n * 2 + 16];
        trail = new int[n];
    }

    public Vector2 Origin { get; }
    public int Width { get; }
    public int Depth { get; }
    public float CellSize { get; }
    public int Count => Width * Depth;

    /// <summary>Cells the last search expanded; planning spends a budget of them per frame.</summary>
    public int LastSearchCells { get; private set; }

    /// <summary>Bumped whenever walkability changes; paths made before are stale.</summary>
    public int Version { get; private set; }

    public void SetGround(int cell, float y)
    {
        ground[cell] = true;
        height[cell] = y;
    }

    public bool IsWalkable(int cell) => ground[cell] && blocked[cell] == 0;

    public void Block(int cell, int delta)
    {
        bool was = IsWalkable(cell);
        blocked[cell] = Math.Max(0, blocked[cell] + delta);
        if (was != IsWalkable(cell))
        {
            Version++;
            regionsDirty = true;
        }
    }

    public int CellX(float x) => (int)MathF.Floor((x - Origin.X) / CellSize);
    public int CellZ(float z) => (int)MathF.Floor((z - Origin.Y) / CellSize);
    public bool Inside(int x, int z) => (uint)x < (uint)Width && (uint)z < (uint)Depth;
    public int CellAt(Vector3 p) { int x = CellX(p.X), z = CellZ(p.Z); return Inside(x, z) ? z * Width + x : -1; }

    public Vector3 Centre(int cell)
    {
        int x = cell % Width, z = cell / Width;
        return new Vector3(Origin.X + (x + 0.5f) * CellSize, height[cell], Origin.Y + (z + 0.5f) * CellSize);
    }

    public float HeightAt(int cell) => height[cell];

    public bool IsWalkableAt(Vector3 p)
    {
        int c = CellAt(p);
        return c >= 0 && IsWalkable(c);
    }

    /// <summary>The walkable cell nearest to a point, searching outwards ring by ring; -1 when nothing is walkable.</summary>
    public int NearestWalkable(Vector3 p, int wantRegion = 0)
    {
        if (wantRegion != 0) RefreshRegions();
        int cx = Math.Clamp(CellX(p.X), 0, Width - 1), cz = Math.Clamp(CellZ(p.Z), 0, Depth - 1);
        int best = -1;
        float bestD = float.MaxValue;
        int maxRing = Math.Max(Width, Depth);
        for (int r = 0; r <= maxRing; r++)
        {
            // Once a hit is known, a ring further out than its distance cannot beat it.
            if (best >= 0 && (r - 1) * CellSize > MathF.Sqrt(bestD)) break;
            for (int z = cz - r; z <= cz + r; z++)
            {
                bool edgeRow = z == cz - r || z == cz + r;
                for (int x = cx - r; x <= cx + r; x += edgeRow || r == 0 ? 1 : 2 * r)
                {
                    if (!Inside(x, z)) continue;
                    int c = z * Width + x;
                    if (!IsWalkable(c) || (wantRegion != 0 && region[c] != wantRegion)) continue;
                    var d = Centre(c) - p;
                    float dd = d.X * d.X + d.Z * d.Z;
                    if (dd < bestD) { bestD = dd; best = c; }
                }
            }
        }
        return best;
    }

    public int RegionOf(int cell)
    {
        RefreshRegions();
        return region[cell];
    }

    /// <summary>Labels connected walkable areas, so an unreachable goal is known before any search.</summary>
    private void RefreshRegions()
    {
        if (!regionsDirty) return;
        regionsDirty = false;
        Array.Clear(region);
        int label = 0;
        for (int start = 0; start < Count; start++)
        {
            if (region[start] != 0 || !IsWalkable(start)) continue;
            label++;
            int head = 0, tail = 0;
            trail[tail++] = start;
            region[start] = label;
            while (head < tail)
            {
                int c = trail[head++];
                int x = c % Width, z = c / Width;
                for (int k = 0; k < 8; k++)
                {
                    int nx = x + Dx[k], nz = z + Dz[k];
                    if (!CanStep(x, z, nx, nz, k)) continue;
                    int n = nz * Width + nx;
                    if (region[n] != 0) continue;
                    region[n] = label;
                    trail[tail++] = n;
                }
            }
        }
    }

    private bool CanStep(int x, int z, int nx, int nz, int k)
    {
        if (!Inside(nx, nz) || !IsWalkable(nz * Width + nx)) return false;
        if (k < 4) return true;
        return IsWalkable(z * Width + nx) && IsWalkable(nz * Width + x);
    }

    /// <summary>
    /// Finds corners from <paramref name="from"/> towards <paramref name="to"/> into <paramref name="corners"/>
    /// (the start itself left out). A goal off the surface or cut off from the start becomes the nearest cell
    /// the start can reach; <paramref name="complete"/> then reads false. False when the start has no surface.
    /// </summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> corners, out bool complete, NavPathMemo? memo = null)
    {
        corners.Clear();
        complete = false;
        if (!float.IsFinite(from.X + from.Y + from.Z) || !float.IsFinite(to.X + to.Y + to.Z)) return false;
        int start = CellAt(from);
        if (start < 0 || !IsWalkable(start)) start = NearestWalkable(from);
        if (start < 0) return false;
        int startRegion = RegionOf(start);

        int goal = CellAt(to);
        Vector3 target;
        if (goal >= 0 && IsWalkable(goal) && region[goal] == startRegion)
        {
            complete = true;
            target = new Vector3(to.X, height[goal], to.Z);
        }
        else
        {
            goal = NearestWalkable(to, startRegion);
            if (goal < 0) return false;
            target = Centre(goal);
        }

        int length = Recall(memo, start, goal);
        if (length == 0) return false;

        // Pull the string: from each anchor jump to the furthest cell still in straight sight.
        var anchor = from;
        int i = 0;
        while (i < length - 1)
        {
            int j = FurthestInSight(anchor, i, length);
            if (j == length - 1 && Clear(anchor, target)) break;
            var corner = Centre(trail[j]);
            corners.Add(corner);
            anchor = corner;
            i = j;
        }
        corners.Add(target);
        return true;
    }

    /// <summary>
    /// The furthest path cell after <paramref name="i"/> seen straight from the anchor: reach out in doubling
    /// strides until the view is blocked, then halve back, so long open stretches cost few sight tests.
    /// </summary>
    private int FurthestInSight(Vector3 anchor, int i, int length)
    {
        int good = i + 1, stride = 1;
        while (good + stride < length && Clear(anchor, Centre(trail[good + stride])))
        {
            good += stride;
            stride *= 2;
        }
        for (stride /= 2; stride > 0; stride /= 2)
            if (good + stride < length && Clear(anchor, Centre(trail[good + stride]))) good += stride;
        return good;
    }

    /// <summary>
    /// The search from start to goal into <see cref="trail"/>, taken from the memo when it holds this very one
    /// (the search is a function of the two cells and the surface), else made and kept in it.
    /// </summary>
    private int Recall(NavPathMemo? memo, int start, int goal)
    {
        if (memo is null) return Search(start, goal);
        if (memo.Holds(this, start, goal))
        {
            Array.Copy(memo.Trail, trail, memo.Length);
            LastSearchCells = memo.Cells;
            return memo.Length;
        }
        int length = Search(start, goal);
        memo.Grid = null;
        if (length == 0 || length > NavPathMemo.Capacity) return length;
        Array.Copy(trail, memo.Trail, length);
        (memo.Grid, memo.Version, memo.Start, memo.Goal, memo.Length, memo.Cells) = (this, Version, start, goal, length, LastSearchCells);
        return length;
    }

    /// <summary>A* from start to goal; leaves the cells of the path, start first, in <see cref="trail"/>.</summary>
    private int Search(int start, int goal)
    {
        if (++searchId == int.MaxValue)
        {
            Array.Clear(seen);
            Array.Clear(closed);
            searchId = 1;
        }
        heapCount = 0;
        LastSearchCells = 0;
        int gx = goal % Width, gz = goal / Width;
        cost[start] = 0;
        parent[start] = -1;
        seen[start] = searchId;
        Push(start, Heuristic(start % Width, start / Width, gx, gz));
        while (heapCount > 0)
        {
            int c = Pop();
            if (closed[c] == searchId) continue;
            closed[c] = searchId;
            LastSearchCells++;
            if (c == goal) break;
            int x = c % Width, z = c / Width;
            for (int k = 0; k < 8; k++)
            {
                int nx = x + Dx[k], nz = z + Dz[k];
                if (!CanStep(x, z, nx, nz, k)) continue;
                int n = nz * Width + nx;
                if (closed[n] == searchId) continue;
                float g = cost[c] + (k < 4 ? 1f : Diagonal);
                if (seen[n] == searchId && g >= cost[n]) continue;
                seen[n] = searchId;
                cost[n] = g;
                parent[n] = c;
                Push(n, g + Heuristic(nx, nz, gx, gz));
            }
        }
        if (closed[goal] != searchId) return 0;
        int len = 0;
        for (int c = goal; c != -1; c = parent[c]) len++;
        int at = len;
        for (int c = goal; c != -1; c = parent[c]) trail[--at] = c;
        return len;
    }

    private static float Heuristic(int x, int z, int gx, int gz)
    {
        int dx = Math.Abs(x - gx), dz = Math.Abs(z - gz);
        // A hair above the true distance: among equal paths the search keeps going towards the goal
        // instead of widening over the open field.
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * 1.001f;
    }

    private void Push(int cell, float key)
    {
        if (heapCount == heapCell.Length)
        {
            // Rare: many cells were improved more than once. Grow once and keep the memory.
            Array.Resize(ref heapCell, heapCell.Length * 2);
            Array.Resize(ref heapKey, heapKey.Length * 2);
        }
        int i = heapCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (heapKey[p] <= key) break;
            heapCell[i] = heapCell[p];
            heapKey[i] = heapKey[p];
            i = p;
        }
        heapCell[i] = cell;
        heapKey[i] = key;
    }

    private int Pop()
    {
        int top = heapCell[0];
        int lastCell = heapCell[--heapCount];
        float lastKey = heapKey[heapCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= heapCount) break;
            int r = l + 1;
            int m = r < heapCount && heapKey[r] < heapKey[l] ? r : l;
            if (heapKey[m] >= lastKey) break;
            heapCell[i] = heapCell[m];
            heapKey[i] = heapKey[m];
            i = m;
        }
        heapCell[i] = lastCell;
        heapKey[i] = lastKey;
        return top;
    }

    /// <summary>True when every cell the segment passes over (seen from above) is walkable.</summary>
    public bool Clear(Vector3 a, Vector3 b)
    {
        float ax = (a.X - Origin.X) / CellSize, az = (a.Z - Origin.Y) / CellSize;
        float bx = (b.X - Origin.X) / CellSize, bz = (b.Z - Origin.Y) / CellSize;
        int x = (int)MathF.Floor(ax), z = (int)MathF.Floor(az);
        int ex = (int)MathF.Floor(bx), ez = (int)MathF.Floor(bz);
        float dx = bx - ax, dz = bz - az;
        int sx = Math.Sign(dx), sz = Math.Sign(dz);
        float tdx = sx != 0 ? MathF.Abs(1f / dx) : float.MaxValue;
        float tdz = sz != 0 ? MathF.Abs(1f / dz) : float.MaxValue;
        float tmx = sx > 0 ? (x + 1 - ax) * tdx : sx < 0 ? (ax - x) * tdx : float.MaxValue;
        float tmz = sz > 0 ? (z + 1 - az) * tdz : sz < 0 ? (az - z) * tdz : float.MaxValue;
        int guard = Width + Depth + 4;
        while (true)
        {
            if (!Inside(x, z) || !IsWalkable(z * Width + x)) return false;
            if ((x == ex && z == ez) || guard-- < 0) return true;
            // The segment ends in (or on the edge of) this cell; what lies beyond is not crossed.
            if (MathF.Min(tmx, tmz) >= 1f - 1e-6f) return true;
            if (MathF.Abs(tmx - tmz) < 1e-6f)
            {
                // Passing exactly through a corner: both side cells must be open too.
                if (!Inside(x + sx, z) || !IsWalkable(z * Width + x + sx)) return false;
                if (!Inside(x, z + sz) || !IsWalkable((z + sz) * Width + x)) return false;
                x += sx; z += sz; tmx += tdx; tmz += tdz;
            }
            else if (tmx < tmz) { x += sx; tmx += tdx; }
            else { z += sz; tmz += tdz; }
        }
    }
}
