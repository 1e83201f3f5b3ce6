/*
 * Drives the win window through the controller's callbacks: Opened resets it, Finished starts one
 * coroutine for the stars and one for the reward, and Closing sends the game back to the map. Both
 * coroutines poll the hurried flag, which Update sets on a click, so one click ends both waits.
 * The gold and the highest level are recorded in the reward coroutine, not at closing.
 */
using System.Globalization;
using Plumvale.Platform;

namespace Plumvale;

/// <summary>
/// "MenuComplete", the win window: its stars one by one, the level's coins with the doubling
/// video, sometimes an interstitial; a click shows it all at once; closing leads to the map with
/// the next level's window open.
/// </summary>
public sealed class MenuCompleteWindow : WindowRole
{
    /// <summary>The gold a won level pays.</summary>
    public const int PassReward = GameData.PASS_GOLD;

    private Coroutine? starsRoutine;
    private Coroutine? rewardRoutine;

    // A click on the win window while its stars and reward still count up shows them all at once.
    private bool hurried;

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);

    public override void Opened(AnimationManager window)
    {
        // Cleared on opening rather than in Finished, so a click that Update sees between the two
        // still hurries the sequences.
        hurried = false;
        for (int i = 1; i <= 3; i++)
        {
            window.Child("Image/Star" + Number(i))?.SetActive(false);
        }
        var score = window.Label("Image/Score");
        if (score != null)
        {
            score.text = Texts.Format("Score {0}", LevelManager.Score);
        }
        int draw = Rand.Range(0, 4);
        if (draw == 0)
        {
            SDKManager.Instance?.PlayInterstitial("interstitial1");
        }
        Log.Info("MenuCompleteClose:" + Number(draw));
    }

    public override void Finished(AnimationManager window)
    {
        starsRoutine = window.StartCoroutine(StarSequence(window));
        rewardRoutine = window.StartCoroutine(RewardSequence(window));
    }

    public override void Update(AnimationManager window)
    {
        // Clicks stop counting once Receive is showing. A window without that child gives null
        // here, so its clicks still count.
        if (Input.GetMouseButtonDown(0) && window.Child("Image/Receive")?.activeSelf != true)
        {
            hurried = true;
        }
    }

    public override void Hidden(AnimationManager window)
    {
        window.StopCoroutine(starsRoutine);
        window.StopCoroutine(rewardRoutine);
        starsRoutine = rewardRoutine = null;
    }

    private IEnumerator<object?> StarSequence(AnimationManager window)
    {
        int earned = LevelManager.THIS?.stars ?? 0;
        // The window has three star children, so a larger count is cut to three.
        for (int i = 1; i <= earned && i <= 3; i++)
        {
            var star = window.Child("Image/Star" + Number(i));
            if (star != null)
            {
                star.SetActive(true);
                if (!hurried)
                {
                    star.transform.localScale = new Vector3(1.6f, 1.6f, 1);
                    Tweens.Scale(star.transform, Vector3.One, 0.3f, Ease.OutBack).SetRealTime();
                }
            }
            if (hurried)
            {
                // After a click the remaining stars appear in the same pass, with no pop, sound or
                // pause.
                continue;
            }
            SoundBase.Play(SoundBase.Instance?.star);
            for (float until = Time.Now + 0.5f; !hurried && Time.Now < until;)
            {
                yield return null;
            }
        }
        starsRoutine = null;
    }

    private IEnumerator<object?> RewardSequence(AnimationManager window)
    {
        window.Child("Image/Receive")?.SetActive(false);
        yield return null;
        int level = OpenLevel.Get();
        var record = PlayerRecord.Current;
        // The record only rises: winning level 4 again with a maxLevel of 9 leaves it at 9.
        if (level > record.maxLevel)
        {
            record.maxLevel = level;
        }
        if (level > 0)
        {
            SDKManager.Instance?.ShowBanner();
        }
        record.AddResource(ResourceType.GOLD, PassReward);
        var gold = window.Label("Image/Gold/Text");
        if (gold != null)
        {
            gold.text = record.ShowResource(ResourceType.GOLD, PassReward);
        }
        window.Child("Image/Gold")?.SetActive(true);
        window.Child("Image/VideoButton")?.SetActive(true);
        Attribution.Send("gameEnd", ("level", Number(level)), ("win", "true"));
        // Receive appears after three seconds, or on the first resume after a click.
        for (float until = Time.Now + 3f; !hurried && Time.Now < until;)
        {
            yield return null;
        }
        window.showReceive();
        rewardRoutine = null;
    }

    /// <summary>To the map, with the next level read and its window open when the map has it.</summary>
    public override void Closing(AnimationManager window, LevelManager? lm)
    {
        if (lm == null)
        {
            return;
        }
        // After winning level 7, level 8 becomes the open level and is saved even if the map has
        // only 7 nodes; its window opens only when the map has a node for it.
        int next = lm.currentLevel + 1;
        lm.gameStatus = GameState.Map;
        OpenLevel.Set(next);
        PlayerPrefs.Save();
        // No map counts as 0 nodes, so for a next level of 1 or more the branch below is entered
        // only when Instance exists.
        int nodes = LevelsMap.Instance?.GetMapLevels().Count ?? 0;
        if (nodes >= next)
        {
            lm.LoadLevel();
            InitScript.openLevel = next;
            LevelsMap.Instance!.ShowAfterWalk("MenuPlay");
        }
    }
}
