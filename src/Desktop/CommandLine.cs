/*
 * Turns the program's arguments into a LaunchOptions, or into null and an exit code when there is
 * nothing to launch. Parse builds its parser from Groups, the same table the help text is written
 * from. Parser errors end the run at once; a request for help, version or licences is answered
 * next. After that the range, analytics, privacy and advert settings are read, each adding its
 * problems to one shared list, and Validate checks limits and combinations only if that list is
 * still empty. Fail prints whatever was gathered, so one run can report several mistakes.
 */
using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using Purrstack.Platform.Hosting;

namespace Purrstack.Desktop;

/// <summary>The game's options. An unknown option or a bad value is a usage error (exit code 2).</summary>
public static class CommandLine
{
    public const int UsageError = 2;
    /// <summary>The highest level number <c>--level</c> and <c>--levels</c> take.</summary>
    public const int MaxLevel = 1_000_000_000;
    /// <summary>The most levels one <c>--levels</c> run plays.</summary>
    public const int MaxLevelsPerRun = 1000;
    /// <summary>The most frames <c>--frames</c> runs: an hour of game time, as a script's <c>frames</c> step.</summary>
    public const int MaxFrames = ScriptDriver.MaxFrames;

    /// <summary>The environment variable that may hold the advert application key.</summary>
    public const string AdKeyVariable = "PURRSTACK_AD_KEY";

    // For the player.
    private static readonly Option<string?> DataDir = Text("--data-dir", "DIR", "Keep progress, log and events in DIR (default: the data folder below)");
    /// <summary>
    /// The parser only makes sure this is a whole number; Validate enforces the limits the
    /// description names.
    /// </summary>
    private static readonly Option<int?> Level = Whole("--level", "N", $"Start at level N (1 to {MaxLevel})");
    private static readonly Option<bool> ResetData = Switch("--reset-data", "Delete every stored key, then start");
    private static readonly Option<bool> Autoplay = Switch("--autoplay", "Let the built-in player play (a demo in the window)");
    private static readonly Option<string?> Ads = Text("--ads", "on|off", "Whether the local advert provider shows adverts (default on)");
    private static readonly Option<string?> AdKey = Text("--ad-key", "KEY", $"The advert application key, 48 hexadecimal digits (or {AdKeyVariable})");
    private static readonly Option<string?> AnalyticsEndpointOption = Text("--analytics-endpoint", "URL", $"Post analytics events to this collector: https, or http to this machine (or {AnalyticsSettings.EndpointVariable})");
    private static readonly Option<string?> AnalyticsKeyOption = Text("--analytics-key", "KEY", $"The collector's key, 32 hexadecimal digits (or {AnalyticsSettings.KeyVariable})");
    private static readonly Option<string?> PrivacyUrl = Text("--privacy-url", "URL", "An https page the consent scene's privacy button also opens");

    // For developers and tests.
    private static readonly Option<bool> Headless = Switch("--headless", "No window and no sound (needs --script, --frames or --levels)");
    private static readonly Option<int?> Frames = Whole("--frames", "N", $"Stop after N frames, 200 a second of game time (at most {MaxFrames})");
    private static readonly Option<string?> Script = Text("--script", "FILE", "Headless: run FILE's input steps (see the README)");
    private static readonly Option<string?> Screenshot = Text("--screenshot", "FILE", "Window: save the view to FILE (PNG) when the run ends");
    private static readonly Option<bool> Stats = Switch("--stats", "Print frame-cost figures at exit");
    private static readonly Option<int?> Seed = Whole("--seed", "N", "Seed the random source, so runs repeat");
    /// <summary>
    /// Kept as text because it holds two numbers; Parse splits it with TryRange.
    /// </summary>
    private static readonly Option<string?> Levels = Text("--levels", "A-B", "With --headless --autoplay: play the block sets of levels A to B, one JSON line each");
    private static readonly Option<string?> LayoutPreview = Text("--layout-preview", "DIR", "Write one PNG per block set, and a contact sheet, into DIR");
    private static readonly Option<string?> CollectionsPreview = Text("--collections-preview", "FILE", "Write the contact sheet of the skins and projectiles to FILE (PNG)");
    private static readonly Option<double?> AdFill = Share("--ad-fill", "SHARE", "The share of advert loads that find an advert, 0 to 1 (default 1)");
    /// <summary>
    /// The limits and the default are applied in ReadAdverts, not by the parser.
    /// </summary>
    private static readonly Option<int?> AdSeconds = Whole("--ad-seconds", "N", "Length of a rewarded video, 1 to 600 seconds (default 5)");

    // What the program says about itself.
    private static readonly Option<bool> Help = Switch("--help", "Show this help", "-h", "-?");
    private static readonly Option<bool> Version = Switch("--version", "Show the program's name, version and commit");
    private static readonly Option<bool> Licenses = Switch("--licenses", "Show the licences of the game and of everything it carries");

    /// <summary>
    /// Has to stay below the option fields: static fields are initialised in the order they are
    /// written, so an option declared further down would still be null here. An option left out of
    /// this table is unknown to the parser and missing from the help.
    /// </summary>
    internal static readonly (string Title, Option[] Options)[] Groups =
    [
        ("Options", [DataDir, Level, ResetData, Autoplay, Ads, AdKey, AnalyticsEndpointOption, AnalyticsKeyOption, PrivacyUrl, Help, Version, Licenses]),
        ("Developer and test options", [Headless, Frames, Script, Screenshot, Stats, Seed, Levels, LayoutPreview, CollectionsPreview, AdFill, AdSeconds]),
    ];

    /// <summary>The parser, with every option of <see cref="Groups"/> and none of its own (help and version are ours).</summary>
    public static RootCommand CreateRoot()
    {
        var root = new RootCommand(ProgramInfo.Summary);
        // A new RootCommand brings its own help and version options, which would clash with the
        // ones in Groups.
        root.Options.Clear();
        foreach (var (_, options) in Groups)
            foreach (var option in options) root.Options.Add(option);
        return root;
    }

    /// <summary>
    /// Parses the arguments. On a usage error writes the problems and a pointer to --help to
    /// <paramref name="error"/>; for --help, --version and --licenses writes to <paramref name="output"/>
    /// (standard output when null). Either way returns null with the exit code set.
    /// </summary>
    public static LaunchOptions? Parse(string[] args, TextWriter error, out int? exitCode, Func<string, string?>? environment = null, TextWriter? output = null)
    {
        // Null tells the caller to go on and launch; it stays null only when options are returned.
        exitCode = null;
        // A caller can pass its own lookup, so variables can be supplied without changing the
        // process's environment.
        environment ??= Environment.GetEnvironmentVariable;
        var result = CreateRoot().Parse(args);
        var problems = result.Errors.Select(e => e.Message).ToList();
        // Stops before any value is read, since an option that failed to parse has none to use. It
        // also means that --help beside an unknown option ends as a usage error, not as help.
        if (problems.Count > 0) return Fail(problems, error, out exitCode);
        // When several of these are given, only one is answered: help first, then version, then
        // licences. The other options on the line are not validated.
        if (result.GetValue(Help) || result.GetValue(Version) || result.GetValue(Licenses))
        {
            var to = output ?? Console.Out;
            if (result.GetValue(Help)) HelpText.Write(to, Groups);
            else if (result.GetValue(Version)) to.WriteLine(ProgramInfo.VersionLine);
            else to.Write(Notices.Text());
            // The writer may be buffered, and the program is likely to end soon after this
            // returns.
            to.Flush();
            exitCode = 0;
            return null;
        }
        // The arguments are positional, so their order must match the record's. The literal null
        // holds the place of Levels, which is filled in below once its range has been read.
        var options = new LaunchOptions(result.GetValue(DataDir), result.GetValue(Seed), result.GetValue(Headless), result.GetValue(Frames),
            result.GetValue(Script), result.GetValue(Screenshot), result.GetValue(Stats), result.GetValue(ResetData),
            result.GetValue(Autoplay), result.GetValue(Level), null, result.GetValue(LayoutPreview), result.GetValue(CollectionsPreview));
        if (result.GetValue(Levels) is { } range)
        {
            if (TryRange(range, out var first, out var last)) options = options with { Levels = (first, last) };
            else problems.Add($"--levels needs a range like 1-29, got '{ScriptDriver.Echo(range)}'");
        }
        // Adds its own problems to the list. An endpoint that comes back null may mean none was
        // given or a bad one was; only the list tells them apart.
        var analytics = AnalyticsSettings.Read(result.GetValue(AnalyticsEndpointOption), result.GetValue(AnalyticsKeyOption), environment, problems);
        options = options with { AnalyticsEndpoint = analytics.Endpoint, AnalyticsKey = analytics.Key };
        if (result.GetValue(PrivacyUrl) is { } address)
        {
            if (TryHttps(address, out var url)) options = options with { PrivacyUrl = url };
            else problems.Add($"--privacy-url needs an https:// address, got '{ScriptDriver.Echo(address)}'");
        }
        options = ReadAdverts(result, options, environment, problems);
        // Skipped when something has already failed, because a refused value is left unset and
        // would set off misleading follow-ups. With "--headless --levels x", Levels is still null,
        // so Validate would also complain that --headless needs --levels.
        if (problems.Count == 0) problems.AddRange(Validate(options));
        return problems.Count == 0 ? options : Fail(problems, error, out exitCode);
    }

    // A malformed key is no usage error: the provider refuses it with one warning and the game
    // plays without adverts. Its text is never repeated anywhere.
    private static LaunchOptions ReadAdverts(ParseResult result, LaunchOptions options, Func<string, string?> environment, List<string> problems)
    {
        // Adverts are on unless --ads says off. The comparison is exact, so "Off" is a problem and
        // not a way to turn them off.
        var enabled = true;
        if (result.GetValue(Ads) is { } ads)
        {
            if (ads is "on" or "off") enabled = ads == "on";
            else problems.Add($"--ads needs on or off, got '{ScriptDriver.Echo(ads)}'");
        }
        var fill = result.GetValue(AdFill) ?? 1;
        // Written as a negated range so that NaN, which double.TryParse accepts, is refused too:
        // each comparison with NaN is false, so "fill < 0 || fill > 1" would let it through.
        if (!(fill >= 0 && fill <= 1)) problems.Add("--ad-fill needs a share from 0 to 1");
        var seconds = result.GetValue(AdSeconds) ?? Purrstack.Platform.Services.Adverts.LocalAdvertOptions.DefaultSeconds;
        if (seconds is < 1 or > 600) problems.Add("--ad-seconds needs a whole number of seconds from 1 to 600");
        var key = result.GetValue(AdKey);
        // The command line wins even when its key is empty, since only a null falls through to the
        // environment. An empty variable counts as not set.
        if (key is null && environment(AdKeyVariable) is { Length: > 0 } fromEnvironment) key = fromEnvironment;
        // The wrapper's ToString hides the key, so printing the options record does not reveal it.
        return options with { AdsEnabled = enabled, AdFill = fill, AdSeconds = seconds, AdKey = key is null ? null : new AdvertKeySetting(key) };
    }

    // The problems alone and where to read more: the whole help after every typo buries the one line that matters.
    private static LaunchOptions? Fail(List<string> problems, TextWriter error, out int? exitCode)
    {
        foreach (var p in problems) error.WriteLine(DesktopApp.MessagePrefix + p);
        error.WriteLine($"Try '{ProgramInfo.ProgramName} --help' for the options.");
        exitCode = UsageError;
        return null;
    }

    /// <summary>
    /// Runs as an iterator, so nothing is checked until AddRange walks it, and every rule that
    /// fails adds its own line. An option that was not given is null, which matches none of the
    /// range patterns, so each limit applies only to a value the user typed.
    /// </summary>
    private static IEnumerable<string> Validate(LaunchOptions o)
    {
        // Zero is refused as well, so a run that is given --frames has at least one frame.
        if (o.Frames is <= 0 or > MaxFrames) yield return $"--frames needs a number of frames from 1 to {MaxFrames}";
        if (o.Script is not null && !o.Headless) yield return "--script needs --headless";
        // File.Exists is also false for a folder, so a directory name is reported here.
        if (o.Script is not null && !File.Exists(o.Script)) yield return $"--script: no such file '{ScriptDriver.Echo(o.Script)}'";
        if (o.Screenshot is not null && o.Headless) yield return "--screenshot needs the window (leave out --headless)";
        if (o.Screenshot is { Length: 0 }) yield return "--screenshot needs a file name, got an empty one";
        if (o.LayoutPreview is { } dir && string.IsNullOrWhiteSpace(dir)) yield return "--layout-preview needs a folder, got an empty name";
        if (o.CollectionsPreview is { } sheet && string.IsNullOrWhiteSpace(sheet)) yield return "--collections-preview needs a file name, got an empty one";
        // A headless run has no window to close, so one of these three must say what it does and
        // when it ends.
        if (o.Headless && o.Script is null && o.Frames is null && o.Levels is null) yield return "--headless needs --script, --frames or --levels";
        if (o.DataDir is { } data && string.IsNullOrWhiteSpace(data)) yield return "--data-dir needs a folder, got an empty name";
        if (o.Level is < 1 or > MaxLevel) yield return $"--level needs a level number from 1 to {MaxLevel}";
        // Checking the last number is enough: TryRange has already made sure that the first is at
        // least 1 and not above the last.
        if (o.Levels is { } r && r.Last > MaxLevel) yield return $"--levels takes level numbers from 1 to {MaxLevel}";
        // The run holds Last - First + 1 levels, hence the >=. 1-1000 has a difference of 999 and
        // passes, while 1-1001 has 1000 and is refused. Both numbers are positive, so the
        // subtraction cannot overflow.
        if (o.Levels is { } n && n.Last - n.First >= MaxLevelsPerRun) yield return $"--levels plays at most {MaxLevelsPerRun} levels in one run";
        if (o.Levels is not null && !(o.Headless && o.Autoplay)) yield return "--levels needs --headless and --autoplay";
        if (o.Levels is not null && o.Script is not null) yield return "--levels and --script cannot go together";
    }

    // Only https goes to the browser: no file:, javascript: or plain-text addresses from outside.
    private static bool TryHttps(string text, out Uri? url) =>
        Uri.TryCreate(text, UriKind.Absolute, out url) && url.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(url.Host);

    /// <summary>
    /// Reads "7" as 7 to 7 and "1-29" as 1 to 29. Splitting at every dash refuses "-5", whose first
    /// part is empty, and "1-2-3", which has three parts. A reversed range such as "5-3" parses but
    /// fails the last test. The out values mean something only when the result is true.
    /// </summary>
    private static bool TryRange(string text, out int first, out int last)
    {
        first = last = 0;
        var parts = text.Split('-');
        if (parts.Length == 1 && TryWhole(parts[0], out first)) last = first;
        else if (parts.Length != 2 || !TryWhole(parts[0], out first) || !TryWhole(parts[1], out last)) return false;
        return first >= 1 && last >= first;
    }

    // Numbers read the same on every machine, whatever its language: 0.5 is a half in Berlin too.
    private static bool TryWhole(string text, out int value) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Takes the text as it is; whatever rules it has are applied in Parse, ReadAdverts,
    /// AnalyticsSettings or Validate. The value name is what the help shows after the option.
    /// </summary>
    private static Option<string?> Text(string name, string valueName, string description) =>
        new(name) { Description = description, HelpName = valueName };

    /// <summary>
    /// Needs no value: naming the option makes it true, and leaving it out reads as false.
    /// </summary>
    private static Option<bool> Switch(string name, string description, params string[] aliases) =>
        new(name, aliases) { Description = description };

    /// <summary>
    /// Parses with TryWhole instead of the library's own conversion, so the culture is fixed and
    /// the message names the option. The result is nullable so that an option left out can be told
    /// from a zero.
    /// </summary>
    private static Option<int?> Whole(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = argument =>
        {
            // With no token the text is empty, which TryWhole refuses. So is a number outside the
            // range of int, such as 3000000000.
            var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
            if (TryWhole(token, out var value)) return value;
            // The error is what stops the run: Parse finds it among the result's errors and fails
            // before reading the null returned below.
            argument.AddError($"{name}: '{ScriptDriver.Echo(token)}' is not a whole number");
            return null;
        },
    };

    /// <summary>
    /// The counterpart of Whole for fractions. It checks only the form; ReadAdverts checks that the
    /// share lies from 0 to 1.
    /// </summary>
    private static Option<double?> Share(string name, string valueName, string description) => new(name)
    {
        Description = description,
        HelpName = valueName,
        CustomParser = argument =>
        {
            var token = argument.Tokens.Count > 0 ? argument.Tokens[^1].Value : "";
            // Thousands separators are not allowed, so "0,5" is refused; allowing them would make
            // it 5 in the invariant culture. Exponents such as "5e-1" are refused too.
            if (double.TryParse(token, NumberStyles.AllowDecimalPoint | NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var value)) return value;
            argument.AddError($"{name}: '{ScriptDriver.Echo(token)}' is not a number (write a half as 0.5)");
            return null;
        },
    };
}
