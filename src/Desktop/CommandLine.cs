using System.CommandLine;
using System.CommandLine.Parsing;

namespace Purrstack.Desktop;

/// <summary>The game's options. An unknown option or a bad value is a usage error (exit code 2).</summary>
public static class CommandLine
{
    public const int UsageError = 2;
    /// <summary>The highest level number <c>--level</c> and <c>--levels</c> take.</summary>
    public const int MaxLevel = 1_000_000_000;
    /// <summary>The most levels one <c>--levels</c> run plays.</summary>
    public const int MaxLevelsPerRun = 1000;

    private static readonly Option<string?> DataDir = new("--data-dir") { Description = "Folder for saved progress, logs and events (default: the user's data folder)" };
    private static readonly Option<int?> Seed = new("--seed") { Description = "Seed for the random source, so runs repeat" };
    private static readonly Option<bool> Headless = new("--headless") { Description = "Run without a window or sound" };
    private static readonly Option<int?> Frames = new("--frames") { Description = "Stop after this many frames (200 frames = 1 s)" };
    private static readonly Option<string?> Script = new("--script") { Description = "Headless: run this script of input steps" };
    private static readonly Option<string?> Screenshot = new("--screenshot") { Description = "Window: save the view as PNG when the run ends" };
    private static readonly Option<bool> Stats = new("--stats") { Description = "Print frame-cost figures at exit" };
    private static readonly Option<bool> ResetData = new("--reset-data") { Description = "Delete every stored key, then start" };
    private static readonly Option<bool> Autoplay = new("--autoplay") { Description = "Let the built-in player play (a demo in the window)" };
    private static readonly Option<int?> Level = new("--level") { Description = "Start at this level" };
    private static readonly Option<string?> Levels = new("--levels") { Description = "Headless with --autoplay: play the block sets of levels A-B, one JSON line each" };
    private static readonly Option<string?> PrivacyUrl = new("--privacy-url") { Description = "An https page the consent scene's privacy button also opens in the browser" };
    private static readonly Option<string?> LayoutPreview = new("--layout-preview") { Description = "Write one PNG per block set, and a contact sheet, into this folder" };
    private static readonly Option<string?> CollectionsPreview = new("--collections-preview") { Description = "Write a contact sheet of the cat skins and projectiles to this PNG file" };
    private static readonly Option<string?> AnalyticsEndpointOption = new("--analytics-endpoint") { Description = $"Post analytics events to this collector (https, or http to this machine; or set {AnalyticsSettings.EndpointVariable})" };
    private static readonly Option<string?> AnalyticsKeyOption = new("--analytics-key") { Description = $"The collector's key, 32 hexadecimal digits (or set {AnalyticsSettings.KeyVariable})" };

    private static readonly Option<string?> Ads = new("--ads") { Description = "on (default) or off: whether the local advert provider shows adverts" };
    private static readonly Option<double?> AdFill = new("--ad-fill") { Description = "The share of advert loads that find an advert, 0 to 1 (default 1)" };
    private static readonly Option<int?> AdSeconds = new("--ad-seconds") { Description = "Length of a rewarded video in seconds, 1 to 600 (default 5)" };
    private static readonly Option<string?> AdKey = new("--ad-key") { Description = $"The advert application key, 48 hexadecimal digits (or set {AdKeyVariable}; a built-in default otherwise)" };

    /// <summary>The environment variable that may hold the advert application key.</summary>
    public const string AdKeyVariable = "PURRSTACK_AD_KEY";

    public static RootCommand CreateRoot() =>
        new("Purrstack: hold to stack blocks under the cat and carry it over the walls.")
        {
            DataDir, Seed, Headless, Frames, Script, Screenshot, Stats, ResetData, Autoplay, Level, Levels, LayoutPreview, CollectionsPreview,
            PrivacyUrl, AnalyticsEndpointOption, AnalyticsKeyOption, Ads, AdFill, AdSeconds, AdKey,
        };

    /// <summary>Parses the arguments; on a usage error writes it with the usage to <paramref name="error"/> and returns null.</summary>
    public static LaunchOptions? Parse(string[] args, TextWriter error, out int? exitCode, Func<string, string?>? environment = null)
    {
        exitCode = null;
        var root = CreateRoot();
        var result = root.Parse(args);
        // The root has no action of its own, so an action here is --help or --version.
        if (result.Errors.Count == 0 && result.Action is not null)
        {
            exitCode = result.Invoke();
            return null;
        }
        var problems = result.Errors.Select(InWords).ToList();
        if (problems.Count > 0) return Fail(root, problems, error, out exitCode);
        var options = new LaunchOptions(result.GetValue(DataDir), result.GetValue(Seed), result.GetValue(Headless), result.GetValue(Frames),
            result.GetValue(Script), result.GetValue(Screenshot), result.GetValue(Stats), result.GetValue(ResetData),
            result.GetValue(Autoplay), result.GetValue(Level), null, result.GetValue(LayoutPreview), result.GetValue(CollectionsPreview));
        if (result.GetValue(Levels) is { } range)
        {
            if (TryRange(range, out var first, out var last)) options = options with { Levels = (first, last) };
            else problems.Add($"--levels needs a range like 1-29, got '{range}'");
        }
        var analytics = AnalyticsSettings.Read(result.GetValue(AnalyticsEndpointOption), result.GetValue(AnalyticsKeyOption),
            environment ?? Environment.GetEnvironmentVariable, problems);
        options = options with { AnalyticsEndpoint = analytics.Endpoint, AnalyticsKey = analytics.Key };
        if (result.GetValue(PrivacyUrl) is { } address)
        {
            if (TryHttps(address, out var url)) options = options with { PrivacyUrl = url };
            else problems.Add($"--privacy-url needs an https:// address, got '{address}'");
        }
        options = ReadAdverts(result, options, environment ?? Environment.GetEnvironmentVariable, problems);
        if (problems.Count == 0) problems.AddRange(Validate(options));
        return problems.Count == 0 ? options : Fail(root, problems, error, out exitCode);
    }

    // A malformed key is no usage error: the provider refuses it with one warning and the game
    // plays without adverts. Its text is never repeated anywhere.
    private static LaunchOptions ReadAdverts(ParseResult result, LaunchOptions options, Func<string, string?> environment, List<string> problems)
    {
        var enabled = true;
        if (result.GetValue(Ads) is { } ads)
        {
            if (ads is "on" or "off") enabled = ads == "on";
            else problems.Add($"--ads needs on or off, got '{ads}'");
        }
        var fill = result.GetValue(AdFill) ?? 1;
        if (!(fill >= 0 && fill <= 1)) problems.Add("--ad-fill needs a share from 0 to 1");
        var seconds = result.GetValue(AdSeconds) ?? Purrstack.Platform.Services.Adverts.LocalAdvertOptions.DefaultSeconds;
        if (seconds is < 1 or > 600) problems.Add("--ad-seconds needs a whole number of seconds from 1 to 600");
        var key = result.GetValue(AdKey);
        if (key is null && environment(AdKeyVariable) is { Length: > 0 } fromEnvironment) key = fromEnvironment;
        return options with { AdsEnabled = enabled, AdFill = fill, AdSeconds = seconds, AdKey = key is null ? null : new AdvertKeySetting(key) };
    }

    // The parser's own message for a value it cannot convert names a .NET type; say it plainly.
    private static string InWords(ParseError e)
    {
        var option = e.SymbolResult switch
        {
            OptionResult o => o,
            ArgumentResult { Parent: OptionResult o } => o,
            _ => null,
        };
        if (option is null) return e.Message;
        var type = Nullable.GetUnderlyingType(option.Option.ValueType) ?? option.Option.ValueType;
        if (type != typeof(int)) return e.Message;
        var token = option.Tokens.Count > 0 ? option.Tokens[^1].Value : "";
        return int.TryParse(token, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _)
            ? e.Message
            : $"{option.Option.Name}: '{token}' is not a whole number";
    }

    private static LaunchOptions? Fail(RootCommand root, List<string> problems, TextWriter error, out int? exitCode)
    {
        foreach (var p in problems) error.WriteLine("purrstack: " + p);
        error.WriteLine();
        root.Parse(["--help"]).Invoke(new InvocationConfiguration { Output = error });
        exitCode = UsageError;
        return null;
    }

    private static IEnumerable<string> Validate(LaunchOptions o)
    {
        if (o.Frames is <= 0) yield return "--frames needs a number of frames above 0";
        if (o.Script is not null && !o.Headless) yield return "--script needs --headless";
        if (o.Script is not null && !File.Exists(o.Script)) yield return $"--script: no such file '{o.Script}'";
        if (o.Screenshot is not null && o.Headless) yield return "--screenshot needs the window (leave out --headless)";
        if (o.Headless && o.Script is null && o.Frames is null && o.Levels is null) yield return "--headless needs --script, --frames or --levels";
        if (o.DataDir is { } dir && string.IsNullOrWhiteSpace(dir)) yield return "--data-dir needs a folder, got an empty name";
        if (o.Level is < 1 or > MaxLevel) yield return $"--level needs a level number from 1 to {MaxLevel}";
        if (o.Levels is { } r && r.Last > MaxLevel) yield return $"--levels takes level numbers from 1 to {MaxLevel}";
        if (o.Levels is { } n && n.Last - n.First >= MaxLevelsPerRun) yield return $"--levels plays at most {MaxLevelsPerRun} levels in one run";
        if (o.Levels is not null && !(o.Headless && o.Autoplay)) yield return "--levels needs --headless and --autoplay";
        if (o.Levels is not null && o.Script is not null) yield return "--levels and --script cannot go together";
    }

    // Only https goes to the browser: no file:, javascript: or plain-text addresses from outside.
    private static bool TryHttps(string text, out Uri? url) =>
        Uri.TryCreate(text, UriKind.Absolute, out url) && url.Scheme == Uri.UriSchemeHttps && !string.IsNullOrEmpty(url.Host);

    private static bool TryRange(string text, out int first, out int last)
    {
        first = last = 0;
        var parts = text.Split('-');
        if (parts.Length == 1 && int.TryParse(parts[0], out first)) last = first;
        else if (parts.Length != 2 || !int.TryParse(parts[0], out first) || !int.TryParse(parts[1], out last)) return false;
        return first >= 1 && last >= first;
    }
}
