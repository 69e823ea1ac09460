namespace LootLegion.Engine;

/// <summary>How far a scroll rectangle's content may move past its edges.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere; a snapping carousel places its content itself.</summary>
    Unrestricted,
    /// <summary>Past the edges while dragged, springing back when let go.</summary>
    Elastic,
    /// <summary>Never past the edges.</summary>
    Clamped,
}
