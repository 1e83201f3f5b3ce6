namespace Plumvale.Tests.Economy;

/// <summary>A device clock the test sets by hand; local time is UTC (or the zone given) so dates read the same everywhere.</summary>
public sealed class ManualClock : TimeProvider
{
    private readonly TimeZoneInfo zone;

    /// <param name="start">The start, in UTC.</param>
    /// <param name="utcOffsetHours">The device's time zone as a fixed offset from UTC.</param>
    public ManualClock(DateTime start, int utcOffsetHours = 0)
    {
        Now = new DateTimeOffset(DateTime.SpecifyKind(start, DateTimeKind.Utc));
        zone = utcOffsetHours == 0
            ? TimeZoneInfo.Utc
            : TimeZoneInfo.CreateCustomTimeZone("UTC" + utcOffsetHours.ToString("+0;-0", global::System.Globalization.CultureInfo.InvariantCulture), TimeSpan.FromHours(utcOffsetHours), "fixed", "fixed");
    }

    public DateTimeOffset Now { get; set; }

    public override DateTimeOffset GetUtcNow() => Now;

    public override TimeZoneInfo LocalTimeZone => zone;

    public void Advance(TimeSpan by) => Now += by;
}
