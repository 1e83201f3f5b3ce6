using Microsoft.Extensions.Hosting;

namespace Plumvale.Services;

/// <summary>
/// Drops the failed sign-ins that have left the limits' window (<see cref="SignInPages.FailureWindow"/>),
/// at start and then once a window, as <see cref="TrackRetention"/> drops old analytics records:
/// past the window no limit counts them, and kept they would only grow. Every instance may do it.
/// </summary>
public sealed class SignInFailurePrune(SocialStore social, ServicesState state, ILogger<SignInFailurePrune> log) : BackgroundService
{
    public static TimeSpan Every => SignInPages.FailureWindow;

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                long before = social.NowMs - (long)SignInPages.FailureWindow.TotalMilliseconds;
                int dropped = await social.PruneFailuresAsync(before, stoppingToken).ConfigureAwait(false);
                if (dropped > 0)
                {
                    log.LogInformation("Dropped {Count} failed sign-ins older than the limits' window", dropped);
                }
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                log.LogWarning("Dropping old failed sign-ins failed, tried again later: {Error}", e.Message);
            }
            catch (OperationCanceledException)
            {
                return;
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
