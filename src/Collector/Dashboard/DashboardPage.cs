/*
 * Turns one DashboardData, as DashboardQueries reads it, into a complete HTML page held in a
 * string; it opens no store itself. Render makes a single StringBuilder and passes it from section
 * to section, so the order of those calls is the order of the page. A section closes the element
 * it opens, also where it returns early for lack of data. Charts come from SvgChart, and table
 * figures go through Cell, which adds the data-k name. Text from stored data passes through E on
 * its way into the markup, and the invariant culture keeps the server's locale out of dates and
 * numbers.
 */
using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;

namespace Purrstack.Collector.Dashboard;

/// <summary>
/// The dashboard as one HTML page with its charts inline. Every number a test or a reader may
/// look for carries a <c>data-k</c> name (<c>funnel.3.started</c>, <c>opens.2026-12-24.installs</c>).
/// </summary>
public static class DashboardPage
{
    /// <summary>
    /// The days argument only builds and highlights links. The period printed on the page is d.From
    /// to d.To, which the query has already clamped, so the two can differ: days = 0 gives a period
    /// of one day.
    /// </summary>
    public static string Render(DashboardData d, int days)
    {
        var h = new StringBuilder(32 * 1024);
        h.Append("<!doctype html><html lang=\"en\"><head><meta charset=\"utf-8\"><meta name=\"viewport\" content=\"width=device-width, initial-scale=1\">");
        h.Append("<title>Purrstack analytics</title><link rel=\"stylesheet\" href=\"/dashboard.css\"></head><body>");
        Header(h, d, days);
        Opens(h, d);
        Funnel(h, d);
        Economy(h, d);
        Adverts(h, d);
        Consent(h, d);
        Refusals(h, d);
        // The channel is the first query parameter here, so ChannelQuery gets "?" as its
        // separator; the links in Header already carry days and pass "&amp;" instead. With no
        // channel chosen the query part is empty.
        h.Append(CultureInfo.InvariantCulture, $"<footer>A day's events as JSON lines: <a href=\"/export/{d.To:yyyy-MM-dd}{ChannelQuery(d.Channel, "?")}\">/export/{d.To:yyyy-MM-dd}</a> (any day: /export/YYYY-MM-DD).</footer>");
        return h.Append("</body></html>").ToString();
    }

    /// <summary>
    /// Writes the period, the channel and day links, and the totals. Changing the channel keeps the
    /// current days, and changing the days keeps the current channel, because both link lists carry
    /// the other value along.
    /// </summary>
    private static void Header(StringBuilder h, DashboardData d, int days)
    {
        h.Append("<header><h1>Purrstack analytics</h1>");
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"period\"><span data-k=\"from\">{d.From:yyyy-MM-dd}</span> to <span data-k=\"to\">{d.To:yyyy-MM-dd}</span> · ");
        h.Append(d.Channel is null ? "every channel" : "channel " + E(d.Channel)).Append("</p><nav>Channel: ");
        h.Append(CultureInfo.InvariantCulture, $"<a href=\"/?days={days}\"{(d.Channel is null ? " class=\"on\"" : "")}>all</a>");
        // The channel name is escaped twice, for two readers: EscapeDataString makes it a valid
        // query value, then E makes that valid inside the attribute. The visible link text needs
        // only E.
        foreach (var c in d.Channels)
            h.Append(CultureInfo.InvariantCulture, $" <a href=\"/?days={days}&amp;channel={E(Uri.EscapeDataString(c))}\"{(c == d.Channel ? " class=\"on\"" : "")}>{E(c)}</a>");
        h.Append(" · Days:");
        // A link is marked "on" only when days equals its number exactly, so a page asked for with
        // 14 days highlights none of the four.
        foreach (var n in new[] { 7, 30, 90, 365 })
            h.Append(CultureInfo.InvariantCulture, $" <a href=\"/?days={n}{ChannelQuery(d.Channel, "&amp;")}\"{(n == days ? " class=\"on\"" : "")}>{n}</a>");
        h.Append("</nav><ul class=\"totals\">");
        Total(h, "events", d.Events, "events stored");
        Total(h, "batches", d.Batches, "batches taken");
        Total(h, "installs", d.Installs, "installs");
        Total(h, "restarts", d.Restarts, "restarts");
        Total(h, "continues", d.Continues, "continues");
        Total(h, "refused", d.RejectedBatches, "batches refused");
        h.Append("</ul></header>");
    }

    /// <summary>
    /// Lists the days that have at least one launch. The query groups by day and returns no row for
    /// a day without "AppOpen", so such a day is missing from both the chart and the table rather
    /// than shown as zero.
    /// </summary>
    private static void Opens(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"opens\"><h2>Installs and opens per day</h2>");
        h.Append("<p class=\"note\">An install is the first launch (\"AppOpen\" with \"First time\" true; a data reset counts again); an open is every launch.</p>");
        if (d.Days.Count == 0)
        {
            h.Append("<p class=\"empty\">No launches in this period.</p></section>");
            return;
        }
        // The three lists are built from the same d.Days in the same order, which keeps value i
        // under label i. The label leaves the year out to stay short; the table's data-k names
        // below keep the full date, so they stay distinct in a period longer than a year.
        h.Append(SvgChart.Columns("Installs and opens per day", [.. d.Days.Select(x => x.Day.ToString("MM-dd", CultureInfo.InvariantCulture))],
            [new Series("installs", "s1", [.. d.Days.Select(x => (double)x.Installs)]), new Series("opens", "s2", [.. d.Days.Select(x => (double)x.Opens)])], stacked: false));
        h.Append("<table><thead><tr><th>Day</th><th>Installs</th><th>Opens</th></tr></thead><tbody>");
        foreach (var x in d.Days)
        {
            var day = x.Day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            h.Append("<tr><td>").Append(day).Append("</td>");
            Cell(h, $"opens.{day}.installs", x.Installs);
            Cell(h, $"opens.{day}.opens", x.Opens);
            h.Append("</tr>");
        }
        h.Append("</tbody></table></section>");
    }

    private static void Funnel(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"funnel\"><h2>Level funnel</h2>");
        if (d.Levels.Count == 0)
        {
            h.Append("<p class=\"empty\">No level was played in this period.</p></section>");
            return;
        }
        // First needs at least one level, which the early return above ensures. The sort puts the
        // largest Stopped first and breaks a tie with the lower level: with 5, 9 and 9 stopped at
        // levels 1, 2 and 3, level 2 is named.
        var worst = d.Levels.OrderByDescending(l => l.Stopped).ThenBy(l => l.Level).First();
        h.Append(CultureInfo.InvariantCulture, $"<p class=\"lead\">Most players stop at level <b data-k=\"stop.level\">{worst.Level}</b>: <b data-k=\"stop.players\">{worst.Stopped}</b> of the <b>{worst.Reached}</b> who reached it have not won it.</p>");
        h.Append("<p class=\"note\">Reached: players who won the level before (level 1: the installs). Started counts every try, failed every death (restarted or continued). Stopped here: reached and not won.</p>");
        // Finished counts events and can exceed Reached, so the "won" part of the bar is capped:
        // 14 finishes with 10 reached draw 10. Without the cap the stacked bar would stand for
        // more players than reached the level. The table below prints the uncapped number.
        h.Append(SvgChart.Columns("Players at each level: won it, or stopped there", [.. d.Levels.Select(l => l.Level.ToString(CultureInfo.InvariantCulture))],
            [new Series("won", "s1", [.. d.Levels.Select(l => (double)Math.Min(l.Finished, l.Reached))]), new Series("stopped here", "s3", [.. d.Levels.Select(l => (double)l.Stopped)])], stacked: true));
        h.Append("<table><thead><tr><th>Level</th><th>Reached</th><th>Started</th><th>Finished</th><th>Failed</th><th>Restarts</th><th>Continues</th><th>Stopped here</th></tr></thead><tbody>");
        foreach (var l in d.Levels)
        {
            // Levels holds one row per level number, so exactly one table row equals worst and
            // gets the class, the same level the lead sentence names.
            h.Append(CultureInfo.InvariantCulture, $"<tr{(l == worst ? " class=\"worst\"" : "")}><td>{l.Level}</td>");
            var k = "funnel." + l.Level.ToString(CultureInfo.InvariantCulture);
            Cell(h, k + ".reached", l.Reached);
            Cell(h, k + ".started", l.Started);
            Cell(h, k + ".finished", l.Finished);
            Cell(h, k + ".failed", l.Failed);
            Cell(h, k + ".restarts", l.Restarts);
            Cell(h, k + ".continues", l.Continues);
            Cell(h, k + ".stopped", l.Stopped);
            h.Append("</tr>");
        }
        h.Append("</tbody></table></section>");
    }

    /// <summary>
    /// Draws a table of items against levels from d.Purchases, a list with one count per item and
    /// level. Rows and columns appear only for items and levels with a purchase in the period.
    /// </summary>
    private static void Economy(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"economy\"><h2>Coin economy: what is bought with coins, at which level</h2>");
        if (d.Purchases.Count == 0)
        {
            h.Append("<p class=\"empty\">Nothing was bought with coins in this period.</p></section>");
            return;
        }
        // Walking CoinItems rather than the purchases gives the shop's own order, whatever was
        // bought first. Purchases carry item names taken from that same list, so the comparison by
        // name finds them.
        var items = DashboardQueries.CoinItems.Select(i => i.Item).Where(i => d.Purchases.Any(p => p.Item == i)).ToList();
        // A purchase whose level could not be found has a null level. Sorting null as int.MaxValue
        // puts its column last, where the heading shows "?" and the data-k name says "unknown".
        var levels = d.Purchases.Select(p => p.Level).Distinct().OrderBy(l => l ?? int.MaxValue).ToList();
        h.Append(SvgChart.Rows("Coin purchases by item", items, [new Series("bought", "s1", [.. items.Select(i => (double)d.Purchases.Where(p => p.Item == i).Sum(p => p.Count))])]));
        h.Append("<table><thead><tr><th>Item</th>");
        foreach (var l in levels) h.Append("<th>level ").Append(l?.ToString(CultureInfo.InvariantCulture) ?? "?").Append("</th>");
        h.Append("<th>All</th></tr></thead><tbody>");
        foreach (var item in items)
        {
            h.Append("<tr><td>").Append(E(item)).Append("</td>");
            // Comparing two nullable levels treats null as equal to null, so the unknown column
            // adds up the purchases without a level. A pair with no purchase sums to 0, so the
            // cell is still written and the columns stay aligned.
            foreach (var l in levels)
                Cell(h, $"coins.{item}.{l?.ToString(CultureInfo.InvariantCulture) ?? "unknown"}", d.Purchases.Where(p => p.Item == item && p.Level == l).Sum(p => p.Count));
            Cell(h, $"coins.{item}.all", d.Purchases.Where(p => p.Item == item).Sum(p => p.Count));
            h.Append("</tr>");
        }
        h.Append("</tbody></table><p class=\"note\">The level is the one the player was on: the next level the run started, else the last it played.</p></section>");
    }

    /// <summary>
    /// The chart and the table show different sets: the chart takes only placements with a started
    /// advert, while the table lists all of d.Adverts.
    /// </summary>
    private static void Adverts(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"adverts\"><h2>Rewarded adverts per placement</h2>");
        var rows = d.Adverts.Where(a => a.Started > 0).ToList();
        if (rows.Count == 0)
        {
            h.Append("<p class=\"empty\">No rewarded advert was started in this period.</p>");
        }
        else
        {
            // A null Watched means the outcome is not known, so the whole Started count goes to
            // "not reported": 8 started with Watched null draws 0, 0 and 8. With Watched set, the
            // third series is 0.
            h.Append(SvgChart.Rows("Rewarded adverts: watched to the end, skipped", [.. rows.Select(a => a.Placement)],
            [
                new Series("watched", "s1", [.. rows.Select(a => (double)(a.Watched ?? 0))]),
                new Series("skipped", "s3", [.. rows.Select(a => (double)(a.Skipped ?? 0))]),
                new Series("not reported", "s4", [.. rows.Select(a => a.Watched is null ? (double)a.Started : 0)]),
            ]));
        }
        h.Append("<table><thead><tr><th>Placement</th><th>Started</th><th>Watched</th><th>Skipped</th></tr></thead><tbody>");
        // The data-k names use the position in d.Adverts, not in the filtered rows, so a
        // placement's number does not shift when another placement has no adverts. Reordering
        // d.Adverts would rename the figures.
        for (var i = 0; i < d.Adverts.Count; i++)
        {
            var a = d.Adverts[i];
            h.Append("<tr><td>").Append(E(a.Placement)).Append("</td>");
            Cell(h, $"adverts.{i}.started", a.Started);
            // Watched and Skipped have to be set together, since .Value throws on a null Skipped.
            // When Watched is null, one cell spans both columns and the two data-k names are
            // absent, which keeps "unknown" apart from zero.
            if (a.Watched is { } w)
            {
                Cell(h, $"adverts.{i}.watched", w);
                Cell(h, $"adverts.{i}.skipped", a.Skipped!.Value);
            }
            else
            {
                h.Append("<td class=\"na\" colspan=\"2\">the game logs no event for this reward</td>");
            }
            h.Append("</tr>");
        }
        h.Append("</tbody></table>");
        h.Append(CultureInfo.InvariantCulture, $"<p>Interstitial adverts shown: <b data-k=\"interstitials\">{d.Interstitials}</b>.</p></section>");
    }

    private static void Consent(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"consent\"><h2>Consent answers: personalised adverts</h2>");
        // With no answers there is nothing to draw, but the paragraph below still prints both
        // zeros under their data-k names. The only row label is short, so labelWidth 90 leaves 622
        // units for the bars instead of 412.
        if (d.Agreed + d.Refused > 0)
            h.Append(SvgChart.Rows("Consent answers", ["answers"], [new Series("agreed", "s1", [d.Agreed]), new Series("refused", "s3", [d.Refused])], labelWidth: 90));
        h.Append(CultureInfo.InvariantCulture, $"<p>Agreed: <b data-k=\"consent.agreed\">{d.Agreed}</b> · Refused: <b data-k=\"consent.refused\">{d.Refused}</b></p></section>");
    }

    /// <summary>
    /// Shows the reasons in the order the query gives them, most batches first and at most ten. A
    /// reason can quote text from a sender's batch, so it is encoded like other stored text.
    /// </summary>
    private static void Refusals(StringBuilder h, DashboardData d)
    {
        h.Append("<section id=\"refusals\"><h2>Refused batches</h2>");
        if (d.Rejections.Count == 0)
        {
            h.Append("<p class=\"empty\">None in this period.</p></section>");
            return;
        }
        h.Append("<table><thead><tr><th>Reason (the first event's)</th><th>Batches</th><th>Events refused</th></tr></thead><tbody>");
        foreach (var r in d.Rejections)
            h.Append(CultureInfo.InvariantCulture, $"<tr><td>{E(r.Reason)}</td><td class=\"n\">{r.Batches}</td><td class=\"n\">{r.Events}</td></tr>");
        h.Append("</tbody></table></section>");
    }

    /// <summary>
    /// Key and label enter the markup unencoded, so callers must pass plain literals, as Header
    /// does.
    /// </summary>
    private static void Total(StringBuilder h, string key, long value, string label) =>
        h.Append(CultureInfo.InvariantCulture, $"<li><b data-k=\"{key}\">{value}</b> {label}</li>");

    /// <summary>
    /// The key is encoded because some keys hold an item name, such as "coins.Bat skin.all".
    /// </summary>
    private static void Cell(StringBuilder h, string key, int value) =>
        h.Append(CultureInfo.InvariantCulture, $"<td class=\"n\" data-k=\"{E(key)}\">{value}</td>");

    /// <summary>
    /// Returns nothing for a null channel, else for example "?channel=beta". The separator is not
    /// encoded here, so a caller writing into an attribute passes it already in HTML form.
    /// </summary>
    private static string ChannelQuery(string? channel, string separator) => channel is null ? "" : separator + "channel=" + E(Uri.EscapeDataString(channel));

    private static string E(string s) => HtmlEncoder.Default.Encode(s);
}
