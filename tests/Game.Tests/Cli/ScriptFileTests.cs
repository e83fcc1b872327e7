/*
 * Runs the game launcher headless with scripts it must refuse, and checks for exit code 1 and a
 * short error that names the reason. Each test passes a path to Run, which captures both outputs
 * in memory. The scripts and the data folder sit in a temporary directory that lives as long as
 * one test.
 */
using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Cli;

/// <summary>What --script takes: a small text file, never a pipe, device or system file; its errors echo little.</summary>
public sealed class ScriptFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-script-" + Guid.NewGuid().ToString("N"));

    public ScriptFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The launcher blocks, so it runs on a pool thread and WaitAsync can throw a TimeoutException
    /// after a minute; that ends the wait, not the launcher.
    /// </summary>
    private async Task<(int Code, string Out, string Err)> Run(string script)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // A pipe nobody writes, or a device without end, hung or ate memory before: fail instead of stalling the run.
        var code = await Task.Run(() => GameLauncher.Run(["--data-dir", Path.Combine(_dir, "data"), "--headless", "--script", script], output, error))
            .WaitAsync(TimeSpan.FromMinutes(1));
        return (code, output.ToString(), error.ToString());
    }

    private string Fifo()
    {
        var path = Path.Combine(_dir, "steps.fifo");
        using var mkfifo = System.Diagnostics.Process.Start("mkfifo", [path]);
        mkfifo.WaitForExit();
        return path;
    }

    [Theory]
    [InlineData("fifo", "is a named pipe, not a file")]
    [InlineData("/dev/zero", "is a device, not a file")]
    [InlineData("/dev/urandom", "is a device, not a file")]
    [InlineData("/proc/self/environ", "is not a text file")]
    public async Task A_script_that_is_no_small_text_file_is_refused_in_one_line(string script, string reason)
    {
        // Attribute arguments must be constants, so the word "fifo" is swapped here for a pipe
        // path that depends on the test's directory.
        var (code, output, error) = await Run(script == "fifo" ? Fifo() : script);
        Assert.Equal(1, code);
        Assert.Equal("", output);
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        // Nothing of the file is repeated: the environment holds keys.
        Assert.DoesNotContain("PATH=", line);
    }

    [Fact]
    public async Task A_script_past_one_megabyte_is_refused()
    {
        var big = Path.Combine(_dir, "big.txt");
        // '#' takes one byte in UTF-8 and no byte order mark is written, so the file has 1,048,577
        // bytes, one past the limit.
        File.WriteAllText(big, new string('#', (1 << 20) + 1));
        var (code, _, error) = await Run(big);
        Assert.Equal(1, code);
        Assert.Contains("is larger than 1 MB", error);
    }

    [Theory]
    [InlineData("press ")]
    [InlineData("until ")]
    [InlineData("wait ")]
    [InlineData("dance ")]
    [InlineData("key escape ")]
    public async Task A_bad_step_repeats_at_most_sixty_characters_of_the_line(string step)
    {
        var script = Path.Combine(_dir, "long.txt");
        File.WriteAllText(script, "set result_gdpr 1\n" + step + new string('x', 100_000) + "\n");
        var (code, _, error) = await Run(script);
        Assert.Equal(1, code);
        Assert.StartsWith(script + ":2: ", error);
        Assert.Contains(new string('x', 20) + "…'", error);
        // The error starts with the script's path, whose length varies by machine, so the bound is
        // that length plus a fixed 160.
        Assert.InRange(error.Length, 1, script.Length + 160);
    }
}
