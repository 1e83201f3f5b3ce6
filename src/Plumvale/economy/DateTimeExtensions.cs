namespace Plumvale;

/// <summary>Dates of the device's local clock are kept without a kind, as wall-clock readings.</summary>
internal static class DateTimeExtensions
{
    public static DateTime ToUnspecified(this DateTime date) => DateTime.SpecifyKind(date, DateTimeKind.Unspecified);
}
