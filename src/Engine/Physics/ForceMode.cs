namespace LootLegion.Engine;

/// <summary>How <see cref="Rigidbody.AddForce"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>Newtons, applied over the next step.</summary>
    Force,
    /// <summary>A force that ignores mass (metres per second squared).</summary>
    Acceleration,
    /// <summary>A momentum change at once.</summary>
    Impulse,
    /// <summary>A velocity change at once, ignoring mass.</summary>
    VelocityChange,
}
