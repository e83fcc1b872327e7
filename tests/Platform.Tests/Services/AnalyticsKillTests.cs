using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Services;
using Purrstack.Platform.Tests.Storage;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Services;

// The promise behind LogEvent: once it returns, the event is in the outbox even if the game is
// killed outright (SIGKILL) the next moment.
public sealed class AnalyticsKillTests : IDisposable
{
    private readonly TempFolder _temp = new();

    public void Dispose() => _temp.Dispose();

    [Theory]
    [InlineData(1)]
    [InlineData(300)]
    public void Every_event_logged_before_a_kill_is_in_the_outbox(int linesBeforeKill)
    {
        using var child = StartChild(_temp.Path, 10_000_000);
        var printed = ChildProcess.ReadThenKill(child, linesBeforeKill);

        using var outbox = AnalyticsOutbox.Open(_temp.Path, int.MaxValue, NullDebugLog.Instance)!;
        var kept = outbox.Peek(int.MaxValue);
        Assert.True(kept.Count >= printed.Count, $"{printed.Count} events logged, {kept.Count} kept");
        for (var i = 0; i < printed.Count; i++)
        {
            var e = JsonDocument.Parse(kept[i].Body).RootElement;
            Assert.Equal("e" + i.ToString(CultureInfo.InvariantCulture), e.GetProperty("name").GetString());
            Assert.Equal(i, e.GetProperty("props").GetProperty("n").GetInt32());
        }
    }

    private static Process StartChild(string folder, int count) => ChildProcess.Start("AnalyticsChild", folder, count);
}
