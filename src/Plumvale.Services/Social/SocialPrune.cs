using Microsoft.Extensions.Hosting;

namespace Plumvale.Services;

/// <summary>
/// Drops from the store what the sign-in no longer needs, at start and then every
/// <see cref="Every"/>, as <see cref="TrackRetention"/> drops old analytics records: kept, these
/// rows would only grow. How long each kind is kept is named here and nowhere else. Every
/// instance may do it.
/// </summary>
public sealed class SocialPrune(SocialStore social, ServicesState state, ILogger<SocialPrune> log) : BackgroundService
{
    /// <summary>A failed sign-in is kept for the limits' window: past it no limit counts it.</summary>
    public static TimeSpan FailureKeep => SignInPages.FailureWindow;

    /// <summary>
    /// A token is kept until it expires, revoked or not (a revoked one must stay refused until
    /// then; an unknown token is refused alike, so after its expiry nothing needs it).
    /// </summary>
    public static TimeSpan TokenKeep => TimeSpan.Zero;

    /// <summary>
    /// An authorization code, used or not, is kept this long past its own expiry: as long as the
    /// longest-lived token it can have given, so a second use still finds the code and revokes that
    /// token. Once dropped, a code sent again is refused as unknown; its token has expired by then.
    /// A code whose token is somehow still good is kept on regardless.
    /// </summary>
    public static TimeSpan CodeKeep => SocialStore.TokenLife;

    /// <summary>How often the store is pruned (and once at start).</summary>
    public static TimeSpan Every => SignInPages.FailureWindow;

    /// <summary>One pass over the store at the store's clock; returns how many rows of each kind went.</summary>
    public static async Task<(int Failures, int Tokens, int Codes)> PruneAsync(SocialStore social, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(social);
        long now = social.NowMs;
        int failures = await social.PruneFailuresAsync(now - (long)FailureKeep.TotalMilliseconds, cancel).ConfigureAwait(false);
        int tokens = await social.PruneTokensAsync(now - (long)TokenKeep.TotalMilliseconds, cancel).ConfigureAwait(false);
        int codes = await social.PruneCodesAsync(now - (long)CodeKeep.TotalMilliseconds, cancel).ConfigureAwait(false);
        return (failures, tokens, codes);
    }

    protected override async Task ExecuteAsync(CancellationToken stoppingToken)
    {
        while (!stoppingToken.IsCancellationRequested)
        {
            try
            {
                var (failures, tokens, codes) = await PruneAsync(social, stoppingToken).ConfigureAwait(false);
                if (failures + tokens + codes > 0)
                {
                    log.LogInformation("Dropped {Failures} failed sign-ins past the limits' window, {Tokens} expired tokens and {Codes} old authorization codes", failures, tokens, codes);
                }
            }
            catch (Exception e) when (e is System.Data.Common.DbException or TimeoutException or InvalidOperationException)
            {
                log.LogWarning("Pruning the sign-in's old rows failed, tried again later: {Error}", e.Message);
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
