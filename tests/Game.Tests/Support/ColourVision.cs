using LootLegion.Engine;

namespace LootLegion.Game.Tests;

/// <summary>
/// How a colour looks to a dichromat, by the full-severity matrices of Machado, Oliveira and Fernandes
/// (2009) applied to linear RGB, and how far apart two looks are: CIE 1976 ΔE in L*a*b* under D65.
/// </summary>
public static class ColourVision
{
    public enum Deficiency { Protanopia, Deuteranopia, Tritanopia }

    private static readonly float[][,] Matrices =
    [
        new float[,] { { 0.152286f, 1.052583f, -0.204868f }, { 0.114503f, 0.786281f, 0.099216f }, { -0.003882f, -0.048116f, 1.051998f } },
        new float[,] { { 0.367322f, 0.860646f, -0.227968f }, { 0.280085f, 0.672501f, 0.047413f }, { -0.011820f, 0.042940f, 0.968881f } },
        new float[,] { { 1.255528f, -0.076749f, -0.178779f }, { -0.078411f, 0.930809f, 0.147602f }, { 0.004733f, 0.691367f, 0.303900f } },
    ];

    /// <summary>The L*a*b* of <paramref name="c"/> as seen with <paramref name="deficiency"/>, or with full colour vision when null.</summary>
    public static (double L, double A, double B) Seen(Color c, Deficiency? deficiency)
    {
        double r = Linear(c.R), g = Linear(c.G), b = Linear(c.B);
        if (deficiency is { } d)
        {
            var m = Matrices[(int)d];
            (r, g, b) = (Clamp(m[0, 0] * r + m[0, 1] * g + m[0, 2] * b),
                         Clamp(m[1, 0] * r + m[1, 1] * g + m[1, 2] * b),
                         Clamp(m[2, 0] * r + m[2, 1] * g + m[2, 2] * b));
        }
        double x = 0.4124 * r + 0.3576 * g + 0.1805 * b;
        double y = 0.2126 * r + 0.7152 * g + 0.0722 * b;
        double z = 0.0193 * r + 0.1192 * g + 0.9505 * b;
        double fx = F(x / 0.95047), fy = F(y), fz = F(z / 1.08883);
        return (116 * fy - 16, 500 * (fx - fy), 200 * (fy - fz));
    }

    public static double DeltaE(Color a, Color b, Deficiency? deficiency)
    {
        var p = Seen(a, deficiency);
        var q = Seen(b, deficiency);
        return Math.Sqrt((p.L - q.L) * (p.L - q.L) + (p.A - q.A) * (p.A - q.A) + (p.B - q.B) * (p.B - q.B));
    }

    private static double Linear(float c) => c <= 0.04045 ? c / 12.92 : Math.Pow((c + 0.055) / 1.055, 2.4);

    private static double Clamp(double v) => Math.Clamp(v, 0, 1);

    private static double F(double t) => t > 216.0 / 24389 ? Math.Cbrt(t) : t * 24389.0 / 3132 + 4.0 / 29;
}
