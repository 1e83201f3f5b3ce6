/*
 * Covers how texts are looked up and formatted, how the language is chosen, and whether the full
 * table is complete. Open builds a TestGame, lets GameControl create the LanguageManager and opens
 * it in a language; the static Texts calls then answer from that manager. Whoever calls Open has
 * to dispose the game it returns. The completeness tests start a GameHost instead and hold its
 * table against the labels of the prefabs, the language columns and the Texts calls found in the
 * source code.
 */
using System.Globalization;
using Plumvale.Platform;
using Plumvale.Tests.Menus;
using Plumvale.Tests.TestSupport;

namespace Plumvale.Tests.Framework;

/// <summary>The game's texts by their English, each language's forms, and what a broken table does.</summary>
public sealed class LanguageTests
{
    /// <summary>
    /// The gaps matter to the tests: Quit has an empty German cell, and the German Level text lacks
    /// its closing brace. Rows whose name starts with @ hold a language's rules instead of a text,
    /// such as its plural forms, its digit group sign and the number of digits from which it
    /// groups.
    /// </summary>
    private const string Table = """
        <root>
          <language id="1" name="Play" de="Spielen" ru="Играть"/>
          <language id="2" name="Quit" de=""/>
          <language id="3" name="{0} move|{0} moves" de="{0} Zug|{0} Züge" fr="{0} coup|{0} coups" ru="{0} ход|{0} хода|{0} ходов" ja="{0}手"/>
          <language id="4" name="Score {0}" de="Punkte {0}" fr="Score {0}" es="Puntos {0}" ru="Очки {0}" ja="スコア {0}"/>
          <language id="5" name="Level {0}" de="Level {0" />
          <language id="9002" name="@plural" de="one:1" fr="one:0-1" es="one:1" ru="one-few-many" ja="other"/>
          <language id="9003" name="@group" de="." fr="&#160;" es="." ru="&#160;" ja=","/>
          <language id="9004" name="@group-from" es="5"/>
          <language id="9005" name="@decimal" de="," fr="," es="," ru=","/>
        </root>
        """;

    /// <summary>A game host with only the language manager, on a table of the test's own.</summary>
    private static (TestGame Game, LanguageManager Texts) Open(string? table, string? language, string? system = null)
    {
        var game = new TestGame();
        game.Engine.ThrowErrors = false;
        // Without a table of its own, a test runs on the one that TestGame already carries. A
        // given table must be in the resources before the manager opens.
        if (table != null)
        {
            game.Engine.Resources.AddText("Tables/language", table);
        }
        new GameObject("GameControl").AddComponent<GameControl>();
        var manager = LanguageManager.Instance!;
        manager.Open(language, system);
        return (game, manager);
    }

    /// <summary>
    /// The small table leaves out some of the @ rows. Warnings about a missing form for one of them
    /// are filtered out, so that the tests can count the warnings about texts.
    /// </summary>
    private static List<string> Warnings(TestGame game)
        => game.Log.Where(l => l.Level == LogLevel.Warning && l.Message.StartsWith("language", StringComparison.Ordinal) && !l.Message.Contains(" form for @", StringComparison.Ordinal)).Select(l => l.Message).ToList();

    /// <summary>
    /// Russian picks its form by the last digit, 1, 2 to 4 or the rest, except that 11 to 14 take
    /// the third: 21 reads like 1 and 22 like 3, but 11, 12 and 111 like 5. French counts 0 with 1,
    /// as its one:0-1 says, and Japanese has a single form.
    /// </summary>
    [Theory]
    [InlineData("en", 1, "1 move")]
    [InlineData("en", 0, "0 moves")]
    [InlineData("de", 1, "1 Zug")]
    [InlineData("de", 12345, "12.345 Züge")]
    [InlineData("fr", 0, "0 coup")]
    [InlineData("fr", 2, "2 coups")]
    [InlineData("ru", 1, "1 ход")]
    [InlineData("ru", 3, "3 хода")]
    [InlineData("ru", 5, "5 ходов")]
    [InlineData("ru", 11, "11 ходов")]
    [InlineData("ru", 12, "12 ходов")]
    [InlineData("ru", 21, "21 ход")]
    [InlineData("ru", 22, "22 хода")]
    [InlineData("ru", 111, "111 ходов")]
    [InlineData("ru", 1000, "1\u00a0000 ходов")]
    [InlineData("ja", 1000, "1,000手")]
    public void Counted_texts_take_the_languages_form_and_digit_groups(string language, long count, string shown)
    {
        var (game, _) = Open(Table, language);
        // The game comes out of a tuple, so it needs a variable of its own to be disposed at the
        // end of the test.
        using var _game = game;

        Assert.Equal(shown, Texts.Plural("{0} move|{0} moves", count));
    }

    /// <summary>
    /// A month or year shared by both days is written once. Crossing into February repeats the
    /// month but not the year, and crossing into January writes both years.
    /// </summary>
    [Theory]
    [InlineData("en", "2027-01-03", "2027-01-09", "3–9 Jan 2027")]
    [InlineData("en", "2027-01-28", "2027-02-03", "28 Jan – 3 Feb 2027")]
    [InlineData("en", "2026-12-29", "2027-01-04", "29 Dec 2026 – 4 Jan 2027")]
    [InlineData("de", "2027-01-03", "2027-01-09", "3.–9. Jan. 2027")]
    [InlineData("fr", "2027-01-28", "2027-02-03", "28 janv. – 3 févr. 2027")]
    [InlineData("pt-BR", "2027-01-03", "2027-01-09", "3–9 de jan. de 2027")]
    [InlineData("ru", "2027-05-01", "2027-05-07", "1–7 мая 2027")]
    [InlineData("zh-Hans", "2027-01-03", "2027-01-09", "2027/1/3－9")]
    [InlineData("ja", "2026-12-29", "2027-01-04", "2026/12/29～2027/1/4")]
    public void A_span_of_days_is_written_in_the_languages_form(string language, string first, string last, string shown)
    {
        var (game, _) = Open(null, language);
        using var _game = game;

        // Parsed with the invariant culture, so the machine's own settings cannot change the
        // dates.
        Assert.Equal(shown, Texts.DayRange(DateTime.Parse(first, CultureInfo.InvariantCulture), DateTime.Parse(last, CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_months_row_without_twelve_names_leaves_the_english_ones()
    {
        // The row goes in before the closing root tag, which leaves the rest of the table as it
        // was. Its two names are not enough, and the whole row is set aside.
        var (game, _) = Open(Table.Replace("</root>", """<language id="9007" name="@months" de="Jan Feb"/></root>""", StringComparison.Ordinal), "de");
        using var _game = game;

        Assert.Equal("3–9 Jan 2027", Texts.DayRange(new DateTime(2027, 1, 3), new DateTime(2027, 1, 9)));
    }

    [Theory]
    [InlineData("es", 1000, "Puntos 1000")]
    [InlineData("es", 10000, "Puntos 10.000")]
    [InlineData("fr", 2500000, "Score 2\u00a0500\u00a0000")]
    [InlineData("en", -1234, "Score -1,234")]
    public void Numbers_in_a_text_are_written_in_the_languages_form(string language, int value, string shown)
    {
        var (game, _) = Open(Table, language);
        using var _game = game;

        Assert.Equal(shown, Texts.Format("Score {0}", value));
    }

    [Fact]
    public void A_missing_cell_shows_the_English_with_one_warning_and_a_broken_one_too()
    {
        var (game, _) = Open(Table, "de");
        using var _game = game;

        Assert.Equal("Spielen", Texts.Get("Play"));
        // An empty cell counts as missing. The text is asked for twice to show that the second
        // time adds no warning.
        Assert.Equal(["Quit", "Quit"], new[] { Texts.Get("Quit"), Texts.Get("Quit") });
        // Counted texts without their cell fall back to the English forms and the English rule.
        Assert.Equal("Level 7", Texts.Format("Level {0}", 7));
        Assert.Equal("Level 8", Texts.Format("Level {0}", 8));
        Assert.Equal("Not in the table", Texts.Get("Not in the table"));

        // Five lookups failed, two for Quit, two for Level and one for the unknown text, but each
        // text warns once, whatever value it was given.
        var warnings = Warnings(game);
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("row 2 has no de text for \"Quit\"", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("\"Level {0\" does not take its values", StringComparison.Ordinal));
        Assert.Contains(warnings, w => w.Contains("no row for \"Not in the table\"", StringComparison.Ordinal));
    }

    /// <summary>
    /// The texts are one with an unclosed element, one with an id that is no number, and an empty
    /// one. The second is well-formed XML, so a single bad row is enough to give up the whole
    /// table.
    /// </summary>
    [Theory]
    [InlineData("<root><language id=\"1\" name=\"Play\" de=\"Spielen\"></root>")]
    [InlineData("<root><language id=\"x\" name=\"Play\" de=\"Spielen\"/></root>")]
    [InlineData("")]
    public void A_table_that_does_not_read_leaves_the_game_in_English_and_says_so_once(string table)
    {
        var (game, manager) = Open(table, "de");
        using var _game = game;

        Assert.Equal(("en", "Play", "Quit"), (manager.Language, Texts.Get("Play"), Texts.Get("Quit")));
        // With no table to serve it, German is refused even when asked for again, and the language
        // stays English.
        Assert.False(manager.SetLanguage("de", keep: false));
        Assert.Equal("1,000 moves", Texts.Plural("{0} move|{0} moves", 1000));
        // The lookups above add no further warning of this kind: without a table, the English
        // texts are not reported one by one.
        Assert.Single(Warnings(game), w => w.Contains("English", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each source gives way to the one before it: the kept ru beats the German system, and the
    /// chosen ja beats both. Swedish is not among the languages, nor is xx, and either ends in
    /// English.
    /// </summary>
    [Theory]
    [InlineData(null, null, "de_DE.UTF-8", "de")]
    [InlineData(null, "ru", "de_DE.UTF-8", "ru")]
    [InlineData("ja", "ru", "de_DE.UTF-8", "ja")]
    [InlineData(null, null, "sv_SE.UTF-8", "en")]
    [InlineData(null, "xx", "C", "en")]
    public void The_language_is_the_runs_choice_else_the_kept_one_else_the_systems(string? chosen, string? kept, string system, string expected)
    {
        using var game = new TestGame();
        game.Engine.Resources.AddText("Tables/language", Table);
        if (kept != null)
        {
            // Stored before Open, which reads the kept choice.
            game.Engine.Prefs.SetString(LanguageManager.PrefKey, kept);
        }
        new GameObject("GameControl").AddComponent<GameControl>();
        LanguageManager.Instance!.Open(chosen, system);

        Assert.Equal(expected, LanguageManager.Instance.Language);
    }

    /// <summary>
    /// The encoding after the dot and the part after @ do not count, and _ and - separate alike.
    /// Portugal gets the Brazilian text, the one Portuguese there is. C and POSIX name no language
    /// and give null, which leaves the choice to the caller.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "de")]
    [InlineData("pt_BR.UTF-8", "pt-BR")]
    [InlineData("pt_PT", "pt-BR")]
    [InlineData("zh_CN.GB18030", "zh-Hans")]
    [InlineData("zh-Hans-CN", "zh-Hans")]
    [InlineData("ja-JP", "ja")]
    [InlineData("fr_CA@euro", "fr")]
    [InlineData("es_419", "es")]
    [InlineData("C", null)]
    [InlineData("POSIX", null)]
    [InlineData("", null)]
    public void A_system_locale_names_the_language_the_game_speaks(string locale, string? language)
        => Assert.Equal(language, SystemLanguage.Match(locale));

    /// <summary>
    /// An empty variable counts as not set, so the third case passes over LC_ALL and reaches LANG.
    /// </summary>
    [Theory]
    [InlineData("ru_RU.UTF-8", "de_DE.UTF-8", "en_GB.UTF-8", "ru_RU.UTF-8")]
    [InlineData(null, "de_DE.UTF-8", "en_GB.UTF-8", "de_DE.UTF-8")]
    [InlineData("", null, "ja_JP.UTF-8", "ja_JP.UTF-8")]
    [InlineData(null, null, null, null)]
    public void The_POSIX_locale_is_the_first_of_LC_ALL_LC_MESSAGES_and_LANG_that_is_set(string? all, string? messages, string? lang, string? locale)
    {
        var env = new Dictionary<string, string?> { ["LC_ALL"] = all, ["LC_MESSAGES"] = messages, ["LANG"] = lang };
        // The lookup is handed in as a function, so the test does not depend on the machine's real
        // environment.
        Assert.Equal(locale, SystemLanguage.FromEnvironment(n => env.GetValueOrDefault(n)));
    }

    [Fact]
    public void Every_fixed_text_of_every_window_and_template_has_a_row()
    {
        using var host = new GameHost();
        var manager = LanguageManager.Existing!;
        // Labels inside a prefab join the scene only once it is instantiated, so each is made here
        // before the scene is searched.
        foreach (var prefab in host.Engine.Resources.Prefabs.Values)
        {
            GameObject.Instantiate(prefab);
        }
        // OfType<string> also drops nulls, so labels without a source text are left out.
        var fixedTexts = host.Engine.Scene.AllObjects()
            .SelectMany(o => o.Components.OfType<TextLabel>())
            .Select(l => l.sourceText)
            .OfType<string>()
            .Distinct()
            .ToList();

        // Without this, a search that found no labels would pass the test with nothing checked.
        Assert.NotEmpty(fixedTexts);
        var missing = fixedTexts.Where(t => !manager.HasRow(t)).ToList();
        Assert.Empty(missing);
        var complaints = host.Game.Log.Select(l => l.Message).Where(m => m.StartsWith("language table", StringComparison.Ordinal)).ToList();
        Assert.Empty(complaints);
    }

    [Fact]
    public void Every_row_has_a_cell_in_every_language_with_the_Englishs_values_and_forms()
    {
        using var host = new GameHost();
        var manager = LanguageManager.Existing!;
        var problems = new List<string>();
        foreach (var english in manager.EnglishTexts)
        {
            // The last form stands for the whole text: "{0} move|{0} moves" is judged by "{0}
            // moves" and takes value 0.
            var values = Placeholders(english.Split('|')[^1]);
            // The first code is passed over because English is the row's own name and has no cell.
            foreach (var code in LanguageManager.Codes.Skip(1))
            {
                var cell = manager.Cell(english, code);
                if (string.IsNullOrEmpty(cell))
                {
                    problems.Add($"{code}: no text for \"{english}\"");
                    continue;
                }
                var forms = cell.Split('|');
                // A text without | needs one form in each language. A counted one needs as many as
                // the language has, so Russian has to give three and Japanese one.
                int wanted = english.Contains('|', StringComparison.Ordinal) ? manager.FormsOf(code).FormCount : 1;
                if (forms.Length != wanted)
                {
                    problems.Add($"{code}: {forms.Length} forms instead of {wanted} in \"{cell}\"");
                }
                // Each form has to take the same values as the English, and %n must be in both
                // texts or in neither.
                if (forms.Any(f => Placeholders(f) != values) || cell.Contains("%n", StringComparison.Ordinal) != english.Contains("%n", StringComparison.Ordinal))
                {
                    problems.Add($"{code}: \"{cell}\" does not take the values of \"{english}\"");
                }
            }
        }
        // The problems are gathered first and reported together, so one run shows the whole list.
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // The names must all differ, which fails if two languages end up with the same set of
        // forms.
        Assert.Equal(LanguageManager.Codes.Length, LanguageManager.Codes.Select(c => manager.FormsOf(c).Name).Distinct().Count());
    }

    /// <summary>The {n} a text takes, in order, or a mark for a text that composite formatting cannot read.</summary>
    private static string Placeholders(string text)
    {
        try
        {
            // Only the exception matters, not the result. With three values on offer, {2} is the
            // highest a text may use; {3} or an unclosed brace gives the mark.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, "a", "b", "c");
        }
        catch (FormatException)
        {
            return "broken";
        }
        // Sorted, so a translation may change the word order: "{1} of {0}" gives 0,1 just like
        // "{0} of {1}". A value used twice is listed twice.
        return string.Join(",", System.Text.RegularExpressions.Regex.Matches(text, @"\{(\d+)").Select(m => m.Groups[1].Value).Order());
    }

    [Fact]
    public void Every_text_the_code_looks_up_by_its_English_has_a_row()
    {
        var root = new DirectoryInfo(AppContext.BaseDirectory);
        // Climbs from the test's output folder to the one that holds the solution file. Past the
        // top folder root becomes null, which the assertion below reports.
        while (root != null && !File.Exists(Path.Combine(root.FullName, "Plumvale.slnx")))
        {
            root = root.Parent;
        }
        Assert.NotNull(root);
        using var host = new GameHost();
        var manager = LanguageManager.Existing!;
        // Finds only calls whose first argument is a plain string literal; a variable or an
        // interpolated string does not match. A backslash is taken together with the character
        // after it, so an escaped quote does not end the text.
        var call = new System.Text.RegularExpressions.Regex(@"Texts\.(?:Get|Format|Plural)\(\s*""((?:[^""\\]|\\.)*)""");
        // Files under obj are left out, as they come from the build. Unescape turns the literal as
        // written into the text it stands for, so \n is compared as a line break.
        var missing = Directory.EnumerateFiles(Path.Combine(root.FullName, "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains($"{Path.DirectorySeparatorChar}obj{Path.DirectorySeparatorChar}", StringComparison.Ordinal))
            .SelectMany(f => call.Matches(File.ReadAllText(f)).Select(m => (File: Path.GetFileName(f), Text: System.Text.RegularExpressions.Regex.Unescape(m.Groups[1].Value))))
            .Where(c => !manager.HasRow(c.Text))
            .Select(c => $"{c.File}: \"{c.Text}\"")
            .ToList();

        Assert.Empty(missing);
    }

    [Fact]
    public void Changing_the_language_shows_every_fixed_label_in_it_at_once_and_keeps_the_choice()
    {
        using var game = new TestGame();
        game.Engine.Resources.AddText("Tables/language", """
            <root><language id="1" name="Settings" de="Einstellungen"/><language id="2" name="Play" de="Spielen"/></root>
            """);
        GameScene.Build(game.Engine);
        game.Step();
        var manager = LanguageManager.Existing!;
        var settingsTitle = Windows.Find("Settings")!.transform.Find("Image/Header/Title")!.gameObject.GetComponent<TextLabel>()!;
        // Made with "Play", which has a German cell, and then given another text. Were the label
        // translated from its source again, it would read "Spielen".
        var filled = Ui.Label("Filled", Windows.Find("Settings")!.transform, "Play", 0, 0, 20, Color.White);
        filled.text = "12 points";
        int changes = 0;
        manager.Changed += () => changes++;

        Assert.True(manager.SetLanguage("de", keep: true));

        Assert.Equal("Einstellungen", settingsTitle.text);
        Assert.Equal("12 points", filled.text);
        // One change of language raises Changed once and stores the code under the preference key.
        Assert.Equal((1, "de"), (changes, game.Engine.Prefs.GetString(LanguageManager.PrefKey)));
        // An unknown code is refused and leaves the current language in place.
        Assert.False(manager.SetLanguage("xx", keep: true));
        Assert.Equal("de", manager.Language);
    }
}
