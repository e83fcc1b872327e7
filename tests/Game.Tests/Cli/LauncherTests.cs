/*
 * Drives the launcher from its arguments to what it leaves behind: refused options, scripted
 * sessions, level runs, preview pictures and the log. Run captures exit code, output and error
 * text, and Script writes a step file into the test's own folder, which Dispose removes. Scripted
 * tests read the game's state from the JSON that each dump step prints, one line per dump in
 * script order. Stored and logged results are read afterwards from Data, the folder such runs get
 * through --data-dir.
 */
using System.Text.Json;
using Purrstack.Desktop;
using Purrstack.Game.Content.Art;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Cli;

public sealed class LauncherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-cli-" + Guid.NewGuid().ToString("N"));

    public LauncherTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    /// <summary>
    /// The file name is fixed, so a second call in the same test overwrites the first script. The
    /// returned full path is also how the launcher's script errors begin.
    /// </summary>
    private string Script(string text)
    {
        var path = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>
    /// The constructor makes only the parent folder, so the first run with this path starts without
    /// any data folder.
    /// </summary>
    private string Data => Path.Combine(_dir, "data");

    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "abc")]
    [InlineData("--frames", "0")]
    [InlineData("--seed", "x")]
    [InlineData("--headless")]
    [InlineData("--levels", "1-29")]
    [InlineData("--headless", "--autoplay", "--levels", "5-2")]
    [InlineData("--headless", "--frames", "10", "--screenshot", "a.png")]
    [InlineData("--level", "0", "--headless", "--frames", "1")]
    [InlineData("--script", "missing.txt")]
    [InlineData("--privacy-url", "http://example.org/privacy", "--headless", "--frames", "1")]
    [InlineData("--privacy-url", "file:///etc/passwd", "--headless", "--frames", "1")]
    [InlineData("--privacy-url", "javascript:alert(1)", "--headless", "--frames", "1")]
    [InlineData("--privacy-url", "example.org/privacy", "--headless", "--frames", "1")]
    [InlineData("--headless", "--frames", "720001")]
    [InlineData("--headless", "--frames", "2147483647")]
    [InlineData("--layout-preview", "")]
    [InlineData("--collections-preview", "")]
    [InlineData("--collections-preview", " ")]
    [InlineData("--ad-fill", "half", "--headless", "--frames", "1")]
    public void A_bad_option_or_value_says_what_in_a_line_points_to_the_help_and_exits_with_2(params string[] args)
    {
        // None of the rows names a data folder, so a new row must be one that is refused before
        // play, or it could run on the default folder.
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.StartsWith("purrstack: ", error);
        // The problem and a pointer, not the whole option list after every typo.
        var lines = error.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One or two lines for the problem, then the pointer. Empty entries are dropped by the
        // split, so the pointer is the last element even though the text ends in a line break.
        Assert.InRange(lines.Length, 2, 3);
        Assert.Equal("Try 'purrstack --help' for the options.", lines[^1].TrimEnd());
        Assert.DoesNotContain("System.", error);
        Assert.Equal("", output);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_is_a_clear_error_with_exit_code_2()
    {
        var file = Path.Combine(_dir, "a-file");
        // A file stands where a parent folder is needed, so "a-file/sub" cannot be created
        // whatever rights the user has. A folder made read-only would not stop an administrator.
        File.WriteAllText(file, "x");
        var (code, _, error) = Run("--data-dir", Path.Combine(file, "sub"), "--headless", "--frames", "1");
        Assert.Equal(2, code);
        Assert.Contains(Path.Combine(file, "sub"), error);
    }

    [Fact]
    public void A_damaged_store_is_kept_aside_and_the_game_starts_empty()
    {
        Directory.CreateDirectory(Data);
        File.WriteAllText(Path.Combine(Data, "prefs.db"), "this is not a database");
        var (code, _, error) = Run("--data-dir", Data, "--headless", "--frames", "5");
        Assert.Equal(0, code);
        Assert.Contains("prefs.db", error);
        // The bad file must be moved, not overwritten: exactly one copy exists under the new name,
        // and its text is unchanged, so the player's data could still be looked at.
        var kept = Assert.Single(Directory.GetFiles(Data, "prefs.db.damaged-*"));
        Assert.Equal("this is not a database", File.ReadAllText(kept));
    }

    [Fact]
    public void A_script_plays_a_session_and_dumps_what_a_test_needs()
    {
        // The three dumps are taken with the level running and 7 coins set, after space was held
        // for 10 frames and let go, and after 200 frames without focus. The coins are set after
        // the level has started, just before the first dump.
        var (code, output, error) = Run("--data-dir", Data, "--headless", "--script", Script("""
            # answer the consent question as a person could, then start a level and look
            set result_gdpr 1
            until ButtonStartCheck 2
            press ButtonStartCheck
            wait 1.5
            set Coins 7
            dump
            key space down
            frames 10
            key space up
            dump
            focus off
            frames 200
            dump
            """));
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(3, lines.Length);
        using var first = JsonDocument.Parse(lines[0]);
        var root = first.RootElement;
        Assert.Equal("GameScene", root.GetProperty("scene").GetString());
        Assert.Equal(1, root.GetProperty("prefs").GetProperty("NowLvl_ID").GetInt32());
        Assert.Equal(7, root.GetProperty("prefs").GetProperty("Coins").GetInt32());
        // Single throws on none and on two, so the level start must be reported exactly once.
        var started = root.GetProperty("events").EnumerateArray().Single(e => e.GetProperty("name").GetString() == "StartedLVL");
        Assert.Equal(1, started.GetProperty("props").GetProperty("StartedLvl").GetInt32());
        var shown = root.GetProperty("shown").EnumerateArray().Select(e => e.GetString()!).ToList();
        Assert.Contains("MainPlayer", shown);
        Assert.DoesNotContain("PanelStart", shown);
        // Comparing the list with its own sorted, distinct copy checks two rules at once: names
        // come in ordinal order, and none comes twice.
        Assert.Equal(shown.OrderBy(n => n, StringComparer.Ordinal).Distinct(), shown);
        // The script waits 1.5 s before this dump, which gives the lower bound. The extra second
        // leaves room for the steps around the wait.
        Assert.InRange(root.GetProperty("time").GetDouble(), 1.5, 2.5);

        using var second = JsonDocument.Parse(lines[1]);
        // A dump holds the events since the dump before it. StartedLVL was already handed over in
        // the first, and holding space adds no event, so this list is empty.
        Assert.Empty(second.RootElement.GetProperty("events").EnumerateArray());
        Assert.Contains("ChildPlayer", second.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        Assert.False(second.RootElement.GetProperty("paused").GetBoolean());

        // Looking away pauses the run: game time stands still while frames go on.
        using var third = JsonDocument.Parse(lines[2]);
        Assert.True(third.RootElement.GetProperty("paused").GetBoolean());
        Assert.Contains("PanelPause", third.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        // Over 200 frames, game time moves on by only 1/200 s, a single frame's worth, before the
        // pause holds it. Without the pause it would gain a whole second. Comparing to 3 decimals
        // is fine enough to catch even one more frame, which would add 0.005.
        Assert.Equal(second.RootElement.GetProperty("time").GetDouble() + 1 / 200.0, third.RootElement.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void Enter_in_a_script_presses_the_start_button_once_and_the_log_says_which_level_started()
    {
        // The second "key enter down" comes without an up in between, as a held key would repeat.
        // It must not start the level again, which is why the events may hold only one StartedLVL.
        var (code, output, error) = Run("--data-dir", Data, "--level", "2", "--headless", "--script", Script("""
            set result_gdpr 1
            until ButtonStartCheck 2
            key enter down
            frames 2
            key enter down
            key enter up
            wait 1.5
            dump
            """));
        Assert.True(code == 0, error);
        using var dump = JsonDocument.Parse(output.Trim());
        var root = dump.RootElement;
        Assert.DoesNotContain("PanelStart", root.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        Assert.Single(root.GetProperty("events").EnumerateArray(), e => e.GetProperty("name").GetString() == "StartedLVL");
        var log = File.ReadAllText(Path.Combine(Data, "purrstack.log"));
        Assert.Contains("level 2 started, block set 2", log);
    }

    [Theory]
    [InlineData("--frames", "abc", "--frames: 'abc' is not a whole number")]
    [InlineData("--seed", "1.5", "--seed: '1.5' is not a whole number")]
    [InlineData("--level", "two", "--level: 'two' is not a whole number")]
    public void A_value_that_is_not_a_number_is_named_in_words(string option, string value, string expected)
    {
        // --headless with nothing to run is an error in itself, so exit code 2 alone would prove
        // little here. The exact first line shows that the bad value is what gets named.
        var (code, _, error) = Run(option, value, "--headless");
        Assert.Equal(2, code);
        Assert.Equal("purrstack: " + expected, error.Split('\n')[0].TrimEnd());
        // A library's own message may spell out the type it tried to convert to, such as Nullable.
        // Those words must not reach the user.
        Assert.DoesNotContain("Nullable", error);
    }

    [Theory]
    [InlineData("jump 3", "2: unknown step 'jump 3'")]
    [InlineData("wait soon", "2: 'wait' needs seconds, got 'soon'")]
    [InlineData("press ButtonNextLevel", "2: no shown object named 'ButtonNextLevel'")]
    [InlineData("until PanelEnd 0.5", "2: 'PanelEnd' was not shown within 0.5 s")]
    [InlineData("key tab down", "2: unknown key 'tab' (escape, space or enter)")]
    [InlineData("set Coins many", "2: 'set' needs an integer value, got 'many'")]
    public void A_failed_step_stops_the_run_with_file_and_line(string step, string expected)
    {
        var script = Script("frames 2\n" + step + "\ndump\n");
        var (code, output, error) = Run("--data-dir", Data, "--headless", "--script", script);
        Assert.Equal(1, code);
        Assert.Equal(script + ":" + expected, error.Trim());
        Assert.Equal("", output);
    }

    [Fact]
    public void A_fresh_data_folder_opens_the_consent_question_and_answering_it_opens_the_game()
    {
        // The first dump is taken while the question is still up. A press fails when its button is
        // not shown, so the steps also check the order of the screens: the privacy page opens and
        // closes, the refusal is given and closed, and the start button appears within 1 s.
        var (code, output, error) = Run("--data-dir", Data, "--privacy-url", "https://example.org/privacy", "--headless", "--script", Script("""
            frames 2
            dump
            press ButtonPrivacyPolicy
            press ButtonClosePrivacy
            press ButtonRefuse
            press ButtonClose
            until ButtonStartCheck 1
            dump
            """));
        Assert.True(code == 0, error);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        using var asked = JsonDocument.Parse(lines[0]);
        Assert.Equal("GDPR", asked.RootElement.GetProperty("scene").GetString());
        Assert.Contains("ButtonAgree", asked.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
        using var game = JsonDocument.Parse(lines[1]);
        Assert.Equal("GameScene", game.RootElement.GetProperty("scene").GetString());
        var prefs = game.RootElement.GetProperty("prefs");
        // The two numbers are kept apart: result_gdpr is 1 because the question was answered, and
        // result_gdpr_sdk is 0 because the answer was to refuse.
        Assert.Equal(1, prefs.GetProperty("result_gdpr").GetInt32());
        Assert.Equal(0, prefs.GetProperty("result_gdpr_sdk").GetInt32());
        // Headless, the page is only recorded, never opened.
        Assert.Contains("privacy page asked for: https://example.org/privacy", File.ReadAllText(Path.Combine(Data, "purrstack.log")));
    }

    [Fact]
    public void Level_runs_print_one_json_line_per_level()
    {
        var (code, output, error) = Run("--headless", "--autoplay", "--levels", "1-2");
        Assert.True(code == 0, error + output);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(2, lines.Length);
        foreach (var (line, level) in lines.Select((l, i) => (l, i + 1)))
        {
            using var json = JsonDocument.Parse(line);
            Assert.Equal(level, json.RootElement.GetProperty("level").GetInt32());
            Assert.Equal("won", json.RootElement.GetProperty("result").GetString());
            // A won run leaves the property out altogether; a null value would still be found here
            // and fail.
            Assert.False(json.RootElement.TryGetProperty("killedBy", out _));
            // The same set held from the start to the end, which the level rules want lost.
            Assert.Equal("lost", json.RootElement.GetProperty("holding").GetProperty("result").GetString());
        }
    }

    [Fact]
    public void The_start_level_option_stores_the_level_numbers_before_the_scene_starts()
    {
        // The script presses nothing and no level is played, so both numbers come from the option
        // alone: 12 for the current level and 12 + 1 = 13 for the next.
        var (code, output, error) = Run("--data-dir", Data, "--level", "12", "--headless", "--script", Script("frames 2\ndump\n"));
        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        Assert.Equal(12, json.RootElement.GetProperty("prefs").GetProperty("NowLvl_ID").GetInt32());
        Assert.Equal(13, json.RootElement.GetProperty("prefs").GetProperty("NextLvl_ID").GetInt32());
    }

    [Fact]
    public void Layout_previews_write_a_picture_per_layout_and_a_contact_sheet_of_them()
    {
        // One layout of 20 columns: a row above the ground with a wall at column 4.
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        File.WriteAllText(Path.Combine(levels, "level-01.txt"), """
            name: tiny
            legend:
              .  empty
              =  ground
              #  wall
              E  end zone
              |  stop line
              H  house
            map:
            ....#...E.|..H......
            ====================
            """);
        var folder = Path.Combine(_dir, "previews");
        var error = new StringWriter();
        // The folder with the one small map is passed in, so the sizes and positions below can be
        // worked out by hand.
        var code = Previews.Write(folder, error, levels);
        Assert.True(code == 0, error.ToString());
        // Directory.GetFiles promises no order, so the names are sorted before they are compared.
        Assert.Equal(["level-01.png", "levels.png"], Directory.GetFiles(folder).Select(Path.GetFileName).Order());

        // The sheet: a 40 px number column, then the preview at 8 px a cell (2 cells of margin each
        // side; the map's row with 3 rows of sky above it and 2 of ground below), 6 px gaps around it.
        var sheet = PngPixels.Read(File.ReadAllBytes(Path.Combine(folder, "levels.png")));
        // With these numbers the sheet is 40 + 24 * 8 + 6 = 238 px wide and 6 + 6 * 8 + 6 = 60 px
        // high.
        const int cell = 8, left = 40, top = 6;
        Assert.Equal(left + (20 + 4) * cell + 6, sheet.Width);
        Assert.Equal(top + (3 + 1 + 2) * cell + 6, sheet.Height);
        // Pixel (1, 1) lies in the gap above the preview and left of it, so it shows the sheet's
        // own background.
        Assert.Equal(Palette.PanelCream, sheet.Get(1, 1));

        // The wall's cell shows stone, the cell above it sky.
        var wallX = left + (4 + 2) * cell;
        // The wall's cell starts at x = 40 + (4 + 2) * 8 = 88 and y = 6 + 3 * 8 = 30, behind the 2
        // margin columns and below the 3 rows of sky. One cell up, at y = 22, is the lowest of
        // those rows.
        var wallY = top + 3 * cell;
        var stone = Average(sheet, wallX, wallY, cell);
        var sky = Average(sheet, wallX, wallY - cell, cell);
        Near(Palette.Stone, stone, 24);
        // The sky runs from SkyTop to SkyBottom, so its colour is checked as a range for each
        // channel. InRange needs the lower bound first, which holds only while SkyTop has the
        // smaller value in all three.
        Assert.InRange(sky.R, Palette.SkyTop.R, Palette.SkyBottom.R);
        Assert.InRange(sky.G, Palette.SkyTop.G, Palette.SkyBottom.G);
        Assert.InRange(sky.B, Palette.SkyTop.B, Palette.SkyBottom.B);
    }

    [Fact]
    public void The_collections_sheet_is_written_as_a_png_and_an_unwritable_path_is_refused()
    {
        // The "sheets" folder does not exist yet, so the launcher has to create it. It then serves
        // as the target that cannot be written further down.
        var file = Path.Combine(_dir, "sheets", "collections.png");
        var (code, _, error) = Run("--collections-preview", file);
        Assert.True(code == 0, error);
        var sheet = File.ReadAllBytes(file);
        // 0x89 and 'P' are the first two bytes of the signature that opens a PNG file.
        Assert.Equal(0x89, sheet[0]);
        Assert.Equal((byte)'P', sheet[1]);

        // A folder where the file should go cannot be written as a file.
        var (refused, _, message) = Run("--collections-preview", Path.Combine(_dir, "sheets"));
        Assert.Equal(2, refused);
        Assert.Contains("cannot write", message);
    }

    /// <summary>
    /// Mean colour of a square cell without the outer 2 px on each side, so that its edges and
    /// neighbours do not count. A size of 8 samples 4 * 4 = 16 pixels; a size of 4 or less samples
    /// none, and the division by n throws. The means are rounded down.
    /// </summary>
    private static Rgba Average(Picture p, int x0, int y0, int size)
    {
        int r = 0, g = 0, b = 0, n = 0;
        for (var y = y0 + 2; y < y0 + size - 2; y++)
            for (var x = x0 + 2; x < x0 + size - 2; x++)
            {
                var c = p.Get(x, y);
                r += c.R; g += c.G; b += c.B; n++;
            }
        return new Rgba((byte)(r / n), (byte)(g / n), (byte)(b / n));
    }

    /// <summary>
    /// Each channel is held to the limit by itself, so a colour that is off by the full amount in
    /// all three still passes.
    /// </summary>
    private static void Near(Rgba expected, Rgba actual, int within) =>
        Assert.True(Math.Abs(expected.R - actual.R) <= within && Math.Abs(expected.G - actual.G) <= within && Math.Abs(expected.B - actual.B) <= within,
            $"expected about {expected}, got {actual}");

    [Fact]
    public void The_log_opens_with_one_dated_header_line()
    {
        var (code, _, _) = Run("--data-dir", Data, "--headless", "--frames", "1");

        Assert.Equal(0, code);
        // Read from the launcher's assembly, so the expected header follows the version without a
        // change here.
        var built = Purrstack.Platform.Diagnostics.RunFacts.VersionOf(typeof(GameLauncher).Assembly);
        var lines = File.ReadAllLines(Path.Combine(Data, DesktopApp.Identity.LogFileName));
        var header = Assert.Single(lines, l => l.Contains(" INFO Purrstack ", StringComparison.Ordinal));
        // Single returns the very string object from the array, so comparing references proves
        // that the header is the first line, not just equal to it.
        Assert.Same(lines[0], header);
        // The version is escaped because a dot or plus in it would otherwise act as a pattern.
        Assert.Matches(@"^\[\d{4}-\d\d-\d\d \d\d:\d\d:\d\d\.\d{3}\] INFO Purrstack " + System.Text.RegularExpressions.Regex.Escape(built) + " \\| ", header);
        foreach (var part in new[] { ".NET", "graphics: none (headless)", "audio: none (headless)", "font: none (headless)", "data: " + Data })
            Assert.Contains(part, header);
    }
}
