using System.Numerics;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;

namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    public const float ContinueStepBack = 2.5f;
    public const float ContinueCameraLead = 1.25f;
    public const float ContinueResumeSeconds = 1.25f;

    /// <summary>The death sequence; the run flags are already cleared.</summary>
    public IEnumerator<Wait> RestartCheck()
    {
        child_isActive = false;
        yield return Wait.ForSeconds(0.5f);
        progressBar.SetActive(false);
        scoreText.SetActive(false);
        yield return Wait.ForSeconds(0.5f);
        panelRestart.SetActive(true);
        buttonRestartLevel.SetActive(false);
        yield return Wait.ForSeconds(2f);
        buttonRestartLevel.SetActive(true);
        yield return Wait.NextFrame;
    }

    /// <summary>The restart button.</summary>
    public void RestartLevel()
    {
        prefsManager.UpdateHightScore();
        prefsManager.countReward_Restart = Counter.Add(prefsManager.countReward_Restart, 1);
        prefsManager.RestartTap_Count();
        LogFailedLevel();
        Reload();
        PrefsManager.ResetScore(Store);
    }

    /// <summary>Continues the level after the continue advert was watched to the end.</summary>
    public void ContinueLevel()
    {
        Analytics.LogEvent("ClickReview");
        StartRoutine(ContinueLevelRoutine());
        LogFailedLevel();
    }

    public IEnumerator<Wait> ContinueLevelRoutine()
    {
        panelRestart.SetActive(false);
        buttonRestartLevel.SetActive(false);
        ShowRunDisplay();
        physicsPlayer.IsKinematic = true;
        var p = playerPos.Transform.Position;
        playerPos.Transform.Position = new Vector3(p.X - ContinueStepBack, 0, p.Z);
        var x = playerPos.Transform.Position.X;
        Scene.MainCamera!.Transform.Position = new Vector3(x + ContinueCameraLead, 0, 0);
        yield return Wait.ForSeconds(ContinueResumeSeconds);
        physicsPlayer.IsKinematic = false;
        startCheck = true;
        startCamera = true;
        playerPos.MoveSkinAnim();
        playerPos.NewLife();
        child_isActive = true;
        spawnChildStart = true;
        yield return Wait.NextFrame;
    }
}
