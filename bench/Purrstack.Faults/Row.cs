namespace Purrstack.Faults;

/// <summary>One row of the table: what was tried, and how many cases held and how many failed.</summary>
internal sealed class Row(int number, string fault)
{
    private readonly List<string> _failures = [];
    private readonly Lock _gate = new();

    public int Number { get; } = number;
    public string Fault { get; } = fault;
    public string Tried { get; set; } = "";
    public int Held { get; private set; }
    public int Failed { get; private set; }
    /// <summary>Set for a row this harness does not measure, saying who does.</summary>
    public string? Elsewhere { get; set; }
    public IReadOnlyList<string> Failures => _failures;

    /// <summary>Counts one case: held, or failed for the reason given.</summary>
    public void Count(bool held, string why)
    {
        lock (_gate)
        {
            if (held) Held++;
            else
            {
                Failed++;
                _failures.Add(why);
            }
        }
    }

    public void Count(string? failure) => Count(failure is null, failure ?? "");
}
