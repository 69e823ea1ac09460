using System.Globalization;

namespace LootLegion.Engine.Tests.Prefs;

/// <summary>
/// Writes keys into a store as fast as it can and prints each one after its set has returned, until it is
/// killed. Arguments: folder, first key number.
/// </summary>
internal static class PrefWriterProcess
{
    public const string Verb = "prefs-writer";

    public static int Run(string[] args)
    {
        string folder = args[0];
        int first = int.Parse(args[1], CultureInfo.InvariantCulture);
        using var store = PrefFiles.OpenIn(folder);
        if (!store.IsPersistent) return 3;
        var output = Console.Out;
        for (int i = first; i < first + 10_000_000; i++)
        {
            string key = "k" + i.ToString(CultureInfo.InvariantCulture);
            switch (i % 3)
            {
                case 0: store.SetInt(key, i); break;
                case 1: store.SetString(key, "v" + i.ToString(CultureInfo.InvariantCulture)); break;
                default: store.SetFloat(key, i + 0.5f); break;
            }
            store.SetInt("counter", i);
            output.WriteLine(i.ToString(CultureInfo.InvariantCulture));
            output.Flush();
        }
        return 0;
    }

    /// <summary>The value the writer gives key number <paramref name="i"/>, as read back from a store.</summary>
    public static bool HasExpected(PrefStore store, int i)
    {
        string key = "k" + i.ToString(CultureInfo.InvariantCulture);
        return (i % 3) switch
        {
            0 => store.GetInt(key, -1) == i,
            1 => store.GetString(key, "") == "v" + i.ToString(CultureInfo.InvariantCulture),
            _ => store.GetFloat(key, -1f) == i + 0.5f,
        };
    }
}
