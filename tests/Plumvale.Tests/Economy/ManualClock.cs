namespace Plumvale.Tests.Economy;

/// <summary>A device clock the test sets by hand; local time is UTC so dates read the same everywhere.</summary>
public sealed class ManualClock : TimeProvider
{
    public ManualClock(DateTime start)
    {
        Now = new DateTimeOffset(DateTime.SpecifyKind(start, DateTimeKind.Utc));
    }

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}
