namespace LootLegion.Game.Tests;

/// <summary>
/// The windows and interface sizes the layout is held to: two phone-like portrait windows, a small and a
/// large desktop one, each at every offered interface size.
/// </summary>
internal static class InterfaceSizes
{
    public static readonly (int Width, int Height)[] Windows = [(480, 800), (720, 1280), (1280, 720), (1920, 1080)];

    public static readonly int[] Scales = [75, 100, 150, 200];

    /// <summary>Every window at every interface size, as test cases of width, height and scale.</summary>
    public static TheoryData<int, int, int> EveryWindowAndScale()
    {
        var data = new TheoryData<int, int, int>();
        foreach (var (w, h) in Windows)
            foreach (var scale in Scales)
                data.Add(w, h, scale);
        return data;
    }
}
