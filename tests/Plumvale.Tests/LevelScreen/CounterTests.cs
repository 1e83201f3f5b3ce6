/*
 * Checks that a Counter_ chooses its text by the name of the object it sits on. Each row of Names
 * gives an object name, the text expected and a change to make to the running level first; the
 * test then adds a label and a counter under that name and steps once.
 */
using Plumvale.Platform;

namespace Plumvale.Tests.LevelScreen;

public sealed class CounterTests
{
    /// <summary>
    /// Rows with an empty action read the default level of ScreenGame: 1000 points, level 901.
    /// Lifes set to 8 is shown as 5.
    /// </summary>
    public static TheoryData<string, string, Action<LevelManager>> Names => new()
    {
        { "Score", "1234", _ => LevelManager.Score = 1234 },
        { "BestScore", "Best score: 4,500", _ => PlayerPrefs.SetInt("Score" + ScreenGame.LevelNumber, 4500) },
        { "TargetBlocks", "7", lm => lm.TargetBlocks = 7 },
        { "TargetIngr1", "3", lm => lm.ingrCountTarget[0] = 3 },
        { "TargetIngr2", "4", lm => lm.ingrCountTarget[1] = 4 },
        { "Lifes", "5", _ => InitScript.Lifes = 8 },
        { "Gems", "77", _ => InitScript.Gems = 77 },
        { "TargetScore", "1000", _ => { } },
        { "Level", "901", _ => { } },
        { "TargetDescription1", "Reach 1,000 points", _ => { } },
        { "TargetDescription1", "Clear all the jelly", lm => lm.target = Target.BLOCKS },
        { "TargetDescription1", "Bring fruit down", lm => lm.target = Target.INGREDIENT },
        { "TargetDescription1", "Collect the pieces", lm => lm.target = Target.COLLECT },
        { "Anything", "as set", _ => { } },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void A_counter_shows_what_its_name_says(string name, string expected, Action<LevelManager> arrange)
    {
        using var game = ScreenGame.Playing();
        arrange(game.Lm);
        var obj = new GameObject(name, Windows.Find("Canvas/Panel")!.transform);
        // The preset text shows whether the counter wrote anything: for the unknown name Anything
        // it has to survive the step.
        obj.AddComponent<TextLabel>().text = "as set";
        obj.AddComponent<Counter_>();
        game.Game.Step();

        Assert.Equal(expected, obj.GetComponent<TextLabel>()!.text);
    }
}
