/*
 * Compares the string constants of Keys, read by reflection, with two lists written out by hand.
 * The theory ties a constant to its exact spelling, while the facts check the constants as a set
 * against SavedKeys and then check SavedKeys itself for clashes. No game session runs here,
 * because the test works on compiled constants alone. A new key therefore needs its spelling in
 * SavedKeys as well as in Keys.
 */
using System.Reflection;
using Purrstack.Game.Progress;

namespace Purrstack.Game.Tests.Contract;

/// <summary>
/// The saved data is a set of integers under text keys; a key spelled differently after an update
/// silently loses a player's coins or settings. Every key the game spells once lives in
/// <see cref="Keys"/>, and every one of them must be a key of the saved data's table.
/// </summary>
public sealed class StoreKeySpellingTests
{
    /// <summary>The whole key table of the saved data, spelled as players' stores hold it.</summary>
    private static readonly string[] SavedKeys =
    [
        "Coins", "NowScore", "HightScore", "NowLvl_ID", "NextLvl_ID", "Reward_Restart", "Reward_Next",
        "LVL2HOUSE", "LVL3HOUSE", "LVL4HOUSE", "LVL5HOUSE", "CountReward_5LVLHOUSE", "CountReward_5LVLHOUSE_text",
        "CountLootBox", "RewLootBox", "box",
        "Main", "White", "Hide", "Bet", "Fox", "Black", "Spotted", "Robot", "Gray", "Gray_2", "Sphinks",
        "White_Purchased", "Hide_Purchased", "Bet_Purchased", "Fox_Purchased", "Black_Purchased", "Spotted_Purchased",
        "Robot_Purchased", "Gray_Purchased", "Gray_2_Purchased", "Sphinks_Purchased",
        "Snow", "Clew", "Bubble", "Fish", "Shuriken",
        "Clew_Purchased", "Bubble_Purchased", "Fish_Purchased", "Shuriken_Purchased",
        "Sound", "Music", "Vibro", "Install", "result_gdpr", "result_gdpr_sdk",
        "Settings_SoundVolume", "Settings_MusicVolume", "Settings_TapToStack", "Settings_LargeText", "Settings_ReduceMotion",
    ];

    /// <summary>
    /// IsLiteral keeps const fields and drops static readonly ones, so a key declared static
    /// readonly would escape the check that uses this list.
    /// </summary>
    private static IEnumerable<FieldInfo> KeyConstants() =>
        typeof(Keys).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.IsLiteral && f.FieldType == typeof(string));

    /// <summary>
    /// The expected spelling is a literal because comparing with Keys itself would pass after any
    /// change. nameof lets a constant be renamed freely, while a changed value fails.
    /// </summary>
    [Theory]
    [InlineData(nameof(Keys.Coins), "Coins")]
    [InlineData(nameof(Keys.NowScore), "NowScore")]
    [InlineData(nameof(Keys.HightScore), "HightScore")]
    [InlineData(nameof(Keys.NowLvl), "NowLvl_ID")]
    [InlineData(nameof(Keys.NextLvl), "NextLvl_ID")]
    [InlineData(nameof(Keys.RewardRestart), "Reward_Restart")]
    [InlineData(nameof(Keys.RewardNext), "Reward_Next")]
    [InlineData(nameof(Keys.Sound), "Sound")]
    [InlineData(nameof(Keys.Music), "Music")]
    [InlineData(nameof(Keys.Vibro), "Vibro")]
    [InlineData(nameof(Keys.SoundVolume), "Settings_SoundVolume")]
    [InlineData(nameof(Keys.MusicVolume), "Settings_MusicVolume")]
    [InlineData(nameof(Keys.TapToStack), "Settings_TapToStack")]
    [InlineData(nameof(Keys.LargeText), "Settings_LargeText")]
    [InlineData(nameof(Keys.ReduceMotion), "Settings_ReduceMotion")]
    public void Each_key_is_spelled_as_the_saved_data_holds_it(string constant, string spelled)
    {
        // GetField gives null for a constant that is missing or not public, so the null check must
        // come before the value is read.
        var field = typeof(Keys).GetField(constant, BindingFlags.Public | BindingFlags.Static);
        Assert.NotNull(field);
        Assert.Equal(spelled, (string?)field.GetRawConstantValue());
    }

    [Fact]
    public void Every_key_the_game_spells_is_a_key_of_the_saved_data_and_none_is_spelled_twice()
    {
        var spelled = KeyConstants().Select(f => (Name: f.Name, Value: (string)f.GetRawConstantValue()!)).ToList();
        // Assert.All passes on an empty list, so without this line a filter that matched nothing
        // would look like success.
        Assert.NotEmpty(spelled);
        // The check runs one way: a constant missing from the table fails, but a table key without
        // a constant passes.
        Assert.All(spelled, k => Assert.True(SavedKeys.Contains(k.Value, StringComparer.Ordinal),
            $"Keys.{k.Name} = \"{k.Value}\" is not a key of the saved data"));
        // Two constants holding "Coins" would count as two spelled but one distinct, and the
        // counts would differ.
        Assert.Equal(spelled.Count, spelled.Select(k => k.Value).Distinct(StringComparer.Ordinal).Count());
    }

    [Fact]
    public void No_two_keys_differ_only_in_case_so_no_new_setting_can_be_taken_for_an_old_key()
    {
        // Grouping ignores case, so "Sound" and "sound" would form one group of two and fail, as
        // would the same key listed twice. "Gray" and "Gray_2" stay apart.
        var clashes = SavedKeys.GroupBy(k => k, StringComparer.OrdinalIgnoreCase).Where(g => g.Count() > 1).Select(g => string.Join(" / ", g));
        Assert.Empty(clashes);
    }
}
