using System.Globalization;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Sqlite.Storage;

// Helper for the store's crash test: sets k0..k(N-1) to ChildValue(i) in a loop and prints each
// index once its Set has returned, so the test knows which keys must survive being killed.
if (args.Length != 2 || !int.TryParse(args[1], CultureInfo.InvariantCulture, out var count))
{
    Console.Error.WriteLine("usage: Purrstack.StoreChild <data folder> <count>");
    return 64;
}

using var opened = SqlitePreferenceStore.Open(args[0], NullDebugLog.Instance).Store;
for (var i = 0; i < count; i++)
{
    opened.Set("k" + i.ToString(CultureInfo.InvariantCulture), i * 3 + 1);
    Console.Out.WriteLine(i.ToString(CultureInfo.InvariantCulture));
}
return 0;
