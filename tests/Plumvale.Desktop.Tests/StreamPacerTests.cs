using Plumvale.Desktop.Audio;

namespace Plumvale.Desktop.Tests;

/// <summary>
/// The pace the sound device is held to, on a simulated clock: a sound card is never held up,
/// a device that swallows samples at once is held near real time.
/// </summary>
public class StreamPacerTests
{
    private const int Rate = 44100;
    private const int Request = 1024;

    [Theory]
    [InlineData(1.0, 3 * 3600)]
    // A sound card's crystal a hundred parts per million fast, for a whole evening.
    [InlineData(1.0001, 5 * 3600)]
    [InlineData(0.9999, 3600)]
    // A card that runs a little late and then catches up with a burst.
    [InlineData(1.0, 600, 0.2)]
    public void A_device_playing_at_its_own_rate_never_waits(double speed, int seconds, double hiccupSeconds = 0)
    {
        var (waited, _) = Drive(speed, seconds, hiccupSeconds);

        Assert.Equal(TimeSpan.Zero, waited);
    }

    [Fact]
    public void A_device_that_takes_samples_at_once_is_held_near_real_time()
    {
        const int soundSeconds = 60;

        var (waited, clockSeconds) = Drive(speed: double.PositiveInfinity, soundSeconds);

        // All but the first burst is paced at MaxSpeed; nothing is slowed below it.
        double expected = (soundSeconds - StreamPacer.BurstSeconds) / StreamPacer.MaxSpeed;
        Assert.InRange(clockSeconds, expected - 0.05, expected + 0.05);
        Assert.Equal(clockSeconds, waited.TotalSeconds, 6);
    }

    [Fact]
    public void A_device_back_from_a_pause_gets_one_burst_not_the_whole_pause()
    {
        var pacer = new StreamPacer(Rate);
        var now = TimeSpan.FromSeconds(1);
        pacer.Take(Request, now);
        now += TimeSpan.FromSeconds(30);

        int framesBeforeFirstWait = Request;
        while (pacer.Take(Request, now) == TimeSpan.Zero)
        {
            framesBeforeFirstWait += Request;
        }

        Assert.InRange(framesBeforeFirstWait, Rate * StreamPacer.BurstSeconds, (Rate * StreamPacer.BurstSeconds) + (2 * Request));
    }

    [Fact]
    public void One_wait_is_never_longer_than_the_cap()
    {
        var pacer = new StreamPacer(Rate);

        var wait = pacer.Take(Rate * 10, TimeSpan.Zero);

        Assert.Equal(StreamPacer.MaxWait, wait);
    }

    /// <summary>
    /// A device asking for <see cref="Request"/> frames each time its buffer has room, at
    /// <paramref name="speed"/> times real time (infinity: at once), doing what the pacer says,
    /// until it has taken <paramref name="soundSeconds"/> of sound; every minute it stalls for
    /// <paramref name="hiccupSeconds"/> and then asks for what it missed straight away.
    /// </summary>
    private static (TimeSpan Waited, double ClockSeconds) Drive(double speed, int soundSeconds, double hiccupSeconds = 0)
    {
        var pacer = new StreamPacer(Rate);
        long requests = (long)soundSeconds * Rate / Request;
        double period = double.IsPositiveInfinity(speed) ? 0 : Request / (Rate * speed);
        double clock = 0;
        var waited = TimeSpan.Zero;
        for (long i = 0; i < requests; i++)
        {
            if (hiccupSeconds > 0 && i % (60L * Rate / Request) == 0 && i > 0)
            {
                // The missed requests come in at once after the stall.
                clock += hiccupSeconds;
                for (int k = 0; k < (int)(hiccupSeconds / period); k++, i++)
                {
                    waited += Step(pacer, ref clock, 0);
                }
            }
            waited += Step(pacer, ref clock, period);
        }
        return (waited, clock);
    }

    private static TimeSpan Step(StreamPacer pacer, ref double clock, double period)
    {
        var wait = pacer.Take(Request, TimeSpan.FromSeconds(clock));
        clock += wait.TotalSeconds + period;
        return wait;
    }
}
