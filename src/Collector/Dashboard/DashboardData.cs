namespace Purrstack.Collector.Dashboard;

/// <summary>Everything the dashboard shows, for one period and optionally one channel.</summary>
public sealed record DashboardData
{
    public required DateOnly From { get; init; }
    public required DateOnly To { get; init; }
    public string? Channel { get; init; }
    public IReadOnlyList<string> Channels { get; init; } = [];
    public long Events { get; init; }
    public long Batches { get; init; }
    public long RejectedBatches { get; init; }
    public long RejectedEvents { get; init; }
    public IReadOnlyList<DayOpens> Days { get; init; } = [];
    public IReadOnlyList<LevelRow> Levels { get; init; } = [];
    public int Installs { get; init; }
    public int Agreed { get; init; }
    public int Refused { get; init; }
    public IReadOnlyList<Purchase> Purchases { get; init; } = [];
    public IReadOnlyList<AdvertRow> Adverts { get; init; } = [];
    public int Interstitials { get; init; }
    public IReadOnlyList<RejectionRow> Rejections { get; init; } = [];

    public int Restarts => Levels.Sum(l => l.Restarts);
    public int Continues => Levels.Sum(l => l.Continues);
}

public sealed record DayOpens(DateOnly Day, int Installs, int Opens);

/// <summary>
/// One level of the funnel. Each player wins a level once (levels only go up), so the players who
/// reached level n are those who won n - 1 (level 1: the installs), and those who stop there are
/// the ones who reached it and have not won it.
/// </summary>
public sealed record LevelRow(int Level, int Reached, int Started, int Finished, int Failed, int Continues)
{
    /// <summary>Deaths ended with the restart button: each death logs "FailedLvl", a continue too.</summary>
    public int Restarts => Math.Max(0, Failed - Continues);
    public int Stopped => Math.Max(0, Reached - Finished);
}

/// <summary>A coin purchase of an item, at the level the player was on.</summary>
public sealed record Purchase(string Item, int? Level, int Count);

/// <summary>Rewarded adverts of one placement: started, and watched to the end where the game reports that.</summary>
public sealed record AdvertRow(string Placement, int Started, int? Watched)
{
    public int? Skipped => Watched is { } w ? Math.Max(0, Started - w) : null;
}

public sealed record RejectionRow(string Reason, int Batches, int Events);
