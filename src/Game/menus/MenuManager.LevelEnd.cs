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
        panelEnd.SetActive(true);
        yield return Wait.ForSeconds(2f);
        buttonNextLevel.SetActive(true);
        if (prefsManager.nowLvl_id % 5 == 0) LTBoxOpen();
    }

    private bool _advancing;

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
