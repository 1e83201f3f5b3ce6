namespace Plumvale.Desktop.Audio;

/// <summary>
/// Keeps an output device from taking the mix faster than sound plays. A sound card asks for
/// samples at its own rate, within a small fraction of a percent of the system clock, and is
/// never held up here; a device that takes samples as fast as they come (a null device, a
/// recorder writing to a file) would have the mixer spin a whole core, and is held to a little
/// faster than the clock instead. The rule is a budget of frames that fills with the clock, at
/// <see cref="MaxSpeed"/> times the sample rate, up to <see cref="BurstSeconds"/> of sound: a
/// request the budget does not cover waits until it would. Pure arithmetic on the times passed
/// in, so it does not care which device or which clock it has.
/// </summary>
internal sealed class StreamPacer
{
    /// <summary>
    /// How much faster than the clock a device may take sound over any long stretch. Far above
    /// any sound card's drift from the system clock (a hundredth of a percent at worst), so a
    /// real device never waits even in a session of days.
    /// </summary>
    public const double MaxSpeed = 1.05;

    /// <summary>How much sound a device may take at once ahead of the clock: its own buffers, filled when it starts.</summary>
    public const double BurstSeconds = 0.5;

    /// <summary>The longest single wait: shutting the device down waits for the request being paced.</summary>
    public static readonly TimeSpan MaxWait = TimeSpan.FromMilliseconds(100);

    private readonly double framesPerSecond;
    private readonly double burstFrames;
    private double budget;
    private TimeSpan? last;

    public StreamPacer(int sampleRate)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        framesPerSecond = sampleRate * MaxSpeed;
        burstFrames = sampleRate * BurstSeconds;
        budget = burstFrames;
    }

    /// <summary>
    /// A request for <paramref name="frames"/> at <paramref name="now"/> (any steady clock):
    /// how long to wait before filling it. The wait is already counted: after it the budget is
    /// back at zero, not in debt.
    /// </summary>
    public TimeSpan Take(int frames, TimeSpan now)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        if (last is { } then && now > then)
        {
            budget = Math.Min(burstFrames, budget + ((now - then).TotalSeconds * framesPerSecond));
        }
        last = now;
        budget -= frames;
        if (budget >= 0)
        {
            return TimeSpan.Zero;
        }
        var wait = TimeSpan.FromSeconds(-budget / framesPerSecond);
        return wait < MaxWait ? wait : MaxWait;
    }
}
