/*
 * Runs argument lists through CommandLine.Parse and checks the advert settings that come out: the
 * defaults, values given as options, the key's source and the refusal of bad values. Each test
 * goes through the local Parse helper, which hands back the options, the exit code and the error
 * text together.
 */
using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

// The local advert provider's options, and the application key kept out of sight.
public sealed class AdvertOptionTests
{
    private const string Key = "00112233445566778899aabbccddeeff0011223344556677";

    private static (LaunchOptions? Options, int? Exit, string Error) Parse(string[] args, Dictionary<string, string>? env = null)
    {
        var error = new StringWriter();
        // The lookup stands in for the process environment, so variables set on the machine can't
        // sway a test; with no dictionary, each name reads as unset.
        var options = CommandLine.Parse([.. args, "--headless", "--frames", "1"], error, out var exit, name => env?.GetValueOrDefault(name));
        return (options, exit, error.ToString());
    }

    [Fact]
    public void Without_options_adverts_are_on_always_filled_five_seconds_long_with_the_built_in_key()
    {
        var (o, _, _) = Parse([]);
        Assert.True(o!.AdsEnabled);
        Assert.Equal(1, o.AdFill);
        Assert.Equal(5, o.AdSeconds);
        Assert.Null(o.AdKey);
    }

    [Fact]
    public void The_options_are_read_and_the_key_comes_from_the_environment_unless_given()
    {
        var env = new Dictionary<string, string> { [CommandLine.AdKeyVariable] = Key };
        var (o, _, _) = Parse(["--ads", "off", "--ad-fill", "0.25", "--ad-seconds", "12"], env);
        Assert.False(o!.AdsEnabled);
        Assert.Equal(0.25, o.AdFill);
        Assert.Equal(12, o.AdSeconds);
        Assert.Equal(Key, o.AdKey!.Value);
        Assert.DoesNotContain(Key, o.ToString());
        var (given, _, _) = Parse(["--ad-key", "ffff"], env);
        Assert.Equal("ffff", given!.AdKey!.Value);                 // malformed: refused later by the provider, with one warning
    }

    /// <summary>
    /// NaN needs its own row because it compares false with both bounds, so a check for "below 0 or
    /// above 1" would let it through. For seconds, 0 and 601 are refused, while 5 and 12 pass in
    /// the other tests.
    /// </summary>
    [Theory]
    [InlineData("--ads", "maybe")]
    [InlineData("--ad-fill", "1.5")]
    [InlineData("--ad-fill", "-0.1")]
    [InlineData("--ad-fill", "NaN")]
    [InlineData("--ad-seconds", "0")]
    [InlineData("--ad-seconds", "601")]
    public void A_bad_advert_option_is_a_usage_error(string option, string value)
    {
        var (o, exit, error) = Parse([option, value]);
        Assert.Null(o);
        Assert.Equal(2, exit);
        Assert.Contains("purrstack: " + option, error);
    }
}
