namespace Purrstack.Collector.Tests.Support;

/// <summary>
/// Ten players whose every step is known, so each number on the dashboard can be checked by hand.
/// Six install on 2026-12-20 and four on 2026-12-21 (six agree to personalised adverts, four
/// refuse); three of them open the game again on 2026-12-21. Level 1: nine win, Z restarts and
/// stops. Level 2: A dies, continues and wins; B restarts twice and wins; C and D restart once and
/// stop; E to I win. Level 3: A, B, E, F win; G stops at once, H restarts and stops, I stops.
/// Level 4: A, B, E and F start it and stop. Coins buy: A the bat skin before level 2, E house
/// level 2 before level 2, F the bat skin before level 3, B the shuriken before level 4.
/// Adverts: E starts the level-end video after level 1; A's continue is watched; G watches the
/// home screen's 100 coins; H starts it and skips it; I watches the Fox skin's video; two
/// interstitials are shown.
/// </summary>
public static class KnownPlayers
{
    public static readonly DateOnly FirstDay = new(2026, 12, 20);

    public static List<GameRun> Runs()
    {
        var runs = new List<GameRun>();
        var names = new[] { "A", "B", "C", "D", "E", "F", "G", "H", "I", "Z" };
        for (var p = 0; p < names.Length; p++)
        {
            var day = p < 6 ? FirstDay : FirstDay.AddDays(1);
            var run = new GameRun(new DateTimeOffset(day.ToDateTime(new TimeOnly(8 + p, 0)), TimeSpan.Zero));
            run.Log("ConsentAnswered", ("Personalised", p % 5 < 3)).Log("AppOpen", ("First time", true)).Log("SeenMainScreen");
            Play(run, names[p]);
            runs.Add(run);
        }
        foreach (var p in new[] { 0, 4, 8 })
        {
            var again = new GameRun(new DateTimeOffset(FirstDay.AddDays(1).ToDateTime(new TimeOnly(20, p)), TimeSpan.Zero));
            runs.Add(again.Log("AppOpen", ("First time", false)).Log("SeenMainScreen"));
        }
        return runs;
    }

    private static void Play(GameRun run, string who)
    {
        // Level 1.
        if (who == "Z")
        {
            Restart(run, 1);
            Start(run, 1);
            return;
        }
        if (who == "E") run.Log("ShowRewarded_Video_100").Log("SeenAds", ("Source", "EndLevel"), ("Type", "RV"));
        Win(run, 1);
        if (who == "E") run.Log("SeenAds", ("Source", "EndLevel"), ("Type", "Interstational"));
        if (who == "A") run.Log("Buy_Bat_Cat").Log("CurrentSkin", ("CurrentSkin", 2));
        if (who == "E") run.Log("BuyNewHome_2");

        // Level 2.
        switch (who)
        {
            case "A":
                Start(run, 2);
                run.Log("ShowRewarded_Video_Review").Log("SeenAds", ("Source", "FailedLevel"), ("Type", "RV")).Log("ClickReview").Log("FailedLvl", ("FailedLvl", 2));
                Finish(run, 2);
                break;
            case "B":
                Restart(run, 2);
                Restart(run, 2);
                Win(run, 2);
                break;
            case "C" or "D":
                Restart(run, 2);
                Start(run, 2);
                return;
            default:
                Win(run, 2);
                break;
        }

        // Level 3.
        if (who == "F") run.Log("Buy_Bat_Cat");
        if (who == "G") run.Log("ShowRewarded_Video_100").Log("SeenAds", ("Source", "MainScreen"), ("Type", "RV"));
        if (who == "H") run.Log("ShowRewarded_Video_100");
        if (who == "I")
        {
            run.Log("SeenSkinCatalog").Log("CurrentType_Skins", ("CurrentTypeSkins", "Ads")).Log("SeenAds", ("Source", "CatalogSkins"), ("Type", "RV"))
                .Log("ShowRewarded_Video_Fox_Cat").Log("Buy_Fox_Cat").Log("SeenMainScreen");
        }
        switch (who)
        {
            case "G" or "I":
                Start(run, 3);
                return;
            case "H":
                Restart(run, 3);
                Start(run, 3);
                return;
        }
        Win(run, 3);
        if (who == "B") run.Log("Buy_Shuriken_Bullet");
        if (who == "F") run.Log("SeenAds", ("Source", "EndLevel"), ("Type", "Interstational"));

        // Level 4: started, and there they stop.
        Start(run, 4);
    }

    private static void Start(GameRun run, int level) => run.Log("StartedLVL", ("StartedLvl", level));

    private static void Finish(GameRun run, int level) => run.Log("FinishedLvl", ("FinishedLvl", level)).Log("SeenMainScreen");

    private static void Win(GameRun run, int level)
    {
        Start(run, level);
        Finish(run, level);
    }

    private static void Restart(GameRun run, int level)
    {
        Start(run, level);
        run.Log("FailedLvl", ("FailedLvl", level)).Log("SeenMainScreen");
    }

    /// <summary>The funnel the runs make: level, reached, started, finished, failed, restarts, continues, stopped.</summary>
    public static readonly int[][] Funnel =
    [
        [1, 10, 11, 9, 1, 1, 0, 1],
        [2, 9, 13, 7, 5, 4, 1, 2],
        [3, 7, 8, 4, 1, 1, 0, 3],
        [4, 4, 4, 0, 0, 0, 0, 4],
    ];
}
