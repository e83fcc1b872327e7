using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Sqlite.Storage;
using Purrstack.Platform.Storage;

namespace Purrstack.Platform.Tests.Storage;

// Every file the game writes in its data folder, met with something that is not its own regular
// file: the game says so in words naming the file, never waits on a pipe, and never writes
// through a link or into another file's second name.
public sealed class DataFolderFileKindTests : IDisposable
{
    private readonly TempFolder _temp = new();
    private readonly DebugLog _log = DebugLog.Quiet();

    public void Dispose()
    {
        _log.Dispose();
        _temp.Dispose();
    }

    public static TheoryData<string, string> Cases()
    {
        var cases = new TheoryData<string, string>();
        foreach (var file in (string[])["events.jsonl", "game.log", "prefs.db", "prefs.db-wal", "outbox.db", "outbox.db-shm", "game.lock"])
            foreach (var kind in Planted.Kinds)
                cases.Add(file, kind);
        return cases;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_file_refuses_what_is_not_its_own_regular_file_in_words(string file, string kind)
    {
        var planted = Planted.At(_temp.File(file), kind);

        var refusal = planted.Meet(() => Use(file));

        Assert.NotNull(refusal);
        Assert.Contains(planted.Path, refusal);
        Assert.Contains(planted.Words, refusal);
        planted.AssertUntouched();
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_window_file_is_read_only_when_regular_and_written_only_over_a_regular_file(string kind)
    {
        var planted = Planted.At(_temp.File(WindowPlacementFile.FileName), kind);
        var placement = new WindowPlacement(10, 20, 300, 400, false);

        Assert.Null(planted.Meet(() => WindowPlacementFile.Load(planted.Path)));
        var saved = planted.Meet(() => WindowPlacementFile.Save(planted.Path, placement));

        if (kind != Planted.HardLink)
        {
            // Not a file the game may replace: left as it is.
            Assert.False(saved);
            planted.AssertUntouched();
            return;
        }
        Assert.True(saved);
        Assert.Equal(placement, WindowPlacementFile.Load(planted.Path));
        Assert.Equal(FileKind.Regular, DataFile.Inspect(planted.Path).Kind);
        planted.AssertUntouched(replaced: true);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void A_crash_report_goes_to_a_new_file_of_its_own(string kind)
    {
        var at = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var planted = Planted.At(_temp.File(CrashReport.FileName(at)), kind);
        var facts = new RunFacts("Game", typeof(DataFolderFileKindTests).Assembly, _temp.Path);

        var path = planted.Meet(() => CrashReport.Write(_temp.Path, facts, ["a line"], new InvalidOperationException("boom"), at, out _));

        Assert.Equal(_temp.File("crash-20260102T030405Z-2.log"), path);
        Assert.Contains("boom", File.ReadAllText(path!));
        planted.AssertUntouched();
    }

    public static TheoryData<string> Kinds => Planted.Kinds;

    // What the game says when it meets the file: an error's message or the warning it logged.
    private string? Use(string file)
    {
        switch (file)
        {
            case "events.jsonl":
                using (var client = new AnalyticsClient(() => 0, _log, _temp.Path))
                {
                    client.LogEvent("Early");
                    Assert.Null(client.FilePath);
                    Assert.Single(client.Events);
                }
                return Warning();
            case "game.log":
                // With no file to write, the log says so where a headless run still shows it.
                var trouble = new StringWriter();
                using (var log = new DebugLog(_temp.Path, null, "game.log", fileTrouble: trouble))
                {
                    log.Info("hello");
                    Assert.Null(log.FilePath);
                    return trouble.ToString();
                }
            case "prefs.db" or "prefs.db-wal":
                return Assert.Throws<DataFolderException>(() => SqlitePreferenceStore.Open(_temp.Path, _log).Store.Dispose()).Message;
            case "outbox.db" or "outbox.db-shm":
                Assert.Null(AnalyticsOutbox.Open(_temp.Path, 100, _log));
                return Warning();
            case "game.lock":
                return Assert.Throws<DataFolderException>(() => InstanceLock.Acquire(_temp.Path, "game.lock").Dispose()).Message;
            default:
                throw new ArgumentException(file);
        }
    }

    private string? Warning() => _log.Recent.FirstOrDefault(l => l.Contains("WARN", StringComparison.Ordinal));
}
