using System.Globalization;
using Plumvale.Platform;

namespace Plumvale.Desktop;

/// <summary>
/// Runs a <see cref="WindowTour"/> in the window: each step that settles is drawn, its text is
/// checked (<see cref="TextCheck"/>) and, when asked, its picture saved as
/// DIR/&lt;language&gt;-&lt;shape&gt;-&lt;step&gt;.png; the problems go to DIR/text-check.txt at the end.
/// </summary>
internal sealed class TourLook
{
    public const string ReportFile = "text-check.txt";

    private readonly Engine engine;
    private readonly string folder;
    private readonly bool pictures;
    private readonly TextCheck check = new();
    private string? picture;

    public TourLook(Engine engine, SceneRenderer renderer, string folder, bool pictures, string? language)
    {
        this.engine = engine;
        this.folder = folder;
        this.pictures = pictures;
        Directory.CreateDirectory(folder);
        renderer.Check = check;
        var tour = new GameObject("WindowTour").AddComponent<WindowTour>();
        if (language != null)
        {
            tour.Languages = [language];
        }
        tour.Settled += Look;
    }

    /// <summary>True while a settled step waits to be drawn.</summary>
    public bool Looking => check.Armed;

    private void Look(string language, string step)
    {
        string shape = engine.ScreenWidth > engine.ScreenHeight ? "landscape" : "portrait";
        check.Where = $"{language} {shape} {step}";
        check.Armed = true;
        picture = pictures ? Path.Combine(folder, $"{language}-{shape}-{FileName(step)}.png") : null;
    }

    /// <summary>After the picture of a frame is drawn, before it is shown.</summary>
    public void Drawn(int x, int y, int width, int height)
    {
        if (!check.Armed)
        {
            return;
        }
        check.Armed = false;
        check.BeginPicture();
        if (picture != null)
        {
            PictureCapture.SaveWindowPng(x, y, width, height, picture);
        }
    }

    public void Finish()
    {
        check.Write(Path.Combine(folder, ReportFile));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"tour: {check.Checked} labels checked, {check.Problems.Count} do not fit"));
    }

    private static string FileName(string step)
        => new(step.Select(c => char.IsLetterOrDigit(c) ? c : '_').ToArray());
}
