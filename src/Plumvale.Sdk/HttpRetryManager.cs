/*
 * Drives one request through repeated attempts, with the remaining count as its only changing
 * state. Send hands the bean over with two callbacks, and each callback either ends the run or
 * schedules Send again through DelayRun. A run ends with last, called with true after an accepted
 * answer, or with false right after fail.
 */
using Plumvale.Platform;

namespace Plumvale.Sdk;

/// <summary>
/// Sends one request up to <see cref="retryTimes"/> times, <see cref="retryInterval"/> seconds of
/// game time after each rejected answer or failure, until <see cref="success"/> accepts an answer.
/// </summary>
public sealed class HttpRetryManager
{
    public HttpRetryManager(Component mono, HttpBean httpBean, int retryTimes, int retryInterval,
        Func<string, bool> success, Action<long, string> fail, Action<bool> last)
    {
        this.mono = mono;
        this.httpBean = httpBean;
        this.retryTimes = retryTimes;
        this.retryInterval = retryInterval;
        this.success = success;
        this.fail = fail;
        this.last = last;
    }

    public Component mono { get; }
    public HttpBean httpBean { get; }
    public int retryTimes { get; private set; }
    public int retryInterval { get; }
    public Func<string, bool> success { get; }
    public Action<long, string> fail { get; }
    public Action<bool> last { get; }

    public void Send()
    {
        TallowkitBase.HttpSend(mono, httpBean, OnAnswer, OnFailure);
        // The count drops once the request is handed over, so callbacks arriving later see the
        // attempts left. Starting from 3, they see 2, 1 and 0, and the third failure ends the run.
        // Send itself checks nothing, so a start of 0 still sends once.
        retryTimes--;
    }

    private void OnAnswer(string text)
    {
        if (success(text))
        {
            last(true);
        }
        else if (retryTimes > 0)
        {
            TallowkitBase.DelayRun(mono, retryInterval, Send);
        }
        else
        {
            fail(-1, "http is success but parse erorr and retry time is limited");
            last(false);
        }
    }

    private void OnFailure(long code, string message)
    {
        if (retryTimes < 1)
        {
            // The code handed to fail is always -1; the real one survives only in the message
            // text.
            fail(-1, "retry time is limited " + code + " " + message);
            last(false);
        }
        else
        {
            TallowkitBase.DelayRun(mono, retryInterval, Send);
        }
    }
}
