using LootLegion.Desktop.Hosting;

namespace LootLegion.Desktop.Tests.Hosting;

public sealed class GlobalizationSupportTests
{
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { "libicuuc.so.72" }, true)]   // Debian 12
    [InlineData(new[] { "libicuuc.so.50" }, true)]   // the oldest the runtime takes
    [InlineData(new[] { "libicuuc.so" }, true)]      // only the development link
    [InlineData(new[] { "libicuuc.so.49" }, false)]  // too old to count
    public void Icu_is_found_under_any_name_the_runtime_can_use(string[] installed, bool found)
    {
        if (!OperatingSystem.IsLinux()) return;
        Assert.Equal(found, GlobalizationSupport.IcuPresent(installed.Contains));
    }

    [Fact]
    public void This_kind_of_machine_has_icu_so_numbers_follow_the_locale()
    {
        // The game's target machines are Debian-based desktops, which carry libicu; the test machine is one.
        if (!OperatingSystem.IsLinux()) return;
        Assert.Null(GlobalizationSupport.Choose());
        Assert.False(System.Globalization.CultureInfo.GetCultureInfo("de-DE").Equals(System.Globalization.CultureInfo.InvariantCulture));
    }
}
