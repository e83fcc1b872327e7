using System.Numerics;
using Purrstack.Game.Gameplay;
using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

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
        EndRunScore();
        yield return Wait.ForSeconds(0.5f);
        progressBar.SetActive(false);
        scoreText.SetActive(false);
        yield return Wait.ForSeconds(0.5f);
        // The player is looked up at the start tap; a death sequence started without one keeps the hint as built.
        if (restartHint is not null && playerPos is { } cat) restartHint.Text = DeathHints.For(cat.deathCause);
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
        continuesUsed++;
        GiveBackRunScore();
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
        var x = p.X - ContinueStepBack;
        playerPos.Transform.Position = new Vector3(x, ContinueHeight(x), p.Z);
        // Only across: the camera keeps the height it frames the run at.
        var camera = Scene.MainCamera!.Transform;
        camera.Position = new Vector3(x + ContinueCameraLead, camera.Position.Y, camera.Position.Z);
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

    // The run's score at the last death, given back by a continue.
    private int _scoreAtDeath;

    /// <summary>
    /// A death ends the run unless it is continued: Best takes the run's score at once, and the
    /// stored score goes back to 0, so a game closed on the restart panel starts its next run
    /// from 0 as a restart would (and the same level played again does not add to the old run).
    /// </summary>
    private void EndRunScore()
    {
        prefsManager.UpdateHightScore();
        _scoreAtDeath = Store.Get(Keys.NowScore);
        PrefsManager.ResetScore(Store);
    }

    /// <summary>A continue carries the run on with the score it had, and whatever a last shot added since.</summary>
    private void GiveBackRunScore()
    {
        Counter.Add(Store, Keys.NowScore, _scoreAtDeath);
        _scoreAtDeath = 0;
        scoreDisplay.ScoreUpdate();
    }

    /// <summary>
    /// Where the cat stands when put back: on top of whatever is under either edge of it there,
    /// the ground (y = 0) or a plateau of the level, so it never starts inside a block.
    /// </summary>
    private float ContinueHeight(float x)
    {
        var top = float.NegativeInfinity;
        var size = playerPos.GameObject.GetComponent<BoxCollider2D>()!.Size;
        var half = size.X / 2f;
        for (var edge = -1; edge <= 1; edge += 2)
        {
            var hit = Physics.Raycast(new Vector2(x + edge * half, ContinueProbeHeight), new Vector2(0, -1), ContinueProbeHeight * 2, Layers.SolidMask);
            if (hit && hit.Point.Y > top) top = hit.Point.Y;
        }
        return float.IsNegativeInfinity(top) ? 0f : MathF.Max(0f, top + size.Y / 2f);
    }

    private const float ContinueProbeHeight = 40f;
}
