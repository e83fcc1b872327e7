using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

public sealed class HelpTests
{
    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("-?")]
    public void The_help_keeps_developer_options_apart_and_names_exit_codes_variables_and_the_data_folder(string option)
    {
        var (code, help, error) = Run(option);
        Assert.Equal(0, code);
        Assert.Equal("", error);
        var developer = help.IndexOf("Developer and test options:", StringComparison.Ordinal);
        Assert.True(developer > 0, help);
        // Player options above the line, developer ones below it, each with a real value name.
        foreach (var player in new[] { "--data-dir DIR", "--level N", "--ad-key KEY", "--licenses", "--version" })
            Assert.InRange(help.IndexOf(player, StringComparison.Ordinal), 1, developer);
        foreach (var tool in new[] { "--headless", "--frames N", "--script FILE", "--layout-preview DIR", "--ad-fill SHARE" })
            Assert.True(help.IndexOf(tool, StringComparison.Ordinal) > developer, tool);
        Assert.DoesNotContain("<", help);
        foreach (var text in new[] { "Exit codes:", "  0 ", "  1 ", "  2 ", "PURRSTACK_FONT", "PURRSTACK_AD_KEY", "PURRSTACK_ANALYTICS_KEY", "XDG_DATA_HOME", "Data folder" })
            Assert.Contains(text, help);
        var folder = help.Split('\n').SkipWhile(l => !l.StartsWith("Data folder", StringComparison.Ordinal)).ElementAt(1).Trim();
        Assert.True(Path.IsPathFullyQualified(folder) && folder.EndsWith("purrstack", StringComparison.Ordinal), folder);
    }
}
