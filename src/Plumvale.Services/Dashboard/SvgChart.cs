/*
 * Turns series of numbers into the text of one SVG element in two stages. Bar, Line and Mark only
 * collect data and return the chart, so calls chain; Render then reads it all, takes the axis tops
 * from NiceMax, and writes the shapes in painting order, because later SVG elements cover earlier
 * ones. Each category owns a slot of equal width, and one index joins its label, its values and
 * its mark. Coordinates are written with the invariant culture, since a decimal comma would break
 * the SVG, and titles, labels and series names pass through E.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Plumvale.Services;

/// <summary>
/// A small chart drawn as an inline SVG element on the server: categories along the bottom,
/// bars (grouped when there are several series) on the left axis and lines on the left or right
/// axis, a legend, and marked categories. It scales with its container (viewBox), so one chart
/// serves a wide screen and a phone.
/// </summary>
public sealed class SvgChart
{
    /// <summary>
    /// The default colour is picked by how many series, bars and lines together, the chart already
    /// has, so a ninth series without a color of its own gets the first one again.
    /// </summary>
    public static readonly string[] Palette = ["#3b6fb6", "#e07b39", "#4a9e5c", "#b8463f", "#8a63b8", "#7a6a55", "#c75d9a", "#5d8f9e"];

    private readonly IReadOnlyList<string> labels;
    private readonly List<Series> bars = new();
    private readonly List<Series> lines = new();
    private readonly HashSet<int> marked = new();

    /// <summary>
    /// A null in Values means not known: it leaves out a bar and breaks a line. Right picks the
    /// scale to measure against and is false for bars.
    /// </summary>
    private sealed record Series(string Name, IReadOnlyList<double?> Values, string Color, bool Right, bool Dashed);

    public SvgChart(string title, IReadOnlyList<string> labels, int width = 720, int height = 260)
    {
        Title = title;
        this.labels = labels;
        Width = width;
        Height = height;
    }

    public string Title { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The right axis shows shares (0 to 1) as percentages from 0 to 100 %.</summary>
    public bool RightIsShare { get; init; }

    /// <summary>The left axis shows shares as percentages.</summary>
    public bool LeftIsShare { get; init; }

    public string LeftLabel { get; init; } = "";

    public string RightLabel { get; init; } = "";

    public string MarkLabel { get; init; } = "";

    public SvgChart Bar(string name, IReadOnlyList<double?> values, string? color = null)
    {
        bars.Add(new Series(name, values, color ?? Palette[(bars.Count + lines.Count) % Palette.Length], false, false));
        return this;
    }

    /// <summary>
    /// A single line with right set is enough to make Render draw the right axis.
    /// </summary>
    public SvgChart Line(string name, IReadOnlyList<double?> values, string? color = null, bool right = false, bool dashed = false)
    {
        lines.Add(new Series(name, values, color ?? Palette[(bars.Count + lines.Count) % Palette.Length], right, dashed));
        return this;
    }

    public SvgChart Mark(int index)
    {
        marked.Add(index);
        return this;
    }

    /// <summary>
    /// Margins around the plot, in viewBox units: the sides hold the tick texts, the top the axis
    /// names, the bottom the category labels (16 below the plot) and the legend (34 below). The
    /// default 720 by 260 leaves a plot of 608 by 184.
    /// </summary>
    private const int Left = 56, Right = 56, Top = 34, Bottom = 42;

    public string Render()
    {
        var svg = new StringBuilder();
        int plotW = Width - Left - Right, plotH = Height - Top - Bottom;
        svg.Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" viewBox=\"0 0 {Width} {Height}\" role=\"img\" aria-label=\"{E(Title)}\" xmlns=\"http://www.w3.org/2000/svg\">");
        svg.Append(CultureInfo.InvariantCulture, $"<title>{E(Title)}</title>");
        // Bars and left lines share one scale, so their heights compare directly. An axis of
        // shares is fixed at 1 whatever the data holds.
        double leftMax = LeftIsShare ? 1 : NiceMax(bars.Concat(lines.Where(l => !l.Right)).SelectMany(s => s.Values));
        double rightMax = RightIsShare ? 1 : NiceMax(lines.Where(l => l.Right).SelectMany(s => s.Values));
        bool hasRight = lines.Any(l => l.Right);
        // At least 1, so that the slot width stays finite without labels. At the default width, 12
        // labels give slots of 608 / 12, about 50.7.
        int n = Math.Max(1, labels.Count);
        double slot = (double)plotW / n;

        // Grid and axes.
        for (int i = 0; i <= 4; i++)
        {
            // SVG's y grows downwards, so i = 0 is the baseline and i = 4 the top; with a leftMax
            // of 200 the ticks read 0, 50, 100, 150 and 200.
            double y = Top + plotH - plotH * i / 4.0;
            svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Left + plotW}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\" stroke=\"#e3e3e3\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\" class=\"axis\">{E(Tick(leftMax * i / 4, LeftIsShare))}</text>");
            if (hasRight)
            {
                svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + plotW + 6}\" y=\"{y + 4:0.#}\" class=\"axis\">{E(Tick(rightMax * i / 4, RightIsShare))}</text>");
            }
        }
        // Painted before the baseline, bars and lines, which this opaque fill would otherwise
        // hide. Indexes below 0 or from n up are passed over.
        foreach (int m in marked.Where(m => m >= 0 && m < n))
        {
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{Left + slot * m:0.#}\" y=\"{Top}\" width=\"{slot:0.##}\" height=\"{plotH}\" fill=\"#fbe3df\"><title>{E(labels[m] + ": " + MarkLabel)}</title></rect>");
        }
        svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{Left}\" x2=\"{Left + plotW}\" y1=\"{Top + plotH}\" y2=\"{Top + plotH}\" stroke=\"#888\"/>");

        // Bars, grouped within each category's slot.
        if (bars.Count > 0)
        {
            // A tenth of the slot stays free on either side. With a slot of 50 and two series,
            // each bar gets 20, starting 5 and 25 from the slot's left edge.
            double group = slot * 0.8, barW = group / bars.Count;
            for (int b = 0; b < bars.Count; b++)
            {
                var s = bars[b];
                for (int i = 0; i < n && i < s.Values.Count; i++)
                {
                    if (s.Values[i] is not double v || v <= 0)
                    {
                        continue;
                    }
                    // The cap keeps a share above 1 inside the plot, while its tooltip still tells
                    // the real value.
                    double h = plotH * Math.Min(1, v / leftMax);
                    double x = Left + slot * i + slot * 0.1 + barW * b;
                    svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.##}\" y=\"{Top + plotH - h:0.##}\" width=\"{Math.Max(0.5, barW - 0.5):0.##}\" height=\"{h:0.##}\" fill=\"{s.Color}\"><title>{E(labels[i] + " " + s.Name + ": " + Value(v, LeftIsShare))}</title></rect>");
                }
            }
        }

        // Lines, broken where a value is not known.
        foreach (var s in lines)
        {
            double max = s.Right ? rightMax : leftMax;
            bool share = s.Right ? RightIsShare : LeftIsShare;
            var path = new StringBuilder();
            bool pen = false;
            for (int i = 0; i < n && i < s.Values.Count; i++)
            {
                if (s.Values[i] is not double v)
                {
                    // Lifting the pen makes the next known value start a new subpath with M
                    // instead of joining across the gap. A value with gaps on both sides shows
                    // only as its circle.
                    pen = false;
                    continue;
                }
                // Points stand at the middle of the slot, over the centre of the bar group; values
                // outside the axis are drawn on its edge.
                double x = Left + slot * (i + 0.5), y = Top + plotH - plotH * Math.Clamp(v / max, 0, 1);
                path.Append(CultureInfo.InvariantCulture, $"{(pen ? 'L' : 'M')}{x:0.##} {y:0.##} ");
                pen = true;
                svg.Append(CultureInfo.InvariantCulture, $"<circle cx=\"{x:0.##}\" cy=\"{y:0.##}\" r=\"{(n > 40 ? 1.6 : 2.6)}\" fill=\"{s.Color}\"><title>{E(labels[i] + " " + s.Name + ": " + Value(v, share))}</title></circle>");
            }
            if (path.Length > 0)
            {
                string dash = s.Dashed ? " stroke-dasharray=\"5 4\"" : "";
                svg.Append(CultureInfo.InvariantCulture, $"<path d=\"{path.ToString().TrimEnd()}\" fill=\"none\" stroke=\"{s.Color}\" stroke-width=\"2\"{dash}/>");
            }
        }

        // Category labels: as many as fit.
        int every = Math.Max(1, (int)Math.Ceiling(n / (plotW / 34.0)));
        // Each label is allowed about 34 units: 30 labels on a plot of 608 give 30 / 17.9 = 1.7,
        // rounded up to 2, so every second one is written.
        for (int i = 0; i < labels.Count; i += every)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + slot * (i + 0.5):0.#}\" y=\"{Top + plotH + 16}\" text-anchor=\"middle\" class=\"axis\">{E(labels[i])}</text>");
        }
        if (LeftLabel.Length > 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left - 6}\" y=\"{Top - 12}\" text-anchor=\"end\" class=\"axis\">{E(LeftLabel)}</text>");
        }
        if (hasRight && RightLabel.Length > 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{Left + plotW + 6}\" y=\"{Top - 12}\" class=\"axis\">{E(RightLabel)}</text>");
        }
        Legend(svg, plotH);
        svg.Append("</svg>");
        return svg.ToString();
    }

    /// <summary>
    /// Lays the keys out in one row, in the order bars, lines, mark, moving x along after each
    /// series.
    /// </summary>
    private void Legend(StringBuilder svg, int plotH)
    {
        double x = Left;
        double y = Top + plotH + 34;
        foreach (var s in bars.Concat(lines))
        {
            bool isBar = bars.Contains(s);
            if (isBar)
            {
                svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{y - 9:0.#}\" width=\"12\" height=\"10\" fill=\"{s.Color}\"/>");
            }
            else
            {
                svg.Append(CultureInfo.InvariantCulture, $"<line x1=\"{x:0.#}\" x2=\"{x + 14:0.#}\" y1=\"{y - 4:0.#}\" y2=\"{y - 4:0.#}\" stroke=\"{s.Color}\" stroke-width=\"2\"{(s.Dashed ? " stroke-dasharray=\"4 3\"" : "")}/>");
            }
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 18:0.#}\" y=\"{y:0.#}\" class=\"legend\">{E(s.Name)}</text>");
            // The server cannot measure text, so the width is estimated at 6.4 per character: a
            // name of 10 characters moves x by 94.
            x += 30 + s.Name.Length * 6.4;
        }
        if (marked.Count > 0 && MarkLabel.Length > 0)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<rect x=\"{x:0.#}\" y=\"{y - 9:0.#}\" width=\"12\" height=\"10\" fill=\"#fbe3df\" stroke=\"#d9a59c\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text x=\"{x + 18:0.#}\" y=\"{y:0.#}\" class=\"legend\">{E(MarkLabel)}</text>");
        }
    }

    /// <summary>A round axis top at or above the largest value (1 when there is none).</summary>
    public static double NiceMax(IEnumerable<double?> values)
    {
        double max = values.Where(v => v.HasValue).Select(v => v!.Value).DefaultIfEmpty(0).Max();
        // Without a positive value the top is 1 and not 0, because Render divides by it and Log10
        // needs a number above 0.
        if (max <= 0)
        {
            return 1;
        }
        // The power of ten at or below max, which the factors then scale: 130 gives step 100 and
        // top 150, and 37 gives step 10 and top 40.
        double step = Math.Pow(10, Math.Floor(Math.Log10(max)));
        foreach (double f in new[] { 1, 1.2, 1.5, 2, 2.5, 3, 4, 5, 6, 8, 10 })
        {
            if (f * step >= max)
            {
                return f * step;
            }
        }
        return 10 * step;
    }

    private static string Tick(double v, bool share) => share ? (v * 100).ToString("0", CultureInfo.InvariantCulture) + "%" : Short(v);

    /// <summary>
    /// For tooltips, so finer than Tick: a share of 0.1234 reads 12.3% here and 12% on an axis.
    /// </summary>
    private static string Value(double v, bool share) => share ? (v * 100).ToString("0.#", CultureInfo.InvariantCulture) + "%" : v.ToString(v == Math.Floor(v) ? "#,0" : "#,0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Keeps tick texts narrow enough for the margin: 1,500,000 becomes 1.5M and 12,500 becomes
    /// 12.5k, while numbers below 10,000 are written out.
    /// </summary>
    private static string Short(double v) => v >= 1_000_000 ? (v / 1_000_000).ToString("0.#", CultureInfo.InvariantCulture) + "M"
        : v >= 10_000 ? (v / 1000).ToString("0.#", CultureInfo.InvariantCulture) + "k"
        : v.ToString(v == Math.Floor(v) ? "0" : "0.##", CultureInfo.InvariantCulture);

    /// <summary>
    /// Needed for attributes as well as element text, where a quote, &amp; or &lt; in a name would
    /// break the markup.
    /// </summary>
    private static string E(string text) => WebUtility.HtmlEncode(text);
}
