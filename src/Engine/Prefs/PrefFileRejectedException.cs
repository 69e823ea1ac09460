namespace LootLegion.Engine;

public enum PrefFileProblem
{
    /// <summary>Damaged, truncated or not a database at all: set aside, start fresh.</summary>
    Corrupt,
    /// <summary>A sound database of another program: set aside, start fresh.</summary>
    Foreign,
    /// <summary>Our store, written by a newer game: left untouched, this run plays from memory.</summary>
    Newer,
}

/// <summary>The save file exists but is not a store this game can use.</summary>
public sealed class PrefFileRejectedException(PrefFileProblem problem, string reason, Exception? inner = null)
    : Exception(reason, inner)
{
    public PrefFileProblem Problem { get; } = problem;
}
