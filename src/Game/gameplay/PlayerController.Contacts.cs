using Purrstack.Game.Progress;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Gameplay;

public sealed partial class PlayerController
{
    protected override void OnTriggerBegan(Collider other)
    {
        var layer = other.GameObject.Layer;
        if (layer == Layers.Snowflake) SnowflakeContact();
        if (layer == Layers.StopLine && !isDead && !reachedStopLine)
        {
            reachedStopLine = true;
            Vibrate();
            StopRun();
            menuManager.StartRoutine(menuManager.EndCheck());
        }
        if (layer == Layers.EndZone) StartEndGame();
        if (layer == Layers.ScoreGate)
        {
            PrefsManager.UpdateNowScore(Store);
            scoreDisplay.ScoreUpdate();
        }
        if (layer == Layers.Treat)
        {
            Vibrate();
            Remove(other.GameObject);
        }
    }

    protected override void OnCollisionBegan(Collision collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer != Layers.DeadlyBlock && layer != Layers.Deadly) return;
        // One death per life, and none once the level is won: a late contact would hide the
        // restart button again or lay the restart panel over the level-end panel.
        if (isDead || reachedStopLine) return;
        isDead = true;
        Died?.Invoke(collision.GameObject.Name);
        deathCause = layer == Layers.DeadlyBlock ? DeathCause.DeadlyBlock
            : collision.Collider is CircleCollider2D ? DeathCause.Saw : DeathCause.Spikes;
        StartRoutine(RestartGame());
    }

    /// <summary>Death by obstacle: the flags clear 0.10 s after the contact, the death sequence starts at 0.15 s.</summary>
    private IEnumerator<Wait> RestartGame()
    {
        yield return Wait.ForSeconds(0.05f);
        headIdleSkin.SetActive(true);
        headMoveSkin.SetActive(false);
        yield return Wait.ForSeconds(0.05f);
        Vibrate();
        animPlayer.SetBool("Die", true);
        StopRun();
        yield return Wait.ForSeconds(0.05f);
        menuManager.StartRoutine(menuManager.RestartCheck());
        yield return Wait.ForSeconds(0.05f);
        headIdleSkin.SetActive(true);
        headMoveSkin.SetActive(false);
        yield return Wait.NextFrame;
    }

    // The win presentation, kept with its handle: the end zone is reached in the frames that
    // break the tower into coins. Reached again while it still runs, a new run goes beside it.
    private void StartEndGame()
    {
        if (_endGame is { IsRunning: true }) StartRoutine(EndGameSteps());
        else _endGame = StartRoutineAgain(_endGame, (_endGameSteps ??= EndGameSteps()).FromTheStart());
    }

    private RoutineHandle? _endGame;
    private TimedSteps? _endGameSteps;

    /// <summary>The win presentation at the end zone; a running fire still runs out its time.</summary>
    private TimedSteps EndGameSteps() => new(
        (() =>
        {
            streak = 0;
            checkStateSkin = false;
            bulletStart = false;
            endCheck = true;
        }, Wait.ForSeconds(0.05f)),
        (() =>
        {
            endEffect_1.SetActive(true);
            endEffect_2.SetActive(true);
            headIdleSkin.SetActive(true);
            headMoveSkin.SetActive(false);
            foreach (var s in snows_Image) s.SetActive(false);
        }, Wait.ForSeconds(0.05f)),
        (() =>
        {
            Vibrate();
            animHand.SetBool("movehand", false);
            animPlayer.SetBool("Win", true);
        }, null));
}
