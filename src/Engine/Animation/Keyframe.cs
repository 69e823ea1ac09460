namespace LootLegion.Engine;

/// <summary>How a curve moves from one key to the next.</summary>
public enum KeyInterpolation
{
    /// <summary>A straight line to the next key.</summary>
    Linear,
    /// <summary>Holds this key's value until the next key (switches, counters, show and hide).</summary>
    Constant,
    /// <summary>A smooth curve through the neighbouring keys.</summary>
    Smooth,
}

/// <summary>A value at a time; <see cref="Interpolation"/> shapes the segment that starts here.</summary>
public readonly record struct Keyframe(float Time, float Value, KeyInterpolation Interpolation = KeyInterpolation.Linear);
