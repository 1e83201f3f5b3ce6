using Microsoft.Extensions.Hosting;

namespace Plumvale.Services;

/// <summary>
/// Keeps the analytics records of the last <see cref="ServicesSettings.RetentionDays"/> days:
/// at start and then every hour, what arrived before that is dropped. Every instance may do it;
/// the store serialises the drops.
/// </summary>
public sealed class TrackRetention(TrackStore track, ServicesState state, ILogger<TrackRetention> log) : BackgroundService
{
    public static readonly TimeSpan Every = TimeSpan.FromHours(1);

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            int days = state.Settings.RetentionDays;
            if (days > 0)
            {
                try
                {
                    var cutoff = state.Clock.GetUtcNow().AddDays(-days);
                    int dropped = await track.DropBeforeAsync(cutoff, stoppingToken).ConfigureAwait(false);
                    log.LogInformation("Analytics records from before {Cutoff:yyyy-MM-dd} dropped ({Partitions} day partitions)", cutoff, dropped);
                }
                catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
                {
                    log.LogWarning("Dropping old analytics records failed, tried again in an hour: {Error}", e.Message);
                }
            }
            try
            {
                await Task.Delay(Every, state.Clock, stoppingToken).ConfigureAwait(false);
            }
            catch (OperationCanceledException)
            {
                return;
            }
        }
    }
}
