/*
 * Checks the text of --help for order and content, then holds the README against that same text.
 * The help is the source: options and variables are read out of its printed lines and looked up in
 * the README part that Section cuts out between two headings. An option in the wrong group
 * therefore fails just like a missing one. Both tests lean on the shape of the help, where
 * headings start a line and option lines start with two spaces and a dash.
 */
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
        // IndexOf gives the first place a text occurs, so a tool named anywhere above the heading
        // fails, and so does a missing one with its -1.
        foreach (var tool in new[] { "--headless", "--frames N", "--script FILE", "--layout-preview DIR", "--ad-fill SHARE" })
            Assert.True(help.IndexOf(tool, StringComparison.Ordinal) > developer, tool);
        Assert.DoesNotContain("<", help);
        foreach (var text in new[] { "Exit codes:", "  0 ", "  1 ", "  2 ", "PURRSTACK_FONT", "PURRSTACK_AD_KEY", "PURRSTACK_ANALYTICS_KEY", "XDG_DATA_HOME", "Data folder" })
            Assert.Contains(text, help);
        // SkipWhile stops on the heading itself, so element 1 is the line below it, which holds
        // the folder.
        var folder = help.Split('\n').SkipWhile(l => !l.StartsWith("Data folder", StringComparison.Ordinal)).ElementAt(1).Trim();
        Assert.True(Path.IsPathFullyQualified(folder) && folder.EndsWith("purrstack", StringComparison.Ordinal), folder);
    }

    [Fact]
    public void The_readme_lists_every_option_in_the_group_the_help_prints_it_in_and_every_variable()
    {
        var (_, help, _) = Run("--help");
        var readme = File.ReadAllText(Path.Combine(Support.Repository.Root, "README.md"));
        // Two cuts leave the README from "## Options" up to "### Scripts". If either heading is
        // renamed, IndexOf gives -1 and Substring throws, so the test fails rather than search the
        // wrong text.
        var options = readme.Substring(readme.IndexOf("## Options", StringComparison.Ordinal));
        options = options.Substring(0, options.IndexOf("### Scripts", StringComparison.Ordinal));
        var player = Section(options, "The player's options:", "Developer and test options:");
        var developer = Section(options, "Developer and test options:", "Exit codes:");
        var variables = Section(options, "Environment variables:", "\n#");

        var group = player;
        var seen = 0;
        foreach (var line in help.Split('\n'))
        {
            // The help prints the player's options first, so the group starts there and changes
            // once, when this heading goes by.
            if (line.StartsWith("Developer and test options:", StringComparison.Ordinal)) group = developer;
            if (line.StartsWith("Exit codes:", StringComparison.Ordinal)) break;
            if (!line.StartsWith("  -", StringComparison.Ordinal)) continue;
            // One line can name an option twice. "-h, --help  text" is cut at the first double
            // space to "-h, --help", split at the comma, and each piece is kept up to its first
            // space, so "--level N" gives "--level".
            foreach (var name in line.Trim().Split("  ")[0].Split(", ").Select(o => o.Split(' ')[0]))
            {
                // Only the opening backtick is matched, because the README may put a value name
                // before the closing one, as in `--level N`.
                Assert.True(group.Contains("`" + name, StringComparison.Ordinal), $"the README's {(group == player ? "player's" : "developer")} options lack {name}");
                seen++;
            }
        }
        // Guards against a loop that matched nothing: with another line shape in the help, no name
        // would be checked and the test would pass empty.
        Assert.True(seen >= 20, $"only {seen} options read from the help");
        // Names stand on lines indented by exactly two spaces. Deeper lines continue a description
        // and are dropped, and the first empty line ends the block.
        var inHelp = help.Substring(help.IndexOf("Environment variables:", StringComparison.Ordinal)).Split('\n')
            .Skip(1).TakeWhile(l => l.Length > 0).Where(l => l.StartsWith("  ", StringComparison.Ordinal) && !l.StartsWith("   ", StringComparison.Ordinal))
            .Select(l => l.Trim().Split(' ')[0]).ToList();
        Assert.Contains("PURRSTACK_FONT", inHelp);
        foreach (var variable in inHelp) Assert.Contains("`" + variable + "`", variables);
        foreach (var code in new[] { "| 0 |", "| 1 |", "| 2 |" }) Assert.Contains(code, Section(options, "Exit codes:", "Environment variables:"));
    }

    /// <summary>
    /// Returns the text from the first occurrence of from, heading included, up to the next to
    /// behind it, or to the end if there is none. A missing from fails the test by name.
    /// </summary>
    private static string Section(string text, string from, string to)
    {
        var start = text.IndexOf(from, StringComparison.Ordinal);
        Assert.True(start >= 0, $"the README's options have no \"{from}\"");
        var end = text.IndexOf(to, start + from.Length, StringComparison.Ordinal);
        return end < 0 ? text.Substring(start) : text.Substring(start, end - start);
    }
}
