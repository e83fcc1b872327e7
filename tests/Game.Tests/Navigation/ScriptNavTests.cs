/*
 * Runs the game launcher in-process and headless on small script files, then judges it from
 * outside by exit code, printed output and error text. The constructor makes a folder with a fresh
 * name, which holds both the script and the data directory, and Dispose deletes it. xUnit builds a
 * new instance for each test, so every run starts with no saved answers, as a first launch does.
 */
using System.Text.Json;
using Purrstack.Desktop;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>A script passes the first launch and a level with focus moves alone, as a keyboard player would.</summary>
public sealed class ScriptNavTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "purrstack-nav-" + Guid.NewGuid().ToString("N"));

    public ScriptNavTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Nav_steps_answer_the_consent_question_start_a_run_and_pause_and_resume_it_and_dumps_show_the_focus()
    {
        var script = Path.Combine(_dir, "keys.txt");
        File.WriteAllText(script, """
            until ButtonAgree 3
            nav press
            dump
            nav down
            nav press
            dump
            nav press
            until ButtonStartCheck 3
            dump
            nav press
            wait 2
            key escape down
            frames 2
            key escape up
            dump
            nav back
            dump
            """);
        var output = new StringWriter();
        var error = new StringWriter();
        var code = GameLauncher.Run(["--data-dir", Path.Combine(_dir, "data"), "--headless", "--script", script], output, error);
        Assert.True(code == 0, error.ToString());
        // Each dump command prints one JSON object on a line of its own, so the script's five
        // dumps become indexes 0 to 4 in script order. Adding a dump to the script shifts the
        // indexes used below.
        var dumps = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => JsonDocument.Parse(l).RootElement).ToList();
        Assert.Equal(5, dumps.Count);

        // A JSON null reads as a null string here, which is how "nothing has the focus" is told
        // from a missing property, which would throw.
        string? Focus(int i) => dumps[i].GetProperty("focus").GetString();
        // A preference that was never stored is absent from the dump and counts as 0.
        int Pref(int i, string key) => dumps[i].GetProperty("prefs").TryGetProperty(key, out var v) ? v.GetInt32() : 0;
        // No answer has the focus, so pressing answers nothing.
        Assert.Equal(("GDPR", null, 0), (dumps[0].GetProperty("scene").GetString(), Focus(0), Pref(0, "result_gdpr")));
        // The first press had no target; after the move down the second one lands on an answer,
        // which stores both consent values and moves the focus on to ButtonClose.
        Assert.Equal(("ButtonClose", 1, 1), (Focus(1), Pref(1, "result_gdpr"), Pref(1, "result_gdpr_sdk")));
        Assert.Equal(("GameScene", "ButtonStartCheck"), (dumps[2].GetProperty("scene").GetString(), Focus(2)));
        Assert.True(dumps[3].GetProperty("paused").GetBoolean());
        Assert.Equal("ButtonResume", Focus(3));
        Assert.False(dumps[4].GetProperty("paused").GetBoolean());
        Assert.Null(Focus(4)); // a run: nothing to focus
    }

    [Fact]
    public void An_unknown_move_is_a_failed_step_naming_the_moves()
    {
        var script = Path.Combine(_dir, "bad.txt");
        File.WriteAllText(script, "nav sideways\n");
        var error = new StringWriter();
        // Output goes to a writer nobody reads, as only the exit code and the message matter. The
        // message starts with the script's file name and the 1-based number of the failing line.
        var code = GameLauncher.Run(["--data-dir", Path.Combine(_dir, "data"), "--headless", "--script", script], new StringWriter(), error);
        Assert.Equal(1, code);
        Assert.Contains("bad.txt:1: unknown move 'sideways' (up, down, left, right, next, previous, press or back)", error.ToString());
    }
}
