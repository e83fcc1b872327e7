/*
 * Checks that numbers on the command line do not depend on the language of the machine, and that a
 * number in another form is refused in plain words. ParseIn switches the current culture, parses,
 * and switches back.
 */
using System.Globalization;
using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

public sealed class NumberLocaleTests
{
    /// <summary>
    /// Gives null when the options are refused, with the reason in error. The added --headless
    /// --frames 1 completes the command line, so only args can cause a refusal.
    /// </summary>
    private static LaunchOptions? ParseIn(string culture, out string error, params string[] args)
    {
        var before = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(culture);
        try
        {
            var errors = new StringWriter();
            var options = CommandLine.Parse([.. args, "--headless", "--frames", "1"], errors, out _, _ => null);
            error = errors.ToString();
            return options;
        }
        finally
        {
            // Put back even when parsing throws, or later tests on this thread would run in the
            // wrong culture.
            CultureInfo.CurrentCulture = before;
        }
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("ar-SA")]
    [InlineData("sv-SE")]
    public void Numbers_on_the_command_line_read_the_same_in_every_language(string culture)
    {
        // Under German rules the dot groups digits, so "0.5" would be read as 5; other cultures
        // can differ in the minus sign that -7 needs.
        var options = ParseIn(culture, out var error, "--ad-fill", "0.5", "--seed", "-7", "--level", "12", "--ad-seconds", "30");
        Assert.True(options is not null, error);
        Assert.Equal(0.5, options.AdFill);
        Assert.Equal(-7, options.Seed);
        Assert.Equal(12, options.Level);
        Assert.Equal(30, options.AdSeconds);
    }

    [Theory]
    [InlineData("de-DE", "0,5")]
    [InlineData("fr-FR", "x")]
    public void A_number_written_another_way_is_refused_in_words_not_a_type_name(string culture, string fill)
    {
        Assert.Null(ParseIn(culture, out var error, "--ad-fill", fill));
        Assert.Contains($"--ad-fill: '{fill}' is not a number (write a half as 0.5)", error);
        Assert.DoesNotContain("System.", error);
    }
}
