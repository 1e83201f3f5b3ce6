/*
 * Feeds small level texts and goal lists to LevelLint and checks the problems it returns. The lint
 * makes its engines through a factory that takes a seed. For the small levels the factory adds the
 * text and goals under number 900, and for the shipped ones it adds nothing, so the levels come
 * from the engine's own resources. The broken levels are the valid header and rows with one thing
 * changed, so that exactly one problem is due.
 */
using Plumvale.Platform;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Match;

/// <summary>The level lint: each fault it knows, shown by a small broken level, and the shipped levels passing it.</summary>
public sealed class LevelLintTests : IDisposable
{
    private const int N = 900;
    /// <summary>
    /// The score 100 lies below the header's three-star score of 300, so this goal list adds no
    /// problem of its own. A goal of 300 would already be reported.
    /// </summary>
    private const string Score100 = """{"targets":[{"type":"SCORE","icon":"icon_star","targetCount":100}]}""";
    private const string Header = "MODE 0\nSIZE 5/5\nLIMIT 0/20\nCOLOR LIMIT 5\nSTARS 100/200/300\n";
    /// <summary>
    /// Five rows of 15 characters, the line break included. Rows[15..] therefore drops the first
    /// row, Rows[30..] the first two, and Rows[..60] keeps the first four.
    /// </summary>
    private const string Rows = "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n";

    private readonly TempFolder folder = new();

    public void Dispose() => folder.Dispose();

    private IReadOnlyList<LevelProblem> Lint(string text, string goals, int level = N)
    {
        // The lint calls this whenever it wants an engine, so each one must be given the texts
        // anew.
        var lint = new LevelLint(seed =>
        {
            var engine = new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder.Path } });
            engine.Resources.AddText("Levels/" + N, text);
            engine.Resources.AddText("Targets/Level" + N, goals);
            return engine;
        });
        return lint.Check(level);
    }

    /// <summary>
    /// Builds a list of one goal. The second argument is raw JSON that follows a comma, so it must
    /// hold at least one member: SCORE with "targetCount":300 gives
    /// {"targets":[{"type":"SCORE","targetCount":300}]}.
    /// </summary>
    private static string Goal(string type, string more) => $$"""{"targets":[{"type":"{{type}}",{{more}}}]}""";

    /// <summary>A broken level (text and goal list), and the one problem the lint must report: row and column (-1 for none) and what it says.</summary>
    public static TheoryData<string, string, int, int, string> Broken => new()
    {
        { "MODE 0\nSIZE 5/5\nLIMIT 0/2x\n" + Rows, Score100, -1, -1, "line 3: '2x' is not a whole number" },
        { "MODE 0\nSIZE 5/5\nLIMIT 0/20\nSTARS 100/200/300\n" + Rows, Score100, -1, -1, "no COLOR LIMIT line" },
        { Header + "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n", Score100, 2, -1, "the row has 4 cells, the board is 5 wide" },
        { Header + "10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n10 10 10 10 10\n", Score100, -1, -1, "the board has 4 rows, its SIZE line says 5" },
        { Header + "10 10 10 10 10\n10 10 10 30 10\n" + Rows[30..], Score100, 1, 3, "the first digit 3 is no cell kind" },
        { Header + "03 10 10 10 10\n" + Rows[15..], Score100, 0, 0, "an obstacle on a hole is never placed" },
        { Header + Rows[..60] + "10 10 10 10 18\n", Score100, 4, 4, "the second digit 8 is no obstacle" },
        { Header.Replace("MODE 0", "MODE 7") + Rows, Score100, -1, -1, "MODE 7 is no goal mode" },
        { Header.Replace("LIMIT 0/20", "LIMIT 2/20") + Rows, Score100, -1, -1, "LIMIT kind 2 is neither moves (0) nor time (1)" },
        { Header.Replace("LIMIT 0/20", "LIMIT 0/0") + Rows, Score100, -1, -1, "the limit 0 leaves nothing to play with" },
        { Header.Replace("COLOR LIMIT 5", "COLOR LIMIT 7") + Rows, Score100, -1, -1, "COLOR LIMIT 7: pieces come in 3 to 6 colours, so the level plays 6" },
        { Header.Replace("STARS 100/200/300", "STARS 300/200/400") + Rows, Score100, -1, -1, "star scores 300/200/400 do not rise" },
        { Header + Rows, """{"targets":[]}""", -1, -1, "the goal list holds no goal" },
        { Header + Rows, Goal("COLLECT", "\"color\":1,\"targetCount\":0"), -1, -1, "goal 1 (COLLECT) asks for 0" },
        { Header + Rows, Goal("SCORE", "\"targetCount\":300"), -1, -1, "the score 300 is not below the three-star score 300" },
        { Header + Rows, Goal("COLLECT", "\"color\":5,\"targetCount\":10"), -1, -1, "colour 5 never comes, the level plays colours 0 to 4" },
        { Header.Replace("MODE 0", "MODE 2") + "COLLECT COUNT 1\nCOLLECT ITEMS 1\n" + Rows, Goal("INGREDIENT", "\"icon\":\"Acorn\",\"targetCount\":1"), -1, -1, "'Acorn' is no ingredient" },
        { Header + Rows, Goal("INGREDIENT", "\"icon\":\"Ingredient1\",\"targetCount\":1"), -1, -1, "Ingredient1 is not named by COLLECT ITEMS in an ingredient level" },
        { Header.Replace("MODE 0", "MODE 2") + "COLLECT COUNT 1\nCOLLECT ITEMS 1\n" + Rows[..60] + "16 16 16 16 16\n", Goal("INGREDIENT", "\"icon\":\"Ingredient1\",\"targetCount\":1"), -1, -1, "no column's lowest cell can be reached by a falling piece" },
        { Header.Replace("MODE 0", "MODE 3") + "10 20 10 50 10\n" + Rows[15..], Goal("BLOCKS", "\"icon\":\"block\",\"targetCount\":4"), -1, -1, "asks for 4 block layers, the board holds 3" },
        // Undestroyable blocks above and on both upper diagonals: nothing falls or slides into row 2, column 2.
        { Header + "10 10 10 10 10\n10 16 16 16 10\n" + Rows[30..], Score100, 2, 2, "no falling piece can reach this cell" },
        { Header.Replace("COLOR LIMIT 5", "COLOR LIMIT 2") + Rows, Score100, -1, -1, "COLOR LIMIT 2: pieces come in 3 to 6 colours, so the level plays 3" },
    };

    [Theory]
    [MemberData(nameof(Broken))]
    public void A_broken_level_gives_one_problem_on_its_cell(string text, string goals, int row, int col, string what)
    {
        // Single fails on a second problem too, so a fault must not set off further reports, such
        // as an unreachable cell next to an unknown cell kind.
        var problem = Assert.Single(Lint(text, goals));

        Assert.Equal(N, problem.Level);
        // Theory data holds plain numbers, so -1 stands in for a problem that has no row or
        // column.
        Assert.Equal(row < 0 ? null : row, problem.Row);
        Assert.Equal(col < 0 ? null : col, problem.Column);
        Assert.Contains(what, problem.What, StringComparison.Ordinal);
        // Rows and columns count from 0, and a part that is not known is left out: "level 900, row
        // 2: " for a row of the wrong length, "level 900, row 1, column 3: " for a bad cell, and
        // "level 900: " for a fault in the header.
        string at = row < 0 ? "" : col < 0 ? $", row {row}" : $", row {row}, column {col}";
        Assert.StartsWith($"level {N}{at}: ", problem.ToString(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_sound_small_level_passes_and_cells_reached_only_by_sliding_count_as_reached()
    {
        // Row 2 column 2 sits under an undestroyable block: pieces slide into it from either side.
        var text = Header + "10 10 10 10 10\n10 10 16 10 10\n" + Rows[30..];

        // The block at row 1, column 2 leaves both upper diagonals of the cell below it open. The
        // broken level that blocks those two as well is reported for the same cell.
        Assert.Empty(Lint(text, Score100));
    }

    [Fact]
    public void Every_shipped_level_passes()
    {
        int shipped;
        using (var engine = new Engine(new EngineOptions { InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder.Path } }))
        {
            // CountLevels takes no engine, so the one whose levels are to be counted must be
            // current.
            engine.MakeCurrent();
            shipped = GameScene.CountLevels();
        }
        var lint = new LevelLint(seed => new Engine(new EngineOptions { Seed = seed, InMemoryPreferences = true, Services = new EngineServices { DataFolder = folder.Path } }));

        // Levels are numbered from 1 without gaps, up to the count. The problems of every level
        // are gathered first, so one failure lists them all.
        var problems = Enumerable.Range(1, shipped).SelectMany(lint.Check).Select(p => p.ToString()).ToList();

        // Without this check, a count of 0 would leave nothing to lint and the test would pass.
        Assert.True(shipped >= 30, $"only {shipped} levels found");
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
    }
}
