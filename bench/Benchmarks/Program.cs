/*
 * Picks a run by the first argument: "stress" takes units and frames (100 and 600 if omitted),
 * "reload" takes a count (30 if omitted), and anything else goes unchanged to BenchmarkDotNet's
 * switcher.
 */
using BenchmarkDotNet.Running;

namespace LootLegion.Benchmarks;

internal static class Program
{
    private static void Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "stress")
        {
            StressFrames.Run(args.Length > 1 ? Number(args[1]) : 100, args.Length > 2 ? Number(args[2]) : 600);
            return;
        }
        if (args.Length > 0 && args[0] == "reload")
        {
            ReloadFrames.Run(args.Length > 1 ? Number(args[1]) : 30);
            return;
        }
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
    }

    private static int Number(string s) => int.Parse(s, System.Globalization.CultureInfo.InvariantCulture);
}
