namespace LootLegion.Engine;

/// <summary>A wall clock that only moves when told: stored time stamps in tests.</summary>
public sealed class ManualTimeProvider(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    private DateTimeOffset now = start;

    public override DateTimeOffset GetUtcNow() => now;
    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public void Set(DateTimeOffset value) => now = value;
    public void Advance(TimeSpan by) => now += by;
}
