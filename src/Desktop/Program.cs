namespace LootLegion.Desktop;

internal static class Program
{
    private static int Main(string[] args)
    {
        Console.WriteLine("Loot Legion: the desktop host is being built.");
        return args.Length == 0 ? 0 : 0;
    }
}
