using System.Diagnostics.CodeAnalysis;

namespace LootLegion.Engine;

/// <summary>
/// Base of everything that lives in a scene and can be destroyed.
/// A destroyed object compares equal to null and converts to false, so any holder of a
/// stale reference (a roster, a target slot, a cached singleton) sees it as gone without
/// having to know it was destroyed. Use <c>obj == null</c>, <c>if (obj)</c> or <see cref="IsAlive"/>;
/// never <c>obj is null</c> or <c>obj?.</c>, which bypass the check (an analyzer cannot catch
/// those, so the engine's own code never uses them on engine objects). Where a pattern or <c>?.</c>
/// reads best, pass the reference through <see cref="Alive{T}"/> first: it turns a destroyed object
/// into a real null.
/// The checks tell the compiler's null analysis what they found, so after <c>if (obj)</c> or
/// <c>if (IsAlive(obj))</c> the object may be used without <c>!</c>.
/// </summary>
public abstract class EngineObject
{
    private bool destroyed;

    /// <summary>True once the object has really been destroyed (not merely scheduled).</summary>
    public bool IsDestroyed => destroyed;

    public static bool IsAlive([NotNullWhen(true)] EngineObject? o) => o is not null && !o.destroyed;

    /// <summary>
    /// The object while it is alive, otherwise a real null, for the forms that bypass the
    /// destroyed check: <c>Alive(target)?.Fire()</c>, <c>Alive(a) ?? b</c>, <c>Alive(o) is { } live</c>.
    /// </summary>
    public static T? Alive<T>(T? o) where T : EngineObject => IsAlive(o) ? o : null;

    internal void MarkDestroyed() => destroyed = true;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        bool aDead = a is null || a.destroyed;
        bool bDead = b is null || b.destroyed;
        if (aDead || bDead) return aDead && bDead;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    public static implicit operator bool([NotNullWhen(true)] EngineObject? o) => IsAlive(o);

    // Equality for collections stays by identity; only the operators treat destroyed as null.
    public override bool Equals(object? obj) => ReferenceEquals(this, obj);

    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
