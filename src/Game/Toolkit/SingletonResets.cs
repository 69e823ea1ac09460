namespace LootLegion.Game;

/// <summary>Forgets every cached <see cref="Singleton{T}"/> instance; part of the game's static reset.</summary>
internal static class SingletonResets
{
    private static readonly List<Action> resets = [];

    public static void Register(Action reset)
    {
        lock (resets) resets.Add(reset);
    }

    public static void ResetAll()
    {
        Action[] all;
        lock (resets) all = [.. resets];
        foreach (var r in all) r();
    }
}
