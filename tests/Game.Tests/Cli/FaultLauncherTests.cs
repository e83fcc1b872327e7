/*
 * Runs the launcher inside the test process with values past their limits, a data folder already
 * in use, a locked database and damaged layouts, and checks the exit code and the text left
 * behind. Run hands GameLauncher.Run two string writers, so a test reads code, output and error
 * text as plain values; the layout test calls PlayLevels directly instead. xUnit builds a new
 * object for each case, so the folder made in the constructor and removed in Dispose belongs to
 * that case alone. Code 2 is a refused start, 1 a script or level that failed, 0 a finished run.
 */
using System.Text.Json;
using Microsoft.Data.Sqlite;
using Purrstack.Desktop;
using Purrstack.Game.Content.Layouts;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Cli;

// Bad input, a busy folder and a disk that says no: each a clear message, none a crash or a silent success.
public sealed class FaultLauncherTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-cli-" + Guid.NewGuid().ToString("N"));

    public FaultLauncherTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private string Data => Path.Combine(_dir, "data");

    private static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Theory]
    [InlineData("--levels 2147483647", "--levels takes level numbers from 1 to 1000000000")]
    [InlineData("--levels 1-1001", "--levels plays at most 1000 levels in one run")]
    [InlineData("--levels 1-99999999999", "--levels needs a range like 1-29")]
    [InlineData("--level 2147483647", "--level needs a level number from 1 to 1000000000")]
    [InlineData("--data-dir", "--data-dir needs a folder, got an empty name")]
    public void Values_beyond_their_limits_are_usage_errors(string option, string message)
    {
        var words = option.Split(' ');
        // A row without a space carries no value, so an empty one is put in by hand: "--data-dir"
        // becomes --data-dir "" --headless --frames 1. A row like "--levels 1-1001" is spread as
        // it stands and gets --autoplay.
        string[] args = words.Length == 1 ? [words[0], "", "--headless", "--frames", "1"] : [.. words, "--headless", "--autoplay"];
        var (code, output, error) = Run(args);
        Assert.Equal(2, code);
        Assert.Contains("purrstack: " + message, error);
        Assert.Equal("", output);
    }

    [Theory]
    [InlineData("wait 1e308", "'wait' takes at most 3600 seconds, got '1e308'")]
    [InlineData("hold 1e308", "'hold' takes at most 3600 seconds, got '1e308'")]
    [InlineData("until PanelEnd 1e308", "'until' takes at most 3600 seconds, got '1e308'")]
    [InlineData("frames 2147483647", "'frames' runs at most 720000 frames, got '2147483647'")]
    public void Script_steps_beyond_their_limits_stop_with_file_and_line(string step, string message)
    {
        var script = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(script, "frames 2\n" + step + "\n");
        var (code, _, error) = Run("--data-dir", Data, "--headless", "--script", script);
        Assert.Equal(1, code);
        Assert.Equal(script + ":2: " + message, error.Trim());
    }

    [Fact]
    public void A_second_game_on_one_data_folder_says_so_and_exits_with_2()
    {
        Directory.CreateDirectory(Data);
        // Taken in this same process before the launcher starts, so the process number in the
        // message is our own. The lock is released when the method ends, before Dispose removes
        // the folder.
        using var first = InstanceLock.Acquire(Data, DesktopApp.Identity.LockFileName, DesktopApp.Identity.Name);

        var (code, _, error) = Run("--data-dir", Data, "--headless", "--frames", "1");

        Assert.Equal(2, code);
        Assert.Contains("is in use by another Purrstack (process " + Environment.ProcessId, error);
    }

    // The paths that wrote to the store outside any behaviour used to crash on a locked file.
    [Fact]
    public void Reset_and_start_level_on_a_locked_store_play_on()
    {
        Directory.CreateDirectory(Data);
        Run("--data-dir", Data, "--headless", "--frames", "1");
        // Without pooling, disposing the connection really closes prefs.db. A pooled handle would
        // stay open, and on Windows the recursive delete in Dispose would fail on it.
        using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = Path.Combine(Data, "prefs.db"), Pooling = false }.ToString());
        holder.Open();
        using (var begin = holder.CreateCommand())
        {
            // Takes SQLite's write lock at once instead of at the first write. No commit follows,
            // so the lock lasts until holder is disposed, after the launcher's whole run.
            begin.CommandText = "BEGIN IMMEDIATE";
            begin.ExecuteNonQuery();
        }
        var script = Path.Combine(_dir, "steps.txt");
        File.WriteAllText(script, "set result_gdpr 1\nframes 2\nset Coins 9\npress ButtonStartCheck\nwait 2\ndump\n");

        var (code, output, error) = Run("--data-dir", Data, "--reset-data", "--level", "4", "--headless", "--script", script);

        Assert.True(code == 0, error);
        using var json = JsonDocument.Parse(output);
        // The file cannot take writes during this run, so level 4 and 9 coins in the dump show
        // that the game goes on with values the store refused. SaveNotice shows that the player is
        // told.
        Assert.Equal(4, json.RootElement.GetProperty("prefs").GetProperty("NowLvl_ID").GetInt32());
        Assert.Equal(9, json.RootElement.GetProperty("prefs").GetProperty("Coins").GetInt32());
        Assert.Contains("SaveNotice", json.RootElement.GetProperty("shown").EnumerateArray().Select(e => e.GetString()));
    }

    [Theory]
    [InlineData("broken")]
    [InlineData("missing")]
    public void A_level_run_of_a_set_whose_layout_is_broken_or_missing_is_a_loss(string damage)
    {
        var levels = Path.Combine(_dir, "levels");
        Directory.CreateDirectory(levels);
        // Work on a copy, so that the damage below never touches the layouts the other tests load.
        foreach (var file in Directory.GetFiles(LayoutLibrary.DefaultDirectory, "level-*.txt"))
            File.Copy(file, Path.Combine(levels, Path.GetFileName(file)));
        var third = Path.Combine(levels, "level-03.txt");
        // The loader reports a bad line under the file's full path, but a missing file under its
        // bare name, hence the two prefixes in the last assert.
        if (damage == "broken") File.AppendAllText(third, "?\n");
        else File.Delete(third);
        var layouts = LayoutLibrary.LoadAll(levels, out var errors);
        var output = new StringWriter();

        var code = GameLauncher.PlayLevels(3, 3, 1, output, layouts, errors);

        Assert.Equal(1, code);
        using var json = JsonDocument.Parse(output.ToString());
        Assert.Equal(3, json.RootElement.GetProperty("blockSet").GetInt32());
        Assert.Equal("lost", json.RootElement.GetProperty("result").GetString());
        Assert.StartsWith(damage == "broken" ? third + ":" : "level-03.txt: no layout file", json.RootElement.GetProperty("reason").GetString());
    }
}
