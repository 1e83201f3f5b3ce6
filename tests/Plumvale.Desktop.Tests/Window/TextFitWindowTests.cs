using System.Globalization;

namespace Plumvale.Desktop.Tests.Window;

/// <summary>
/// Every window, panel, banner and help page in every language, in both window shapes, on the map
/// and in a level: the window measures every line it draws and no text may run out of its box,
/// into a picture or a label beside it, or off the picture.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class TextFitWindowTests(XDisplay display) : IDisposable
{
    private readonly GameProcess game = new();

    public void Dispose() => game.Dispose();

    [SkippableTheory]
    [InlineData("540x960", false, false)]
    [InlineData("1280x720", false, false)]
    [InlineData("540x960", true, false)]
    [InlineData("1280x720", true, false)]
    [InlineData("540x960", false, true)]
    [InlineData("1280x720", false, true)]
    [InlineData("540x960", true, true)]
    [InlineData("1280x720", true, true)]
    public void No_text_runs_out_of_its_box_in_any_language(string window, bool inLevel, bool largerText)
    {
        if (largerText)
        {
            // The setting as the settings window keeps it.
            Directory.CreateDirectory(game.DataFolder);
            File.WriteAllText(Path.Combine(game.DataFolder, "prefs.json"), "{\"int\": {\"Lauched\": 1, \"Lifes\": 5, \"LargerText\": 1}}");
        }
        var report = Tour(window, inLevel);

        Assert.True(report.Checked > (inLevel ? 2000 : 4000), $"only {report.Checked} labels were looked at");
        Assert.True(report.Problems.Count == 0, string.Join("\n", report.Problems.Take(40)));
    }

    [SkippableFact]
    public void A_text_too_long_for_its_button_is_found()
    {
        var tables = Path.Combine(game.DataFolder, "Plumvale", "Resources", "Tables");
        Directory.CreateDirectory(tables);
        var table = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "assets", "Tables", "language.xml"));
        File.WriteAllText(Path.Combine(tables, "language.xml"),
            table.Replace("de=\"Spiel bewerten\"", "de=\"Spielbewertungsmöglichkeitenübersichtsseite\"", StringComparison.Ordinal));

        var report = Tour("540x960", inLevel: false, "--language", "de");

        Assert.Contains(report.Problems, p => p.StartsWith("de portrait Settings: ", StringComparison.Ordinal)
            && p.Contains("Settings/Image/Rate/Text", StringComparison.Ordinal));
    }

    private (int Checked, List<string> Problems) Tour(string window, bool inLevel, params string[] more)
    {
        display.Require();
        var folder = game.PathOf("tour");
        var args = new List<string> { "--window", window, "--tour", folder, "--ad-fill", "0", "--seed", "1" };
        if (inLevel)
        {
            args.AddRange(["--level", "1"]);
        }
        args.AddRange(more);
        var result = game.Run(display.Name, args.ToArray());
        Assert.True(result.ExitCode == 0, result.ToString());
        var lines = File.ReadAllLines(Path.Combine(folder, "text-check.txt"));
        var count = lines.Single(l => l.StartsWith("# ", StringComparison.Ordinal));
        int labels = int.Parse(count.Split(' ')[1], CultureInfo.InvariantCulture);
        return (labels, lines.Where(l => !l.StartsWith('#')).ToList());
    }
}
