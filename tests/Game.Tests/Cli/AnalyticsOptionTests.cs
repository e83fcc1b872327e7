/*
 * Checks how the collector's endpoint and key reach the game, and what a launch then does with its
 * events. The first tests only parse arguments, with a dictionary in place of the environment. The
 * later ones run whole headless launches in this process through GameLauncher.Run, against a
 * LocalCollector or with no endpoint, and then read the data folder. Those launches share a script
 * from AnsweredLaunch, and the ones with a collector also pass UntilSent, so that the exit waits
 * long enough for the answer.
 */
using Purrstack.Desktop;
using Purrstack.Platform.Tests.Services;

namespace Purrstack.Game.Tests.Cli;

// Pointing the game at a collector: from the command line or the environment, the key kept secret.
public sealed class AnalyticsOptionTests : IDisposable
{
    private const string Key = "0a1b2c3d4e5f60718293a4b5c6d7e8f9";

    /// <summary>
    /// xUnit builds a new instance for each test case, so each gets its own folder, made in the
    /// constructor and deleted with all its contents in Dispose.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-analytics-" + Guid.NewGuid().ToString("N"));

    public AnalyticsOptionTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private static (LaunchOptions? Options, int? Exit, string Error) Parse(string[] args, Dictionary<string, string>? env = null)
    {
        var error = new StringWriter();
        var options = CommandLine.Parse(args, error, out var exit, name => env?.GetValueOrDefault(name));
        return (options, exit, error.ToString());
    }

    /// <summary>
    /// The first three rows break the key alone: 31 characters, 33 characters, and 32 with the
    /// non-hex "zz". The others break the endpoint or the pair: plain http to a named host (a
    /// loopback address is accepted over http further down), a scheme other than http or https, an
    /// endpoint without a key, and text that is no URL.
    /// </summary>
    [Theory]
    [InlineData("--analytics-key", "0a1b2c3d4e5f60718293a4b5c6d7e8f")]
    [InlineData("--analytics-key", "0a1b2c3d4e5f60718293a4b5c6d7e8f9z")]
    [InlineData("--analytics-key", "zz1b2c3d4e5f60718293a4b5c6d7e8f9")]
    [InlineData("--analytics-endpoint", "http://collector.example/events", "--analytics-key", Key)]
    [InlineData("--analytics-endpoint", "ftp://127.0.0.1/events", "--analytics-key", Key)]
    [InlineData("--analytics-endpoint", "https://collector.example/events")]
    [InlineData("--analytics-endpoint", "not a url", "--analytics-key", Key)]
    public void A_malformed_key_or_endpoint_is_a_usage_error_that_does_not_repeat_the_key(params string[] args)
    {
        var (options, exit, error) = Parse([.. args, "--headless", "--frames", "1"]);

        Assert.Null(options);
        Assert.Equal(2, exit);
        Assert.Contains("purrstack: --analytics-", error);
        // Takes the argument that follows --analytics-key. The row that gives no key yields null,
        // and there is nothing to look for in its error text.
        var key = args.SkipWhile(a => a != "--analytics-key").Skip(1).FirstOrDefault();
        if (key is not null) Assert.DoesNotContain(key, error);
    }

    [Fact]
    public void The_environment_gives_endpoint_and_key_and_the_command_line_wins()
    {
        // The key goes in as upper case and is expected back as the lower-case Key, so parsing
        // must settle on one spelling.
        var env = new Dictionary<string, string>
        {
            [AnalyticsSettings.EndpointVariable] = "https://collector.example/events",
            [AnalyticsSettings.KeyVariable] = Key.ToUpperInvariant(),
        };
        var (fromEnv, _, _) = Parse(["--headless", "--frames", "1"], env);
        Assert.Equal(new Uri("https://collector.example/events"), fromEnv!.AnalyticsEndpoint);
        Assert.Equal(Key, fromEnv.AnalyticsKey!.Value);
        Assert.DoesNotContain(Key, fromEnv.ToString());

        // Only the endpoint is on the command line. An endpoint without a key is a usage error, so
        // this parse succeeds only because the key still comes from the environment: the two are
        // settled separately.
        var (fromArgs, _, _) = Parse(["--headless", "--frames", "1", "--analytics-endpoint", "http://127.0.0.1:9/e"], env);
        Assert.Equal(new Uri("http://127.0.0.1:9/e"), fromArgs!.AnalyticsEndpoint);

        // A bad key from the environment is refused like one from the command line, but the error
        // names the variable, which is where the user has to correct it.
        env[AnalyticsSettings.KeyVariable] = "short";
        var (bad, exit, error) = Parse(["--headless", "--frames", "1"], env);
        Assert.Null(bad);
        Assert.Equal(2, exit);
        Assert.Contains(AnalyticsSettings.KeyVariable, error);
    }

    [Fact]
    public void A_launch_with_a_collector_delivers_its_events_at_exit_and_writes_the_key_nowhere()
    {
        using var collector = new LocalCollector();
        var data = Path.Combine(_dir, "data");
        var output = new StringWriter();
        var error = new StringWriter();

        var code = GameLauncher.Run(["--data-dir", data, "--headless", "--script", AnsweredLaunch(),
            "--analytics-endpoint", collector.Endpoint.ToString(), "--analytics-key", Key], output, error, UntilSent);

        Assert.Equal(0, code);
        var names = collector.Accepted().Select(e => e.GetProperty("name").GetString());
        Assert.Equal(["AppOpen", "SeenMainScreen"], names);
        Assert.All(collector.Requests, r => Assert.Equal(Key, r.Headers["X-Api-Key"]));
        // The database and the log are read as plain text too. Ignoring case matters because the
        // key is accepted in either case and could be written in the other.
        foreach (var file in Directory.GetFiles(data))
            Assert.DoesNotContain(Key, File.ReadAllText(file), StringComparison.OrdinalIgnoreCase);
        Assert.DoesNotContain(Key, output.ToString() + error);
        Assert.Contains("sending to " + collector.Endpoint, File.ReadAllText(Path.Combine(data, "purrstack.log")));
    }

    [Fact]
    public void Events_of_a_launch_whose_collector_was_down_arrive_with_the_next_launch_in_order()
    {
        using var collector = new LocalCollector(start: false);
        var data = Path.Combine(_dir, "data");
        // The endpoint is known before the collector listens, so both launches can use the same
        // arguments. The same data folder is what carries the waiting events from the first launch
        // to the second.
        string[] args = ["--data-dir", data, "--headless", "--script", AnsweredLaunch(), "--analytics-endpoint", collector.Endpoint.ToString(), "--analytics-key", Key];

        Assert.Equal(0, GameLauncher.Run(args, new StringWriter(), new StringWriter(), UntilSent));
        Assert.Contains("2 events wait in the outbox", File.ReadAllText(Path.Combine(data, "purrstack.log")));
        collector.Start();
        Assert.Equal(0, GameLauncher.Run(args, new StringWriter(), new StringWriter(), UntilSent));

        var events = collector.Accepted();
        // Two events waited from the first launch and the second adds one, SeenMainScreen; AppOpen
        // isn't raised again on a folder that has already been used.
        Assert.Equal(["AppOpen", "SeenMainScreen", "SeenMainScreen"], events.Select(e => e.GetProperty("name").GetString()));
        // The first 32 characters of an event's id mark its run: equal for the two events of the
        // first launch, different for the event of the second.
        var runs = events.Select(e => e.GetProperty("id").GetString()![..32]).ToList();
        Assert.Equal(runs[0], runs[1]);
        Assert.NotEqual(runs[0], runs[2]);
    }

    [Fact]
    public void A_launch_without_an_endpoint_keeps_the_events_in_the_data_folder()
    {
        var data = Path.Combine(_dir, "data");
        var code = GameLauncher.Run(["--data-dir", data, "--headless", "--script", AnsweredLaunch()], new StringWriter(), new StringWriter());

        Assert.Equal(0, code);
        Assert.True(File.Exists(Path.Combine(data, "outbox.db")));
        Assert.Equal(2, File.ReadAllLines(Path.Combine(data, "events.jsonl")).Length);
        Assert.Contains("events stay on this machine", File.ReadAllText(Path.Combine(data, "purrstack.log")));
    }

    // The last send at exit ends when the outbox is empty (or a send fails): these launches wait
    // for the collector's answer however slow the machine is, where a player's gives up after 2 s.
    private static LaunchOptions UntilSent(LaunchOptions options) =>
        options with { AnalyticsExitFlush = TimeSpan.FromSeconds(LocalCollector.HangSeconds) };

    // The consent question answered beforehand, as the README tells a script to, then 20 frames of the game.
    private string AnsweredLaunch()
    {
        var path = Path.Combine(_dir, "answered.txt");
        File.WriteAllText(path, "set result_gdpr 1\nframes 20\n");
        return path;
    }
}
