/*
 * Builds bar charts as SVG text. Columns and Rows share one path: Open starts the element, Legend
 * names the series, the bars are appended and Close returns the string. Values are scaled to the
 * largest one or the largest stack, held to at least 1 so that empty or all-zero data never
 * divides by zero. A series must have a value for each label at the same index, because the loops
 * index into Values without checking its length.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Purrstack.Collector.Dashboard;

/// <summary>One series of a chart: its name (for the legend), its CSS class (its colour) and a value per label.</summary>
public sealed record Series(string Name, string Class, IReadOnlyList<double> Values);

/// <summary>Bar charts drawn as SVG on the server: no script, nothing fetched, readable as text.</summary>
public static class SvgChart
{
    /// <summary>
    /// Space around the plot in SVG units: scale numbers on the left, the legend on top, day or
    /// level labels below. Rows takes its left edge from labelWidth instead of Left.
    /// </summary>
    private const int Left = 44, Right = 8, Top = 26, Bottom = 34;

    /// <summary>Upright bars, one group a label: side by side, or stacked into one bar.</summary>
    public static string Columns(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, bool stacked, int width = 760, int height = 240)
    {
        var svg = Open(title, width, height);
        Legend(svg, series, width);
        var plotW = width - Left - Right;
        var plotH = height - Top - Bottom;
        // A stacked bar is as tall as the sum of its series, so the scale must fit the largest sum
        // per label; side by side, the largest single value is enough.
        var max = Math.Max(1, stacked
            ? Enumerable.Range(0, labels.Count).Select(i => series.Sum(s => s.Values[i])).DefaultIfEmpty(0).Max()
            : series.SelectMany(s => s.Values).DefaultIfEmpty(0).Max());
        var top = NiceCeiling(max);
        // Draws five grid lines from 0 to top. With a largest value of 37, top is 50 and the
        // second line stands for 12.5; at the default height the plot is 180 units, so it lies at
        // y = 26 + 180 - 45 = 161.
        for (var t = 0; t <= 4; t++)
        {
            var value = top * t / 4;
            var y = Top + plotH - plotH * value / top;
            svg.Append(CultureInfo.InvariantCulture, $"<line class=\"grid\" x1=\"{Left}\" x2=\"{width - Right}\" y1=\"{y:0.#}\" y2=\"{y:0.#}\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{Left - 6}\" y=\"{y + 4:0.#}\" text-anchor=\"end\">{value:0.##}</text>");
        }
        // Leaves before the division by the label count, with only the legend and scale drawn.
        if (labels.Count == 0) return Close(svg);
        var group = plotW / (double)labels.Count;
        // Allows about 46 units for a label's text. At the default width the plot is 708 units, so
        // 90 labels give 5.85, rounded up to 6, and every sixth label is written; the bars are all
        // drawn.
        var every = Math.Max(1, (int)Math.Ceiling(labels.Count / (plotW / 46.0)));
        for (var i = 0; i < labels.Count; i++)
        {
            // A tenth of the group stays empty on either side, so neighbouring groups do not
            // touch.
            var x0 = Left + group * i + group * 0.1;
            var inner = group * 0.8;
            var barW = stacked ? inner : inner / series.Count;
            double below = 0;
            for (var s = 0; s < series.Count; s++)
            {
                var v = series[s].Values[i];
                var h = plotH * v / top;
                var x = stacked ? x0 : x0 + barW * s;
                // SVG's y grows downward, so a bar's top is the base line minus its height and,
                // when stacked, minus what lies below it. With top 50, values 30 and 10 start at y
                // = 98 and y = 62.
                var y = Top + plotH - h - (stacked ? plotH * below / top : 0);
                // One unit is taken off as a gap between bars, but the width never drops under 1,
                // so bars stay visible with hundreds of labels.
                svg.Append(CultureInfo.InvariantCulture, $"<rect class=\"{series[s].Class}\" x=\"{x:0.##}\" y=\"{y:0.##}\" width=\"{Math.Max(1, barW - 1):0.##}\" height=\"{h:0.##}\">");
                svg.Append("<title>").Append(Text(labels[i])).Append(": ").Append(Text(series[s].Name)).Append(' ').Append(v.ToString("0.##", CultureInfo.InvariantCulture)).Append("</title></rect>");
                below += v;
            }
            if (i % every == 0)
                svg.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{x0 + inner / 2:0.#}\" y=\"{height - Bottom + 16}\" text-anchor=\"middle\">{Text(labels[i])}</text>");
        }
        return Close(svg);
    }

    /// <summary>Lying bars, one a label, its series stacked left to right, the label before it.</summary>
    public static string Rows(string title, IReadOnlyList<string> labels, IReadOnlyList<Series> series, int width = 760, int labelWidth = 300)
    {
        const int rowH = 22;
        // The height follows the number of labels: six rows give 26 + 132 + 8 = 166.
        var height = Top + labels.Count * rowH + 8;
        var svg = Open(title, width, height);
        Legend(svg, series, width);
        // The extra 40 units leave room for the total written after the longest bar.
        var plotW = width - labelWidth - Right - 40;
        var max = Math.Max(1, Enumerable.Range(0, labels.Count).Select(i => series.Sum(s => s.Values[i])).DefaultIfEmpty(0).Max());
        for (var i = 0; i < labels.Count; i++)
        {
            var y = Top + i * rowH;
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"label\" x=\"{labelWidth - 8}\" y=\"{y + 15}\" text-anchor=\"end\">{Text(labels[i])}</text>");
            // Starts at the label edge and moves on by each bar's width, so the next series begins
            // where the last one ended and the total lands after them.
            double x = labelWidth;
            double total = 0;
            foreach (var s in series)
            {
                var v = s.Values[i];
                var w = plotW * v / max;
                svg.Append(CultureInfo.InvariantCulture, $"<rect class=\"{s.Class}\" x=\"{x:0.##}\" y=\"{y + 3}\" width=\"{w:0.##}\" height=\"{rowH - 6}\">");
                svg.Append("<title>").Append(Text(labels[i])).Append(": ").Append(Text(s.Name)).Append(' ').Append(v.ToString("0.##", CultureInfo.InvariantCulture)).Append("</title></rect>");
                x += w;
                total += v;
            }
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"axis\" x=\"{x + 6:0.#}\" y=\"{y + 15}\">{total:0.##}</text>");
        }
        return Close(svg);
    }

    private static StringBuilder Open(string title, int width, int height)
    {
        var svg = new StringBuilder(4096);
        svg.Append(CultureInfo.InvariantCulture, $"<svg class=\"chart\" xmlns=\"http://www.w3.org/2000/svg\" viewBox=\"0 0 {width} {height}\" width=\"{width}\" height=\"{height}\" role=\"img\">");
        svg.Append("<title>").Append(Text(title)).Append("</title>");
        return svg;
    }

    /// <summary>
    /// Text width is estimated at 7 units a character: "installs" moves the next entry on by 28 +
    /// 56 = 84. Once the position passes width - 80 the remaining names are left out, though their
    /// bars are still drawn.
    /// </summary>
    private static void Legend(StringBuilder svg, IReadOnlyList<Series> series, int width)
    {
        var x = (double)Left;
        foreach (var s in series)
        {
            svg.Append(CultureInfo.InvariantCulture, $"<rect class=\"{s.Class}\" x=\"{x:0.#}\" y=\"6\" width=\"12\" height=\"12\"/>");
            svg.Append(CultureInfo.InvariantCulture, $"<text class=\"legend\" x=\"{x + 16:0.#}\" y=\"16\">{Text(s.Name)}</text>");
            x += 28 + s.Name.Length * 7;
            if (x > width - 80) break;
        }
    }

    private static string Close(StringBuilder svg) => svg.Append("</svg>").ToString();

    // 1, 2, 5 times a power of ten, at least the value.
    private static double NiceCeiling(double v)
    {
        // The largest power of ten not above v, for example 10 for 37. v must be above zero for
        // the logarithm; the caller passes at least 1.
        var power = Math.Pow(10, Math.Floor(Math.Log10(v)));
        // Steps run upward, so the first that fits is the smallest: 120 gives 200 and 2.4 gives
        // 2.5.
        foreach (var step in new[] { 1.0, 2, 2.5, 5, 10 })
            if (step * power >= v) return step * power;
        return 10 * power;
    }

    private static string Text(string s) => HtmlEncoder.Default.Encode(s);
}
