/*
 * Maps a point to a repeatable value by blending gradients from the corners of the tetrahedron
 * around it. GetNoise locates that tetrahedron on a skewed grid, hashes each corner's grid
 * coordinates through Perm to pick a row of Grad3, and adds up what Corner returns for the four.
 * Perm is filled once at type initialisation and only read afterwards, so equal inputs give equal
 * results.
 */
namespace LootLegion.Game.Toolkit;

/// <summary>Three-dimensional simplex noise in [0, 1]; smooth, so a shake driven by it wobbles instead of jittering.</summary>
public static class Noise
{
    private const double F3 = 1.0 / 3.0;
    private const double G3 = 1.0 / 6.0;

    // The twelve edge midpoints of a cube.
    private static readonly int[,] Grad3 =
    {
        { 1, 1, 0 }, { -1, 1, 0 }, { 1, -1, 0 }, { -1, -1, 0 },
        { 1, 0, 1 }, { -1, 0, 1 }, { 1, 0, -1 }, { -1, 0, -1 },
        { 0, 1, 1 }, { 0, -1, 1 }, { 0, 1, -1 }, { 0, -1, -1 },
    };

    private static readonly int[] Perm = BuildPermutation();

    public static float GetNoise(double pX, double pY, double pZ)
    {
        // Skew into the simplex grid and find the cell.
        double s = (pX + pY + pZ) * F3;
        int i = FastFloor(pX + s), j = FastFloor(pY + s), k = FastFloor(pZ + s);
        double unskew = (i + j + k) * G3;
        // Offsets from the cell's first corner, back in unskewed space.
        double x0 = pX - (i - unskew), y0 = pY - (j - unskew), z0 = pZ - (k - unskew);

        // Which of the six tetrahedra of the cell holds the point.
        int i1, j1, k1, i2, j2, k2;
        // The path steps along the largest offset first, then the next: offsets 0.3, 0.1, 0.2 give
        // (1,0,0), then (1,0,1).
        if (x0 >= y0)
        {
            if (y0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
            else if (x0 >= z0) { i1 = 1; j1 = 0; k1 = 0; i2 = 1; j2 = 0; k2 = 1; }
            else { i1 = 0; j1 = 0; k1 = 1; i2 = 1; j2 = 0; k2 = 1; }
        }
        else
        {
            if (y0 < z0) { i1 = 0; j1 = 0; k1 = 1; i2 = 0; j2 = 1; k2 = 1; }
            else if (x0 < z0) { i1 = 0; j1 = 1; k1 = 0; i2 = 0; j2 = 1; k2 = 1; }
            else { i1 = 0; j1 = 1; k1 = 0; i2 = 1; j2 = 1; k2 = 0; }
        }

        double x1 = x0 - i1 + G3, y1 = y0 - j1 + G3, z1 = z0 - k1 + G3;
        double x2 = x0 - i2 + 2 * G3, y2 = y0 - j2 + 2 * G3, z2 = z0 - k2 + 2 * G3;
        double x3 = x0 - 1 + 3 * G3, y3 = y0 - 1 + 3 * G3, z3 = z0 - 1 + 3 * G3;

        // The mask also wraps negative cells (-1 becomes 255), so the pattern repeats every 256
        // cells.
        int ii = i & 255, jj = j & 255, kk = k & 255;
        double sum =
            Corner(Perm[ii + Perm[jj + Perm[kk]]] % 12, x0, y0, z0) +
            Corner(Perm[ii + i1 + Perm[jj + j1 + Perm[kk + k1]]] % 12, x1, y1, z1) +
            Corner(Perm[ii + i2 + Perm[jj + j2 + Perm[kk + k2]]] % 12, x2, y2, z2) +
            Corner(Perm[ii + 1 + Perm[jj + 1 + Perm[kk + 1]]] % 12, x3, y3, z3);
        // A zero sum lands on 0.5; the clamp guarantees the range.
        return Math.Clamp((float)((32.0 * sum + 1.0) * 0.5), 0f, 1f);
    }

    private static double Corner(int gi, double x, double y, double z)
    {
        // Influence ends at squared distance 0.6; without the early return, squaring would turn a
        // negative t positive.
        double t = 0.6 - x * x - y * y - z * z;
        if (t < 0) return 0;
        t *= t;
        return t * t * (Grad3[gi, 0] * x + Grad3[gi, 1] * y + Grad3[gi, 2] * z);
    }

    private static int FastFloor(double v)
    {
        // The cast truncates towards zero, so -1.2 gives -1 and must drop to -2.
        int i = (int)v;
        return v < i ? i - 1 : i;
    }

    // Any fixed shuffle of 0..255 serves; a seeded one keeps every run's shakes the same.
    private static int[] BuildPermutation()
    {
        var p = new int[256];
        for (int i = 0; i < 256; i++) p[i] = i;
        uint state = 0x9E3779B9u;
        // Swapping only with j in 0..i keeps each value exactly once.
        for (int i = 255; i > 0; i--)
        {
            state = state * 1664525u + 1013904223u;
            int j = (int)(state % (uint)(i + 1));
            (p[i], p[j]) = (p[j], p[i]);
        }
        // Doubled because lookups reach 256 + 255 = 511.
        var perm = new int[512];
        for (int i = 0; i < 512; i++) perm[i] = p[i & 255];
        return perm;
    }
}
