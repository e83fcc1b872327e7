/*
 * Opens the dashboard in a real headless Chromium and checks both the resulting DOM and a
 * screenshot. ChromiumFact decides whether the test runs, using the same Browser.Find that
 * RunAsync later uses to start the process. RunAsync gives each start a fresh profile, and kills
 * the process and deletes the profile on the way out. The test starts the browser twice against
 * one collector host, and its screenshot overwrites docs/dashboard.png in the repository.
 */
using System.Diagnostics;
using Purrstack.Collector.Tests.Support;

namespace Purrstack.Collector.Tests;

/// <summary>Runs only where a headless Chromium is found; under CI a missing one fails.</summary>
public sealed class ChromiumFactAttribute : FactAttribute
{
    /// <summary>
    /// Under CI Skip stays null even with no browser, so the test runs and fails on the exception
    /// RunAsync throws.
    /// </summary>
    public ChromiumFactAttribute()
    {
        if (Browser.Find() is null && !TestStore.UnderCi)
            Skip = $"no chromium on PATH; install Debian's chromium or set {Browser.Variable} to the browser to use";
    }
}

/// <summary>Debian's Chromium, headless, with a profile of its own that is thrown away.</summary>
public static class Browser
{
    public const string Variable = "PURRSTACK_CHROMIUM";

    /// <summary>
    /// A non-empty variable settles the matter: if its file is missing the result is null, and PATH
    /// is not tried.
    /// </summary>
    public static string? Find()
    {
        if (Environment.GetEnvironmentVariable(Variable) is { Length: > 0 } set) return File.Exists(set) ? set : null;
        // Empty PATH entries are passed over, because combining one with a name would look in the
        // current directory.
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
            foreach (var name in new[] { "chromium", "chromium-browser" })
                if (dir.Length > 0 && File.Exists(Path.Combine(dir, name))) return Path.Combine(dir, name);
        return null;
    }

    /// <summary>Runs the browser on <paramref name="url"/> with <paramref name="what"/> (--dump-dom, --screenshot=FILE) and returns what it printed.</summary>
    public static async Task<string> RunAsync(Uri url, params string[] what)
    {
        var browser = Find() ?? throw new InvalidOperationException($"no chromium: install Debian's chromium or set {Variable}");
        var profile = Path.Combine(Path.GetTempPath(), "purrstack-chromium-" + Guid.NewGuid().ToString("N"));
        List<string> args =
        [
            "--headless", "--disable-gpu", "--no-first-run", "--disable-background-networking", "--disable-component-update", "--disable-sync",
            "--user-data-dir=" + profile,
        ];
        // The sandbox cannot start as root; only then does it go.
        if (Environment.IsPrivilegedProcess) args.Add("--no-sandbox");
        args.AddRange(what);
        args.Add(url.AbsoluteUri);
        var start = new ProcessStartInfo(browser, args) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        using var process = Process.Start(start)!;
        // Both pipes are read from before the wait, since a process blocked on a full pipe would
        // never exit.
        var output = process.StandardOutput.ReadToEndAsync();
        var error = process.StandardError.ReadToEndAsync();
        using var guard = new CancellationTokenSource(TimeSpan.FromMinutes(2));
        try
        {
            await process.WaitForExitAsync(guard.Token);
        }
        finally
        {
            // After the two-minute limit the wait throws with the browser still running, and its
            // child processes have to go with it.
            if (!process.HasExited) process.Kill(entireProcessTree: true);
            try { Directory.Delete(profile, recursive: true); } catch (IOException) { }
        }
        // The message is built even on success, so the error stream is read to its end either way.
        Assert.True(process.ExitCode == 0, $"chromium exited {process.ExitCode}: {await error}");
        return await output;
    }
}

public sealed class BrowserTests
{
    [ChromiumFact]
    public async Task The_dashboard_in_a_headless_browser_shows_the_funnel_of_the_known_players()
    {
        await using var host = await CollectorHost.StartAsync(StoreKind.Sqlite);
        await DashboardTests.SendKnownPlayersAsync(host);

        var dom = await Browser.RunAsync(host.Running.Address, "--dump-dom");
        var numbers = PageNumbers.Read(dom);
        Assert.Equal(KnownPlayers.Funnel, PageNumbers.Funnel(numbers));
        Assert.Equal(("4", "4"), (numbers["stop.level"], numbers["stop.players"]));

        var shot = Path.Combine(Repository.Root, "docs", "dashboard.png");
        await Browser.RunAsync(host.Running.Address, "--hide-scrollbars", "--window-size=1040,2350", "--screenshot=" + shot);
        var png = await File.ReadAllBytesAsync(shot);
        // Bytes 1 to 3 of a PNG file spell "PNG". The length is tested first, so a short file
        // fails without being indexed.
        Assert.True(png.Length > 20_000 && png[1] == (byte)'P' && png[2] == (byte)'N' && png[3] == (byte)'G', "no screenshot of the page");
    }
}
