using Purrstack.Platform.Core;

namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    /// <summary>The level-end sequence; the run flags are already cleared.</summary>
    public IEnumerator<Wait> EndCheck()
    {
        progressBar.SetActive(false);
        scoreText.SetActive(false);
        yield return Wait.ForSeconds(1.2f);
        panelEnd.SetActive(true);
        yield return Wait.ForSeconds(2f);
        buttonNextLevel.SetActive(true);
        if (prefsManager.nowLvl_id % 5 == 0) LTBoxOpen();
    }

    /// <summary>The next-level button.</summary>
    public void NextLevel() => StartRoutine(StartNextLevel());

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
