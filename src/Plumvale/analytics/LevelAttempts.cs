using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// Follows each attempt at a level from the board coming in to its end (won, failed, left from
/// the pause window, or the game closed), and records both ends. The open attempt is kept in
/// the preferences, so one the game was closed in (or crashed in) is reported at the next start:
/// the analytics queue itself does not outlive the process.
/// </summary>
public sealed class LevelAttempts : Component
{
    public const string OpenAttemptKey = "OpenAttempt";

    private Engine? subscribed;
    private Attempt? open;
    private bool leavingFromPause;
    private bool leftOverChecked;

    private sealed class Attempt
    {
        public int Level;
        public int Boosts;
        public double StartedAt;
    }

    /// <summary>The attempt being played, if any: its level.</summary>
    public int? OpenLevel => open?.Level;

    protected override void OnEnable()
    {
        subscribed = gameObject.Engine;
        subscribed.ApplicationQuitting += OnQuit;
    }

    protected override void OnDisable()
    {
        if (subscribed != null)
        {
            subscribed.ApplicationQuitting -= OnQuit;
            subscribed = null;
        }
    }

    protected override void Start() => ReportLeftOver();

    /// <summary>Called by the controller on every change of the game state.</summary>
    public void StateChanged(LevelManager lm, GameState state)
    {
        ArgumentNullException.ThrowIfNull(lm);
        ReportLeftOver();
        switch (state)
        {
            case GameState.WaitForPopup:
                Begin(lm);
                break;
            case GameState.Win:
                End(lm, PlayRecords.Won);
                break;
            case GameState.GameOver:
                End(lm, leavingFromPause ? PlayRecords.Quit : PlayRecords.Failed);
                break;
            case GameState.Map:
                // Any other way out of a level (a sign-out, a level that would not load) counts as leaving it.
                End(lm, PlayRecords.Quit);
                break;
        }
    }

    /// <summary>The pause window's "Leave level": the end that follows is the player giving up.</summary>
    public void LeavingFromPause() => leavingFromPause = open != null;

    /// <summary>A boost was spent (before the level or during it).</summary>
    public void BoostUsed()
    {
        if (open != null)
        {
            open.Boosts++;
            Keep(MovesOf(LevelManager.THIS));
        }
    }

    private void Begin(LevelManager lm)
    {
        if (open != null)
        {
            End(lm, PlayRecords.Quit);
        }
        int chosen = (lm.BoostColorfullBomb > 0 ? 1 : 0) + (lm.BoostPackage > 0 ? 1 : 0) + (lm.BoostStriped > 0 ? 1 : 0);
        open = new Attempt { Level = lm.currentLevel, StartedAt = Time.NowPrecise };
        leavingFromPause = false;
        PlayRecords.LevelStart(lm.currentLevel, chosen);
        Keep(0);
        PlayerPrefs.Save();
    }

    private void End(LevelManager lm, string result)
    {
        leavingFromPause = false;
        if (open == null)
        {
            return;
        }
        var a = open;
        open = null;
        int stars = result == PlayRecords.Won ? lm.stars : 0;
        PlayRecords.LevelEnd(a.Level, result, MovesOf(lm), stars, a.Boosts, Seconds(a));
        PlayerPrefs.DeleteKey(OpenAttemptKey);
    }

    private void OnQuit()
    {
        if (open != null)
        {
            Keep(MovesOf(LevelManager.THIS), gameObject.Engine.WallClock.GetUtcNow().ToUnixTimeSeconds());
            PlayerPrefs.Save();
        }
    }

    /// <summary>The open attempt as "level,boosts,moves,seconds[,closedAt]".</summary>
    private void Keep(int moves, long? closedAt = null)
    {
        if (open == null)
        {
            return;
        }
        var c = CultureInfo.InvariantCulture;
        string text = string.Join(',', open.Level.ToString(c), open.Boosts.ToString(c), moves.ToString(c), Seconds(open).ToString(c));
        if (closedAt != null)
        {
            text += "," + closedAt.Value.ToString(c);
        }
        PlayerPrefs.SetString(OpenAttemptKey, text);
    }

    /// <summary>An attempt the last run left open ends now as closed; a damaged note is dropped with a warning.</summary>
    private void ReportLeftOver()
    {
        if (leftOverChecked)
        {
            return;
        }
        leftOverChecked = true;
        string text = PlayerPrefs.GetString(OpenAttemptKey);
        if (text.Length == 0)
        {
            return;
        }
        PlayerPrefs.DeleteKey(OpenAttemptKey);
        var parts = text.Split(',');
        var n = new long[parts.Length];
        bool ok = parts.Length is 4 or 5;
        for (int i = 0; ok && i < parts.Length; i++)
        {
            ok = long.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) && n[i] <= int.MaxValue;
        }
        if (!ok)
        {
            Log.Warning($"the note of an unfinished level attempt ('{text}') is not readable; it is dropped");
            return;
        }
        PlayRecords.LevelEnd((int)n[0], PlayRecords.Closed, (int)n[2], 0, (int)n[1], (int)n[3], parts.Length == 5 ? n[4] : null);
    }

    private static int MovesOf(LevelManager? lm) => lm?.moveID ?? 0;

    private static int Seconds(Attempt a) => (int)Math.Round(Math.Max(0, Time.NowPrecise - a.StartedAt));
}
