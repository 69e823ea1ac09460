/*
 * Turns a view-projection into six inward-facing planes, then rejects a sphere only when it lies
 * wholly behind one of them.
 */
using System.Numerics;

namespace LootLegion.Engine;

/// <summary>The six planes of a view-projection (row vectors, v * M, OpenGL depth), for sphere tests.</summary>
public struct Frustum
{
    private Vector4 p0, p1, p2, p3, p4, p5;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        // Clip x is v dotted with c1 and w with c4, so -w <= x becomes dot(v, c4 + c1) >= 0.
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            p0 = Norm(c4 + c1),
            p1 = Norm(c4 - c1),
            p2 = Norm(c4 + c2),
            p3 = Norm(c4 - c2),
            p4 = Norm(c4 + c3),
            p5 = Norm(c4 - c3),
        };
    }

    /// <summary>
    /// Unit normals make Dist a true distance, comparable with a radius.
    /// </summary>
    private static Vector4 Norm(Vector4 p)
    {
        float len = new Vector3(p.X, p.Y, p.Z).Length();
        return len > 1e-12f ? p / len : p;
    }

    private static float Dist(in Vector4 p, Vector3 c) => p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W;

    /// <summary>
    /// Near a corner, a sphere outside the volume can still pass.
    /// </summary>
    public readonly bool Intersects(Vector3 centre, float radius) =>
        Dist(p0, centre) >= -radius && Dist(p1, centre) >= -radius && Dist(p2, centre) >= -radius &&
        Dist(p3, centre) >= -radius && Dist(p4, centre) >= -radius && Dist(p5, centre) >= -radius;
}
