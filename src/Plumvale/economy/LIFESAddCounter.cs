/*
 * Update drives the refill. While lives are below the cap and the timer is stopped, it has
 * ApplyAwayTime settle the time since the stored exit date, then lets TickLifeTimer take off each
 * frame's time. The countdown, the life count and the exit date are static state on InitScript, so
 * they do not belong to this component. Pausing and quitting stamp the exit date, and resuming
 * clears timerRunning so that the next Update settles the absence.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// The refill timer on the map's lives display: it counts while the map is shown, catches up
/// the time the game was away, grants lives and shows the countdown in its own label.
/// </summary>
public sealed class LIFESAddCounter : Component
{
    public const string FullText = "Full";

    public TextLabel? timerText;
    public float refillSeconds = 900;
    public bool timerRunning;

    /// <summary>
    /// Kept so that OnDisable detaches from the same engine that OnEnable attached to.
    /// </summary>
    private Engine? subscribedEngine;

    private static InitScript? Wallet => InitScript.Instance;

    protected override void Start()
    {
        if (Wallet != null)
        {
            refillSeconds = Wallet.RefillSeconds;
        }
        timerText = GetComponent<TextLabel>();
    }

    protected override void OnEnable()
    {
        timerRunning = false;
        subscribedEngine = gameObject.Engine;
        subscribedEngine.ApplicationPauseChanged += OnApplicationPause;
        subscribedEngine.ApplicationQuitting += OnApplicationQuit;
    }

    protected override void OnDisable()
    {
        if (subscribedEngine != null)
        {
            subscribedEngine.ApplicationPauseChanged -= OnApplicationPause;
            subscribedEngine.ApplicationQuitting -= OnApplicationQuit;
            subscribedEngine = null;
        }
    }

    private void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            InitScript.DateOfExit = InitScript.FormatDate(InitScript.LocalNow());
        }
        else
        {
            timerRunning = false;
        }
    }

    private void OnApplicationQuit() => InitScript.DateOfExit = InitScript.FormatDate(InitScript.LocalNow());

    /// <summary>
    /// Falls back to 5 lives while no InitScript instance exists.
    /// </summary>
    private int Cap => Wallet?.CapOfLife ?? 5;

    protected internal override void Update()
    {
        // ApplyAwayTime comes last because it changes state: it must run only when the timer is
        // stopped and a life is missing.
        if (!timerRunning && InitScript.Lifes < Cap && ApplyAwayTime())
        {
            timerRunning = true;
        }
        if (timerRunning)
        {
            TickLifeTimer(Time.Delta);
        }
        if (gameObject.activeInHierarchy && timerText != null)
        {
            if (InitScript.Lifes < Cap)
            {
                timerText.enabled = true;
                timerText.text = CountdownText(InitScript.RestLifeTimer, Wallet?.TotalTimeForRestLifeHours ?? 0);
            }
            else
            {
                timerText.text = Texts.Get(FullText);
            }
        }
    }

    public void ResetLifeTimer() => InitScript.RestLifeTimer = refillSeconds;

    public void TickLifeTimer(float step)
    {
        if (InitScript.RestLifeTimer <= 0)
        {
            ResetLifeTimer();
        }
        InitScript.RestLifeTimer -= step;
        // The life comes with up to one second left, and any overshoot is dropped. With 300 left
        // and a step of 1000, the rest falls to -700, one life is added and the countdown restarts
        // at refillSeconds.
        if (InitScript.RestLifeTimer <= 1.0f && InitScript.Lifes < Cap)
        {
            Wallet?.AddLife(1, false);
            ResetLifeTimer();
        }
    }

    /// <summary>
    /// Counts the time the timer did not see. A short absence is one tick (at most one life);
    /// an absence long enough to refill everything restores every life.
    /// </summary>
    public bool ApplyAwayTime()
    {
        // With no usable exit date, stamping the present makes the absence come out near zero.
        if (InitScript.DateOfExit.Length == 0 || InitScript.DateOfExit == InitScript.FormatDate(DateTime.MinValue))
        {
            InitScript.DateOfExit = InitScript.FormatDate(InitScript.LocalNow());
        }
        float away = 0;
        var exit = InitScript.ParseDate(InitScript.DateOfExit);
        if (exit == null)
        {
            Log.Warning($"stored exit date \"{InitScript.DateOfExit}\" cannot be read; counting no time away");
            InitScript.DateOfExit = InitScript.FormatDate(InitScript.LocalNow());
        }
        else
        {
            // A clock set back would give a negative absence and lengthen the countdown, so it is
            // held at 0.
            away = (float)Math.Max(0, (InitScript.LocalNow() - exit.Value).TotalSeconds);
        }
        // With 900 seconds per life, a cap of 5 and 3 lives, the limit is 1800: exactly 1800 is
        // still one tick, anything above restores all.
        if (away <= refillSeconds * (Cap - InitScript.Lifes))
        {
            TickLifeTimer(away);
            return true;
        }
        Wallet?.RestoreLifes();
        // Zero makes the next TickLifeTimer start from a full refillSeconds.
        InitScript.RestLifeTimer = 0;
        return false;
    }

    public static string CountdownText(float seconds, float hoursSetting)
    {
        // The setting only picks the format. Without hours, minutes run past 59: 3900 seconds
        // gives "65:00", while the other form gives "01:05:00".
        if (hoursSetting <= 0)
        {
            int m = (int)Math.Floor(seconds / 60);
            int s = (int)Math.Floor(seconds - 60 * m);
            return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", m, s);
        }
        int h = (int)Math.Floor(seconds / 3600);
        int min = (int)Math.Floor((seconds - 3600 * h) / 60);
        int sec = (int)Math.Floor(seconds - 3600 * h - 60 * min);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", h, min, sec);
    }
}
