/*
 * Checks that a ManualTimeProvider started from a moment with a UTC offset reports the same
 * instant in UTC and the same wall time in a zone with that offset.
 */
namespace LootLegion.Engine.Tests.Core;

public sealed class ManualClockTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(-5)]
    public void A_start_given_with_any_offset_reads_back_as_the_same_moment_in_utc_and_local_time(int offsetHours)
    {
        var offset = TimeSpan.FromHours(offsetHours);
        var zone = TimeZoneInfo.CreateCustomTimeZone("Test", offset, "Test", "Test");
        var start = new DateTimeOffset(2026, 3, 3, 9, 5, 0, offset);
        var clock = new ManualTimeProvider(start, zone);

        Assert.Equal(TimeSpan.Zero, clock.GetUtcNow().Offset);
        // DateTimeOffset equality compares instants, so 09:05 at +3 matches 06:05 UTC.
        Assert.Equal(start, clock.GetUtcNow());
        Assert.Equal(new DateTime(2026, 3, 3, 9, 5, 0), clock.GetLocalNow().DateTime);

        clock.Set(start.AddHours(1));
        Assert.Equal(new DateTime(2026, 3, 3, 10, 5, 0), clock.GetLocalNow().DateTime);
    }
}
