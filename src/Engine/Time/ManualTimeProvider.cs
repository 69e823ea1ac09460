namespace LootLegion.Engine;

/// <summary>A wall clock that only moves when told: stored time stamps in tests.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    // Kept in UTC: the base class builds local time from the UTC reading's clock face.
    private DateTimeOffset now = start.ToUniversalTime();

    public override DateTimeOffset GetUtcNow() => now;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public void Set(DateTimeOffset value) => now = value.ToUniversalTime();
    public void Advance(TimeSpan by) => now += by;
}
