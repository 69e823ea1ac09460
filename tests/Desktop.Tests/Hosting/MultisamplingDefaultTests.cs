using LootLegion.Desktop.Hosting;

namespace LootLegion.Desktop.Tests.Hosting;

public sealed class MultisamplingDefaultTests
{
    private const string Llvmpipe = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Hardware = "NVIDIA GeForce RTX 3060/PCIe/SSE2";

    [Theory]
    // No choice in the file: the machine decides, software renderers without multisampling.
    [InlineData("""{"width":600,"height":900,"renderer":"x"}""", Llvmpipe, false)]
    [InlineData("""{"width":600,"height":900,"renderer":"x"}""", Hardware, true)]
    [InlineData("""{"width":600,"height":900,"renderer":"x"}""", "softpipe", false)]
    [InlineData("""{"width":600,"height":900,"renderer":"x"}""", "Mesa Intel(R) UHD Graphics 620 (KBL GT2)", true)]
    [InlineData("""{"width":600,"height":900,"renderer":"x"}""", "Microsoft Basic Render Driver", false)]
    // The player's choice wins either way.
    [InlineData("""{"width":600,"height":900,"renderer":"x","msaa":true}""", Llvmpipe, true)]
    [InlineData("""{"width":600,"height":900,"renderer":"x","msaa":false}""", Hardware, false)]
    // A file from before the renderer was recorded always said true, chosen or not: that is no choice.
    [InlineData("""{"width":600,"height":900,"msaa":true}""", Llvmpipe, false)]
    [InlineData("""{"width":600,"height":900,"msaa":true}""", Hardware, true)]
    // Its false, though, was never the default, so someone chose it.
    [InlineData("""{"width":600,"height":900,"msaa":false}""", Hardware, false)]
    public void Multisampling_follows_the_players_choice_else_the_renderer(string json, string renderer, bool on)
    {
        var file = Path.Combine(Directory.CreateTempSubdirectory("ll-test-").FullName, "window.json");
        File.WriteAllText(file, json);
        var settings = WindowSettings.Load(file)!;
        Assert.Equal(on, settings.MsaaOn(renderer));
    }

    [Fact]
    public void A_window_whose_renderer_was_never_seen_opens_without_multisampling_and_no_choice_is_written()
    {
        var s = new WindowSettings { Width = 600, Height = 900 };
        Assert.False(s.MsaaOn(null));
        var file = Path.Combine(Directory.CreateTempSubdirectory("ll-test-").FullName, "window.json");
        Assert.True((s with { Renderer = Llvmpipe }).Save(file));
        Assert.DoesNotContain("msaa", File.ReadAllText(file), StringComparison.Ordinal);
        Assert.Null(WindowSettings.Load(file)!.Msaa);
    }
}
