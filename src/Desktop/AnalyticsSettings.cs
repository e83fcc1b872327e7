using Purrstack.Platform.Services;

namespace Purrstack.Desktop;

/// <summary>Where analytics events go: the command line first, then the environment.</summary>
public static class AnalyticsSettings
{
    public const string EndpointVariable = "PURRSTACK_ANALYTICS_ENDPOINT";
    public const string KeyVariable = "PURRSTACK_ANALYTICS_KEY";

    /// <summary>
    /// Reads the endpoint and key; a bad one adds a problem (which never repeats the key's text).
    /// An endpoint needs a key; a key alone is kept, and nothing is sent.
    /// </summary>
    public static (Uri? Endpoint, AnalyticsKey? Key) Read(string? endpointOption, string? keyOption,
        Func<string, string?> environment, List<string> problems)
    {
        var endpointText = Pick(endpointOption, environment(EndpointVariable), out var endpointFrom, "--analytics-endpoint", EndpointVariable);
        var keyText = Pick(keyOption, environment(KeyVariable), out var keyFrom, "--analytics-key", KeyVariable);

        Uri? endpoint = null;
        if (endpointText is not null && (endpoint = AnalyticsEndpoint.TryParse(endpointText, out var endpointProblem)) is null)
            problems.Add(endpointFrom + ": " + endpointProblem);
        AnalyticsKey? key = null;
        if (keyText is not null && (key = AnalyticsKey.TryParse(keyText, out var keyProblem)) is null)
            problems.Add(keyFrom + ": " + keyProblem);
        if (endpoint is not null && keyText is null)
            problems.Add($"{endpointFrom} needs a key: give --analytics-key or set {KeyVariable}");
        return (endpoint, key);
    }

    private static string? Pick(string? option, string? variable, out string from, string optionName, string variableName)
    {
        if (option is not null)
        {
            from = optionName;
            return option;
        }
        from = variableName;
        return string.IsNullOrEmpty(variable) ? null : variable;
    }
}
