using System.Globalization;
using System.Numerics;

namespace LootLegion.Game;

/// <summary>Number formatting and small math shared by labels and behaviours.</summary>
public static class CMath
{
    /// <summary>9,999 · 12.3K · 1,235K · 12.3KK: thousands folded into K, in the current locale.</summary>
    public static string FormatNumberWithK(double num)
    {
        // A non-finite value would recurse for ever dividing by 1000.
        if (!double.IsFinite(num)) num = 0;
        if (num >= 100000) return FormatNumberWithK(num / 1000) + "K";
        if (num >= 10000) return (num / 1000).ToString("0.#", CultureInfo.CurrentCulture) + "K";
        return num.ToString("#,0", CultureInfo.CurrentCulture);
    }

    public static string GetIndexPostFix(int index) => index switch
    {
        1 => "1st",
        2 => "2nd",
        3 => "3rd",
        _ => index.ToString(CultureInfo.InvariantCulture) + "th",
    };

    /// <summary>Signed angle in degrees between two vectors, negative when the turn is the other way round about the up axis.</summary>
    public static float GetAngle(Vector3 angle1, Vector3 angel2)
    {
        float lengths = angle1.Length() * angel2.Length();
        if (lengths < 1e-15f) return 0f;
        float angle = MathF.Acos(Math.Clamp(Vector3.Dot(angle1, angel2) / lengths, -1f, 1f)) * 57.29578f;
        return angle1.Z * angel2.X - angle1.X * angel2.Z < 0 ? -angle : angle;
    }

    /// <summary>100 ÷ number; 0 (none) when the number is 0 or the result is not a finite value.</summary>
    public static float GetPercentage(float number)
    {
        float result = 100f / number;
        return float.IsFinite(result) ? result : 0f;
    }

    /// <summary>value × percentageValue ÷ 100, truncated; held inside the 32-bit range instead of overflowing.</summary>
    public static int GetPercentage(int value, int percentageValue) =>
        (int)Math.Clamp((long)value * percentageValue / 100, int.MinValue, int.MaxValue);
}
