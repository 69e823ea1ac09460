using System.Numerics;

namespace LootLegion.Engine;

/// <summary>
/// What a pointer handler is told. Positions are window pixels (origin top-left, y down). One instance
/// is reused for every event, so handlers copy what they want to keep.
/// </summary>
public sealed class PointerEvent
{
    public Vector2 Position { get; internal set; }
    /// <summary>Movement since the last event of this press, in window pixels.</summary>
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    public float ScrollDelta { get; internal set; }
    public bool IsDragging { get; internal set; }

    /// <summary>The graphic under the pointer now; null when there is none.</summary>
    public Graphic? Target { get; internal set; }

    /// <summary>The graphic the press began on.</summary>
    public Graphic? PressTarget { get; internal set; }

    /// <summary>A handler that sets this stops the event from reaching the remaining handlers on the same object.</summary>
    public bool Used { get; set; }
}
