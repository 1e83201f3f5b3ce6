using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>The keep-alive record: after 10 s, then pauses doubling up to 320 s, then every 300 s of game time.</summary>
public sealed class TallowkitHeartbeat
{
    public const int interval = 10;
    public const int maxInterval = 300;

    public static TallowkitHeartbeat instance
    {
        get
        {
            var state = SdkState.OfGame;
            return state.Heartbeat ??= new TallowkitHeartbeat();
        }
    }

    public int nextInterval { get; private set; }

    public Component? mono { get; private set; }

    public void StartToSend(Component host)
    {
        mono = host;
        nextInterval = interval / 2;
        Send();
    }

    private void Send()
    {
        if (mono == null || !mono.Exists)
        {
            return;
        }
        // Frame times are sums of float steps: 9.99999 s of play is 10 s.
        int passTime = (int)Math.Round(Time.NowPrecise);
        Tallowkit.Log(TallowkitEvent.HEARTBEAT, new Dictionary<string, string?> { ["passTime"] = passTime.ToString(CultureInfo.InvariantCulture) });
        nextInterval = nextInterval < maxInterval ? nextInterval * 2 : maxInterval;
        TallowkitBase.DelayRun(mono, nextInterval, Send);
    }
}
