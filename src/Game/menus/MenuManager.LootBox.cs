using System.Globalization;
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Menus;

/// <summary>
/// The loot box of every fifth level: nine boxes, three openings a visit, each box paying a
/// burst drawn from its own table. The visit lives in "CountLootBox", "RewLootBox" and "box".
/// </summary>
public sealed partial class MenuManager
{
    public GameObject LtBox = null!;
    public GameObject LTBoxAds = null!;
    public GameObject LootBox_Continue = null!;
    /// <summary>The first and second refill controls (aliases of <c>AdsManager.lootboxButton_1</c> and <c>_2</c>).</summary>
    public GameObject? lootboxButton_1;
    public GameObject? lootboxButton_2;

    public const int BoxCount = 9;
    public const int OpeningsPerVisit = 3;
    public const int RefillsPerVisit = 2;

    // Coins in a burst for each box; one entry is drawn per opening, and a burst of n pays 5n.
    private static readonly int[][] s_tables =
    [
        [5, 15, 20, 10, 25],
        [25, 15, 20, 10, 5],
        [15, 5, 20, 10, 25],
        [5, 15, 20, 10, 5],
        [5, 15, 20, 5, 25, 10],
        [5, 15, 5, 10, 25, 30],
        [5, 15, 10, 5, 20, 10],
        [10, 15, 5, 10, 25],
        [10, 15, 10, 5, 25, 5],
    ];

    public void LTBoxOpen()
    {
        LtBox.SetActive(true);
        Analytics.LogEvent("Seen LootBox Screen");
        PlaySound(ObjectNames.LTBOXOpen);
        if (Store.Get(Keys.Box) == 0)
        {
            for (var i = 0; i < BoxCount; i++)
            {
                var box = Find(ObjectNames.LootBoxChests[i]);
                if (box is null) continue;
                box.GetComponent<UiButton>()!.Interactable = true;
                SetLabel(box, "?");
            }
            Store.Set(Keys.CountLootBox, OpeningsPerVisit);
            Store.Set(Keys.RewLootBox, 0);
            LTBoxAds.SetActive(false);
        }
        KeepCountInRange();
        // A visit resumed after a reload shows the offer its stored counters call for.
        ShowRefillOffer();
    }

    // A visit never has more than three openings left (a refill comes only once they are used),
    // so a count beyond that came from a damaged or edited save: it would offer boxes that never open.
    private void KeepCountInRange()
    {
        var left = Store.Get(Keys.CountLootBox);
        if (left is >= 0 and <= OpeningsPerVisit) return;
        Log.Warn($"the stored loot-box openings ({left.ToString(CultureInfo.InvariantCulture)}) are out of range; the visit goes on with {Math.Clamp(left, 0, OpeningsPerVisit).ToString(CultureInfo.InvariantCulture)}");
        Store.Set(Keys.CountLootBox, Math.Clamp(left, 0, OpeningsPerVisit));
    }

    public void box1() => OpenBox(1);
    public void box2() => OpenBox(2);
    public void box3() => OpenBox(3);
    public void box4() => OpenBox(4);
    public void box5() => OpenBox(5);
    public void box6() => OpenBox(6);
    public void box7() => OpenBox(7);
    public void box8() => OpenBox(8);
    public void box9() => OpenBox(9);

    /// <summary>After a refill is granted: the offer goes once the openings are back.</summary>
    public void ResetLootBox()
    {
        if (Store.Get(Keys.CountLootBox) == OpeningsPerVisit) LTBoxAds.SetActive(false);
    }

    public void LTBoxClose()
    {
        Store.Set(Keys.Box, 0);
        LtBox.SetActive(false);
        PlaySound(ObjectNames.LTBOXClose);
    }

    private void OpenBox(int k)
    {
        // A stray reset of "box" must not spend openings the visit does not have.
        // A box not on screen pays nothing: a prize must be seen to be paid.
        if (Store.Get(Keys.Box) is >= 0 and < OpeningsPerVisit && Store.Get(Keys.CountLootBox) > 0 && coinManager is { } coins
            && Find(ObjectNames.LootBoxChests[k - 1]) is { } box)
        {
            var table = s_tables[k - 1];
            var burst = table[Random.Range(0, table.Length)];
            // The prize is paid with the opening, in one write: a game killed while its coins fly
            // keeps them, and one killed before it keeps the opening too.
            Store.SetAll([
                new(Keys.Box, Store.Get(Keys.Box) + 1),
                new(Keys.CountLootBox, Store.Get(Keys.CountLootBox) - 1),
                new(Keys.Coins, Counter.Add(Store.Get(Keys.Coins), burst * Gameplay.CoinManager.CoinsPerReward)),
            ]);
            coins.animate(burst, paid: true);
            var sound = Find(ObjectNames.LTBoxBtnChk);
            var shine = Find(ObjectNames.LootBoxShines[k - 1]);
            box.GetComponent<Animator>()!.SetBool("open", true);
            box.GetComponent<UiButton>()!.Interactable = false;
            SetLabel(box, coins.counter.ToString(CultureInfo.InvariantCulture));
            if (shine?.GetComponent<ParticleEmitter>() is { } particles) particles.Emit(particles.Burst);
            sound?.GetComponent<AudioSource>()?.Play();
            coins.counter = 0;
        }
        ShowRefillOffer();
    }

    private void ShowRefillOffer()
    {
        if (Store.Get(Keys.CountLootBox) != 0) return;
        LTBoxAds.SetActive(true);
        // The control of the refill still to come: a visit resumed after a reload rebuilt both
        // controls as new, and its second refill must not be offered (and logged) as the first.
        var first = Store.Get(Keys.RewLootBox) == 0;
        lootboxButton_1?.SetActive(first);
        lootboxButton_2?.SetActive(!first);
        if (Store.Get(Keys.RewLootBox) != RefillsPerVisit) return;
        LTBoxAds.SetActive(false);
        LootBox_Continue.SetActive(true);
    }

    // The label sits on the box itself or on one of its children.
    private void SetLabel(GameObject box, string text)
    {
        var label = box.GetComponent<TextLabel>();
        foreach (var child in box.Transform.Children)
        {
            if (label is not null) break;
            label = child.GameObject.GetComponent<TextLabel>();
        }
        if (label is null) Log.Warn($"loot box '{box.Name}' has no label to show '{text}'");
        else label.Text = text;
    }

    private void PlaySound(string name) => Find(name)?.GetComponent<AudioSource>()?.Play();
}
