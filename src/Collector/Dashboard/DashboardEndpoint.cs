/*
 * Serves the dashboard page, its style sheet and the export of a day from the shared store. Each
 * handler first tests that the request comes from this machine, then checks its query, then sets
 * the protective headers, and writes the body last. That order matters, because the status and
 * headers are fixed once the body has begun.
 */
using System.Globalization;
using Microsoft.AspNetCore.Http;
using Purrstack.Collector.Ingest;
using Purrstack.Collector.Storage;

namespace Purrstack.Collector.Dashboard;

/// <summary>
/// The page, its style sheet and the day export. They answer only requests from this machine:
/// the numbers are the team's, so from elsewhere they are reached through a tunnel or a
/// dashboard collector inside the team's network, never straight from the internet.
/// </summary>
public sealed class DashboardEndpoint(EventStore store, TimeProvider time)
{
    // The page loads nothing but its own style sheet; no script runs at all.
    private const string Policy = "default-src 'none'; style-src 'self'; img-src 'self'; base-uri 'none'; form-action 'none'; frame-ancestors 'none'";

    /// <summary>
    /// Read from the assembly's embedded resource at the first request and kept as bytes, so later
    /// requests share one array.
    /// </summary>
    private static readonly Lazy<byte[]> s_css = new(() =>
    {
        using var stream = typeof(DashboardEndpoint).Assembly.GetManifestResourceStream("dashboard.css")!;
        using var copy = new MemoryStream();
        stream.CopyTo(copy);
        return copy.ToArray();
    });

    public async Task PageAsync(HttpContext http)
    {
        if (!await AllowedAsync(http).ConfigureAwait(false)) return;
        var query = http.Request.Query;
        var channel = query["channel"].ToString();
        // An empty or missing channel means all channels, so only a name that was given is
        // checked.
        if (channel.Length > 0 && !ApiKeys.IsChannel(channel))
        {
            http.Response.StatusCode = 400;
            await http.Response.WriteAsync("channel: letters, digits, '-', '_' or '.', at most 32\n").ConfigureAwait(false);
            return;
        }
        // An unusable number is not an error but becomes 30: that covers a missing value, 0, 3661,
        // and "+7", since NumberStyles.None allows digits only.
        var days = int.TryParse(query["days"], NumberStyles.None, CultureInfo.InvariantCulture, out var n) && n is >= 1 and <= 3660 ? n : 30;
        // The period is counted from today's UTC date, taken from the injected clock.
        var data = await DashboardQueries.ReadAsync(store, channel.Length > 0 ? channel : null, days, DateOnly.FromDateTime(time.GetUtcNow().UtcDateTime), http.RequestAborted).ConfigureAwait(false);
        Secure(http);
        http.Response.ContentType = "text/html; charset=utf-8";
        await http.Response.WriteAsync(DashboardPage.Render(data, days), http.RequestAborted).ConfigureAwait(false);
    }

    public IResult Css(HttpContext http)
    {
        // This handler returns a result instead of writing to the response, so it makes the check
        // itself rather than through AllowedAsync.
        if (!CollectorApp.FromThisMachine(http)) return Results.StatusCode(403);
        Secure(http);
        return Results.Bytes(s_css.Value, "text/css; charset=utf-8");
    }

    public async Task ExportAsync(HttpContext http, string day)
    {
        if (!await AllowedAsync(http).ConfigureAwait(false)) return;
        var channel = http.Request.Query["channel"].ToString();
        // The day may carry the extension of the downloaded file; ".jsonl" is six characters,
        // which the range cuts off.
        var date = DayExport.ParseDay(day.EndsWith(".jsonl", StringComparison.Ordinal) ? day[..^6] : day);
        if (date is null || (channel.Length > 0 && !ApiKeys.IsChannel(channel)))
        {
            http.Response.StatusCode = 400;
            await http.Response.WriteAsync("export a day as /export/2026-12-24, optionally ?channel=NAME\n").ConfigureAwait(false);
            return;
        }
        Secure(http);
        http.Response.ContentType = "application/x-ndjson; charset=utf-8";
        // The name is built from the parsed date, not from the text of the request.
        http.Response.Headers.ContentDisposition = $"attachment; filename=\"events-{date:yyyy-MM-dd}.jsonl\"";
        await DayExport.WriteAsync(store, date.Value, channel.Length > 0 ? channel : null, http.Response.Body, http.RequestAborted).ConfigureAwait(false);
    }

    /// <summary>
    /// False means the 403 answer has already been written, so the caller must return without
    /// touching the response.
    /// </summary>
    private static async Task<bool> AllowedAsync(HttpContext http)
    {
        if (CollectorApp.FromThisMachine(http)) return true;
        http.Response.StatusCode = 403;
        http.Response.ContentType = "text/plain; charset=utf-8";
        await http.Response.WriteAsync("the dashboard answers only on the collector's own machine; reach it through an ssh tunnel\n").ConfigureAwait(false);
        return false;
    }

    /// <summary>
    /// Has to run before the first byte of the body. The no-store header keeps browsers and proxies
    /// from holding copies of the figures.
    /// </summary>
    private static void Secure(HttpContext http)
    {
        var headers = http.Response.Headers;
        headers.ContentSecurityPolicy = Policy;
        headers.XContentTypeOptions = "nosniff";
        headers["Referrer-Policy"] = "no-referrer";
        headers.CacheControl = "no-store";
    }
}
