using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    /// <summary>The level-end sequence; the run flags are already cleared.</summary>
    public IEnumerator<Wait> EndCheck()
    {
        // The win and its score are kept at once: Best is the run's best so far, won or lost.
        prefsManager.UpdateHightScore();
        prefsManager.StoreLevelWon();
        progressBar.SetActive(false);
        scoreText.SetActive(false);
        yield return Wait.ForSeconds(1.2f);
        var (taken, total) = CoinsOfLevel();
        levelSummary?.Show(prefsManager.nowLvl_id, continuesUsed, coinsAtStart, taken, total);
        panelEnd.SetActive(true);
        yield return Wait.ForSeconds(2f);
        buttonNextLevel.SetActive(true);
        if (prefsManager.nowLvl_id % 5 == 0) LTBoxOpen();
    }

    private bool _advancing;

    /// <summary>The level-end panel's summary of the run.</summary>
    public LevelSummary? levelSummary;
    /// <summary>The purse when the run started, and the continues it has used: what the summary weighs.</summary>
    internal int coinsAtStart;
    internal int continuesUsed;

    // The coins of the block set being played: all of them, and those picked up (flying or arrived).
    private (int Taken, int Total) CoinsOfLevel()
    {
        int taken = 0, total = 0;
        foreach (var set in levelChange.blocksLevel)
            if (set is { ActiveInHierarchy: true }) CountCoins(set.Transform, ref taken, ref total);
        return (taken, total);
    }

    private static void CountCoins(Transform t, ref int taken, ref int total)
    {
        if (t.GameObject.GetComponent<CoinController>() is { } coin)
        {
            total++;
            if (coin.startMove || !t.GameObject.ActiveSelf) taken++;
        }
        foreach (var child in t.Children) CountCoins(child, ref taken, ref total);
    }

    /// <summary>The next-level button.</summary>
    public void NextLevel() => Advance(StartNextLevel());

    /// <summary>After the 100-coin advert: the same advance.</summary>
    public void RewardNextLevel() => Advance(StartRewardNextLevel());

    // One advance a scene: a second (the button, then a 100-coin reward) would skip a level.
    // Both of its controls go as soon as one has started.
    private void Advance(IEnumerator<Wait> routine)
    {
        if (_advancing) return;
        _advancing = true;
        buttonNextLevel.SetActive(false);
        buttonShowRewarded100?.SetActive(false);
        StartRoutine(routine);
    }

    /// <summary>The routine <see cref="RewardNextLevel"/> starts: the steps of <see cref="StartNextLevel"/>.</summary>
    public IEnumerator<Wait> StartRewardNextLevel() => StartNextLevel();

    public IEnumerator<Wait> StartNextLevel()
    {
        prefsManager.NextTap_Count();
        yield return Wait.ForSeconds(0.02f);
        levelChange.LvlStateHouse_1();
        yield return Wait.ForSeconds(0.1f);
        levelChange.ChangeLvl();
        playerPos.ResetPos();
        ResetUI();
        Reload();
    }

    public void ResetUI()
    {
        buttonRestartLevel.SetActive(false);
        panelRestart.SetActive(false);
        panelEnd.SetActive(false);
        panelStart.SetActive(true);
    }
}
