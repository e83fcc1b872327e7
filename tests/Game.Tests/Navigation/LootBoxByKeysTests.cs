using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Raylib_cs;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>A used-up loot box is left by Enter or Escape, whether a refill is still offered or both are used.</summary>
public sealed class LootBoxByKeysTests
{
    [Theory]
    [InlineData(KeyboardKey.Enter, true)]
    [InlineData(KeyboardKey.Escape, true)]
    [InlineData(KeyboardKey.Enter, false)]
    [InlineData(KeyboardKey.Escape, false)]
    public void A_used_up_loot_box_is_left_by_enter_or_escape_with_or_without_the_refill_offered(KeyboardKey key, bool refillOffered)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store =>
        {
            store.Set("NowLvl_ID", 5);
            store.Set("NextLvl_ID", 6);
        });
        var w = new WindowPlay(s);
        w.Key(KeyboardKey.Enter);
        w.Until(() => s.Shown("LtBox"), 20, "the loot box");
        for (var refill = 0; ; refill++)
        {
            for (var i = 0; i < 3; i++) w.Key(KeyboardKey.Enter); // each opens the chest the focus is on
            if (refillOffered || refill == 2) break;
            s.Watch(refill == 0 ? "LootboxButton_1" : "LootboxButton_2");
        }
        Assert.Equal(0, s.Store.Get("CountLootBox"));
        Assert.Equal(refillOffered, s.Shown("LTBoxAds"));
        Assert.Equal(!refillOffered, s.Shown("LootBox_Continue"));

        w.Key(key);
        Assert.False(s.Shown("LtBox"));
        Assert.False(s.Shown("AdOverlay")); // left, not sent to a refill advert
        Assert.Equal(0, s.Store.Get("box"));
        Assert.Equal("ButtonNextLevel", w.Focused);
    }
}
