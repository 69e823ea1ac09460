using LootLegion.Engine.Tests.Prefs;

namespace LootLegion.Engine.Tests;

/// <summary>
/// The test assembly doubles as a helper process for tests that must kill a writer mid-stream;
/// run by the test host, it does nothing.
/// </summary>
internal static class Program
{
    private static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == PrefWriterProcess.Verb) return PrefWriterProcess.Run(args[1..]);
        return 0;
    }
}
