/*
 * Starts game sessions from prepared preference stores and checks which home models, buy buttons
 * and end-house levels the scene then shows. AtLevel builds the action that fills the store before
 * the session starts, and AssertShows walks the three name tables, so a model that should be
 * hidden counts as much as one that should be visible. One case reloads the scene to show that the
 * look depends on the store, and the last starts a run to check the end house in the level.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Storage;

namespace Purrstack.Game.Tests.Houses;

/// <summary>The home plot and the end house show the highest owned level and the next offer, from the store.</summary>
public sealed class HouseDisplayTests
{
    private static readonly string[] HomeModels = ["Bench", "Znak", "House", "HouseLVL2", "HouseLVL3", "HouseLVL4", "HouseLVL5"];
    private static readonly string[] Offers = ["ButtonBuyHouse2LVL", "ButtonBuyHouse3LVL", "ButtonBuyHouse4LVL", "ButtonBuyHouse5LVL"];
    private static readonly string[] EndLevels = ["House_Level_1", "House_Level_2", "House_Level_3", "House_Level_4", "House_Level_5"];
    /// <summary>
    /// Order matters: index i is the flag for house level i + 2, and AtLevel sets them from the
    /// front.
    /// </summary>
    private static readonly string[] Flags = ["LVL2HOUSE", "LVL3HOUSE", "LVL4HOUSE", "LVL5HOUSE"];

    /// <summary>
    /// Owned counts the upgrades and must be 0 to 4, the length of Flags. With owned = 2 the flags
    /// for levels 2 and 3 are set, so House_Level_3 is expected.
    /// </summary>
    internal static Action<IPreferenceStore> AtLevel(int level, int owned = 0, int coins = 0) => store =>
    {
        store.Set("NowLvl_ID", level);
        store.Set("NextLvl_ID", level + 1);
        store.Set("Coins", coins);
        for (var i = 0; i < owned; i++) store.Set(Flags[i], 1);
    };

    /// <summary>
    /// A null offer matches no button name, so every buy button must then be hidden.
    /// </summary>
    internal static void AssertShows(GameSession s, string[] home, string? offer, string end)
    {
        foreach (var name in HomeModels) Assert.True(s.Shown(name) == home.Contains(name), $"{name} shown: {s.Shown(name)}");
        foreach (var name in Offers) Assert.True(s.Shown(name) == (name == offer), $"{name} shown: {s.Shown(name)}");
        // The lookup has to include hidden objects, since four of the five end levels are expected
        // to be inactive.
        foreach (var name in EndLevels) Assert.True(s.Host.Scene.FindIncludingHidden(name)!.ActiveSelf == (name == end), $"{name} shown");
    }

    [Theory]
    [InlineData(1, 0, "Bench,Znak", null, "House_Level_1")]
    [InlineData(2, 0, "House", "ButtonBuyHouse2LVL", "House_Level_1")]
    [InlineData(7, 1, "HouseLVL2", "ButtonBuyHouse3LVL", "House_Level_2")]
    [InlineData(7, 2, "HouseLVL3", "ButtonBuyHouse4LVL", "House_Level_3")]
    [InlineData(7, 3, "HouseLVL4", "ButtonBuyHouse5LVL", "House_Level_4")]
    [InlineData(7, 4, "HouseLVL5", null, "House_Level_5")]
    public void Every_scene_start_shows_the_owned_level_and_only_the_next_offer(int level, int owned, string home, string? offer, string end)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(level, owned));
        AssertShows(s, home.Split(','), offer, end);

        // A reload rebuilds the same look from the store alone.
        var before = s.Host.Scene;
        s.Engine.LoadScene(0);
        // The scene is replaced while frames run, not inside LoadScene, so the wait ends when the
        // host holds a different scene object.
        s.RunUntil(() => !ReferenceEquals(before, s.Host.Scene), 1, "the reload");
        s.Host.RunFrames(1);
        AssertShows(s, home.Split(','), offer, end);
    }

    [Fact]
    public void A_flag_holding_2_is_not_a_house()
    {
        // AtLevel runs first and the flag is written after it. The expected look is that of no
        // upgrade, so only the value 1 counts as owned.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store => { AtLevel(3)(store); store.Set("LVL2HOUSE", 2); });
        AssertShows(s, ["House"], "ButtonBuyHouse2LVL", "House_Level_1");
    }

    [Fact]
    public void The_end_house_is_moved_to_the_played_sets_house_cell_and_carries_the_collider()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), AtLevel(2, 2));
        s.StartRun();
        var up = s.Host.Find("HouseUp")!;
        // Column 19 must match the house cell drawn in the ShortRun layout; moving the house there
        // means changing this number too.
        var cell = Purrstack.Game.Setup.World.Cell(19, 0);
        Assert.Equal(cell.X, up.Position.X, 3);
        Assert.Equal(Purrstack.Game.Gameplay.Layers.House, up.Layer);
        Assert.NotNull(up.GetComponent<Purrstack.Platform.Physics.BoxCollider2D>());
        Assert.True(s.Shown("House_Level_3"));
        // Exactly one HouseUp shows that the house was moved to the cell and not copied there.
        Assert.Equal(1, s.Count("HouseUp"));
    }
}
