/*
 * Answers rays and overlap tests against the colliders' solver shapes. The scene queries first
 * call `SyncForQuery`, so shapes stand where their transforms are now, then store the caller's
 * mask and trigger choice in fields that `Accepts` reads. The solver's tree of boxes narrows the
 * field, and an exact test against each shape decides. `RaycastCollider` goes straight to one
 * shape without the sync or the filter. The filter fields and the `candidates` list are shared by
 * the scene queries, so one query must finish before another starts.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace LootLegion.Engine;

public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Null until `CreateQueryFilters` runs, which must happen before the first `Raycast` hands
    /// them to the tree.
    /// </summary>
    private DynamicTree.RayCastFilterPre rayPre = null!;
    private DynamicTree.RayCastFilterPost rayPost = null!;
    private int queryMask;
    private QueryTriggers queryTriggers;
    private Collider? queryIgnore;

    /// <summary>
    /// The delegates are made once and reused, so a ray allocates none. `rayPre` reads the query
    /// fields when it is called, which is why a query only has to set those fields beforehand.
    /// </summary>
    private void CreateQueryFilters()
    {
        rayPre = proxy => proxy is ColliderShape s && Accepts(s.Owner);
        // A zero normal marks a ray that starts inside the shape; refusing it lets the search go
        // on to colliders further along.
        rayPost = static result => result.Normal != JVector.Zero;
    }

    private bool Accepts(Collider c) =>
        c.enabledRunning
        && !ReferenceEquals(c, queryIgnore)
        && LayerMask.Contains(queryMask, c.GameObject.Layer)
        && (queryTriggers == QueryTriggers.Collide || !c.IsTrigger);

    private static bool Valid(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>
    /// The nearest collider along the ray within <paramref name="maxDistance"/> (inclusive) on a layer of
    /// <paramref name="layerMask"/>. A collider the ray starts inside is not hit.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        hit = default;
        // Written as `!(maxDistance >= 0f)` so that NaN is refused along with negative lengths.
        // Directions shorter than about 1e-6 are refused because normalizing them would give no
        // usable heading.
        if (!Valid(origin) || !Valid(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return false;
        SyncForQuery();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = triggers;
        // The small slack keeps a hit exactly at the limit from being lost to rounding: 10 becomes
        // about 10.00001. An infinite range becomes 1e12, so the tree gets a finite number.
        float limit = float.IsFinite(maxDistance) ? maxDistance * (1f + 1e-6f) + 1e-6f : 1e12f;
        if (!world.DynamicTree.RayCast(origin, dir, limit, rayPre, rayPost, out var proxy, out var normal, out var lambda)) return false;
        if (proxy is not ColliderShape s) return false;
        // `dir` has unit length, so `lambda` is the distance in world units whatever the length of
        // the caller's direction.
        hit = new RaycastHit(s.Owner, origin + dir * lambda, normal, lambda);
        return true;
    }

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide) =>
        Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, triggers);

    /// <summary>Every collider along the ray, nearest first, written into <paramref name="results"/>; returns how many.</summary>
    public int RaycastAll(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (results.Length == 0 || !Valid(origin) || !Valid(direction) || direction.LengthSquared() < 1e-12f || !(maxDistance >= 0f)) return 0;
        SyncForQuery();
        var dir = Vector3.Normalize(direction);
        queryMask = layerMask;
        queryTriggers = triggers;
        candidates.Clear();
        JVector o = origin, d = dir;
        // This query takes no length, so boxes beyond the range come back too; the exact ray below
        // drops those, with the same slack as `Raycast`. An infinite range drops none.
        world.DynamicTree.Query(candidates, o, d);
        int count = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accepts(s.Owner)) continue;
            if (!s.RayCast(o, d, out var normal, out var lambda) || normal == JVector.Zero || lambda > maxDistance * (1f + 1e-6f) + 1e-6f) continue;
            var h = new RaycastHit(s.Owner, origin + dir * lambda, normal, lambda);
            count = InsertSorted(results, count, h);
        }
        return count;
    }

    /// <summary>
    /// Allocates a working buffer and then an exact-length copy on each call; the overload that
    /// fills the caller's array avoids both.
    /// </summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var buffer = new RaycastHit[Math.Max(16, slots.Count)];
        int n = RaycastAll(origin, direction, buffer, maxDistance, layerMask, triggers);
        return buffer[..n];
    }

    /// <summary>
    /// Keeps the array sorted by distance and, once full, holding the nearest hits. With room for
    /// three and 2, 5, 9 stored, a hit at 4 goes to index 1, 5 moves up and 9 falls off, leaving 2,
    /// 4, 5. Equal distances stay in order of arrival.
    /// </summary>
    private static int InsertSorted(RaycastHit[] results, int count, RaycastHit h)
    {
        int at = count;
        while (at > 0 && results[at - 1].Distance > h.Distance) at--;
        // The array is full and this hit is no nearer than the last one kept.
        if (at >= results.Length) return count;
        int last = Math.Min(count, results.Length - 1);
        for (int k = last; k > at; k--) results[k] = results[k - 1];
        results[at] = h;
        return Math.Min(count + 1, results.Length);
    }

    /// <summary>Colliders touching the sphere, written into <paramref name="results"/>; returns how many.</summary>
    public int OverlapSphere(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.All,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!Valid(center) || !(radius > 0f) || !float.IsFinite(radius)) return 0;
        var probe = SupportPrimitives.CreateSphere(radius);
        var r = new Vector3(radius);
        return Overlap(probe, JQuaternion.Identity, center, new JBoundingBox(center - r, center + r), results, layerMask, triggers);
    }

    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        var buffer = new Collider[Math.Max(16, slots.Count * 2)];
        return buffer[..OverlapSphere(center, radius, buffer, layerMask, triggers)];
    }

    /// <summary>Colliders touching the box (half extents, turned by <paramref name="rotation"/>).</summary>
    public int OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, Collider[] results, int layerMask = LayerMask.All,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        if (!Valid(center) || !Valid(halfExtents)) return 0;
        // Negative extents are mirrored and flat ones given a little thickness, so (-2, 0, 1) is
        // tested as (2, 0.0001, 1).
        halfExtents = Vector3.Max(Vector3.Abs(halfExtents), new Vector3(1e-4f));
        // A zero, NaN or infinite quaternion cannot be normalized, so the box is then left
        // unturned.
        rotation = rotation.LengthSquared() is >= 1e-12f and < float.PositiveInfinity ? Quaternion.Normalize(rotation) : Quaternion.Identity;
        var probe = SupportPrimitives.CreateBox(halfExtents);
        var m = Matrix4x4.CreateFromQuaternion(rotation);
        // Half size of the upright box around the turned one: each world axis sums what the three
        // turned extents reach along it. Extents (2, 1, 1) turned 45 degrees about Y reach (2 + 1)
        // * 0.707, about 2.12, along both X and Z, and 1 along Y.
        var reach = new Vector3(
            MathF.Abs(m.M11) * halfExtents.X + MathF.Abs(m.M21) * halfExtents.Y + MathF.Abs(m.M31) * halfExtents.Z,
            MathF.Abs(m.M12) * halfExtents.X + MathF.Abs(m.M22) * halfExtents.Y + MathF.Abs(m.M32) * halfExtents.Z,
            MathF.Abs(m.M13) * halfExtents.X + MathF.Abs(m.M23) * halfExtents.Y + MathF.Abs(m.M33) * halfExtents.Z);
        return Overlap(probe, rotation, center, new JBoundingBox(center - reach, center + reach), results, layerMask, triggers);
    }

    public Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion rotation, int layerMask = LayerMask.All,
        QueryTriggers triggers = QueryTriggers.Collide)
    {
        var buffer = new Collider[Math.Max(16, slots.Count * 2)];
        return buffer[..OverlapBox(center, halfExtents, rotation, buffer, layerMask, triggers)];
    }

    private int Overlap<T>(in T probe, JQuaternion rotation, JVector position, JBoundingBox box, Collider[] results, int layerMask,
        QueryTriggers triggers) where T : struct, ISupportMappable
    {
        if (results.Length == 0) return 0;
        SyncForQuery();
        queryMask = layerMask;
        queryTriggers = triggers;
        candidates.Clear();
        world.DynamicTree.Query(candidates, box);
        int count = 0;
        // Stops once `results` is full; what is kept follows the tree's order, not distance.
        for (int i = 0; i < candidates.Count && count < results.Length; i++)
        {
            if (candidates[i] is not ColliderShape s || !Accepts(s.Owner)) continue;
            var b = s.RigidBody;
            // The body's pose is enough here, because the shape itself carries the collider's
            // offset and turn on that body.
            if (!NarrowPhase.Overlap(probe, s, rotation, b.Orientation, position, b.Position)) continue;
            results[count++] = s.Owner;
        }
        return count;
    }

    /// <summary>Like <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, QueryTriggers)"/> but never hits <paramref name="ignore"/>.</summary>
    public bool RaycastIgnoring(Collider ignore, Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.All, QueryTriggers triggers = QueryTriggers.Collide)
    {
        // Cleared in `finally`, even when the ray throws; otherwise later queries would go on
        // skipping this collider.
        queryIgnore = ignore;
        try { return Raycast(origin, direction, out hit, maxDistance, layerMask, triggers); }
        finally { queryIgnore = null; }
    }

    /// <summary>A ray against one collider only (the navigation build samples its ground this way).</summary>
    internal bool RaycastCollider(Collider c, Vector3 origin, Vector3 direction, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        // Layer and trigger settings play no part here, and the shape is tested where its body
        // last stood, so a caller that has just moved things must sync first.
        if (c.shape is not { } s || !c.enabledRunning) return false;
        var dir = Vector3.Normalize(direction);
        // When `TryBoxRay` returns true its answer is final, with a zero normal meaning no hit;
        // only on false does the general shape ray run.
        if (s.TryBoxRay(origin, dir, out var boxNormal, out var boxDistance))
        {
            if (boxNormal == Vector3.Zero || boxDistance > maxDistance) return false;
            hit = new RaycastHit(c, origin + dir * boxDistance, boxNormal, boxDistance);
            return true;
        }
        JVector o = origin, d = dir;
        if (!s.RayCast(o, d, out var normal, out var lambda) || normal == JVector.Zero || lambda > maxDistance) return false;
        hit = new RaycastHit(c, origin + dir * lambda, normal, lambda);
        return true;
    }
}
