using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Services;
using Purrstack.Platform.Sqlite.Services;

// Helper for the analytics kill test: logs events e0..e(N-1) and prints each index once its
// LogEvent has returned, so the test knows which events the outbox must hold after a kill.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Purrstack.AnalyticsChild <data folder> <count>");
    return 64;
}

using var client = new AnalyticsClient(() => 0, NullDebugLog.Instance, args[0],
    transport: new AnalyticsTransportOptions { OpenOutbox = AnalyticsOutbox.Opener });
for (var i = 0; i < count; i++)
{
    client.LogEvent("e" + i.ToString(CultureInfo.InvariantCulture), PropertyMap.Of("n", i));
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;
