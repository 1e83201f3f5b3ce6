/*
 * Prepares the pre-level window in two stages: Opened fills in the stars, title and goal of the
 * open level, and Finished sets up the boost slots once the opening clip has ended. Play only
 * hands over to the window's StartLevel.
 */
using System.Globalization;

namespace Plumvale;

/// <summary>"MenuPlay", the pre-level window: the level's stars and goal, three boost slots, and Play.</summary>
public sealed class MenuPlayWindow : WindowRole
{
    public override bool BackClosable => true;

    public override void Opened(AnimationManager window)
    {
        // All three are hidden first, so a level with one star shows Star1 alone whatever was lit
        // before.
        for (int i = 1; i <= 3; i++)
        {
            window.Child("Image/Star" + Number(i))?.SetActive(false);
        }
        int level = OpenLevel.Get();
        int stars = LevelsMap.progressManager.LoadLevelStarsCount(level);
        // A stored count outside 1 to 3 leaves every star hidden.
        if (stars is >= 1 and <= 3)
        {
            for (int i = 1; i <= stars; i++)
            {
                window.Child("Image/Star" + Number(i))?.SetActive(true);
            }
        }
        var title = window.Label("Image/Header/Title");
        if (title != null)
        {
            // A level of 0 or below is titled as level 1.
            title.text = Texts.Format("Level {0}", Math.Max(1, level));
        }
        var goal = window.Label("Image/Goal");
        if (goal != null && LevelManager.THIS != null)
        {
            goal.text = AnimationManager.GoalDescription(LevelManager.THIS);
        }
    }

    public override void Finished(AnimationManager window)
    {
        for (int i = 1; i <= 3; i++)
        {
            window.transform.Find("Image/Boost" + Number(i))?.gameObject.GetComponent<BoostIcon>()?.InitBoost();
        }
    }

    public override void Play(AnimationManager window, LevelManager? lm) => window.StartLevel();

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
