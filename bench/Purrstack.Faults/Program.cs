using System.Globalization;
using Purrstack.Faults;

// The fault harness: each numbered fault of the data folder, the store, the outbox and purchases,
// tried many times against the built game (as a child process, its folder made hostile first) or
// its storage classes; prints how many cases held and how many failed. "--rows 4,6,10" runs some.
// Not a test: it takes minutes and, as root, mounts a small tmpfs for the full-disk row.
if (args is [Pairing.ChildMode, var folder, var n]) return Pairing.RunChild(folder, int.Parse(n, CultureInfo.InvariantCulture));

var only = args is ["--rows", var list] ? list.Split(',').Select(r => int.Parse(r, CultureInfo.InvariantCulture)).ToHashSet() : null;
var rows = Table.Rows().OrderBy(r => r.Row.Number).ToList();
using var scratch = new Scratch();
foreach (var (row, measure) in rows)
{
    if (only is not null && !only.Contains(row.Number)) continue;
    if (measure is null)
    {
        Console.WriteLine($"{row.Number,2}. {row.Fault}: {row.Elsewhere}");
        continue;
    }
    var started = DateTime.UtcNow;
    measure(row, scratch);
    if (row.Elsewhere is { } why)
    {
        Console.WriteLine($"{row.Number,2}. {row.Fault}: {why}");
        continue;
    }
    Console.WriteLine($"{row.Number,2}. {row.Fault}: tried {row.Held + row.Failed}, held {row.Held}, failed {row.Failed} ({(DateTime.UtcNow - started).TotalSeconds:0} s)");
    Console.WriteLine($"    {row.Tried}");
    foreach (var failure in row.Failures.Take(5)) Console.WriteLine($"    failed: {failure}");
}
return rows.Any(r => r.Row.Failed > 0) ? 1 : 0;

internal static partial class Program
{
    /// <summary>Children run side by side: each starts the whole game, which takes a second of one core.</summary>
    public static int Workers { get; } = Math.Clamp(Environment.ProcessorCount / 3, 2, 6);
}
