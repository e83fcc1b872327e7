/*
 * Starts a run from the menu. StartCheck looks up the player, raises startCamera and starts the
 * StartCheckTime routine, which swaps the menu for the run display and then raises startCheck and
 * spawnChildStart in turn. The lookups must come first, because the routine uses playerPos.
 */
using Purrstack.Game.Gameplay;
using Purrstack.Platform.Core;
using Purrstack.Platform.Physics;

namespace Purrstack.Game.Menus;

public sealed partial class MenuManager
{
    public const float IntroSeconds = 1.05f;
    public const float StackDelaySeconds = 0.2f;

    /// <summary>The start button: the camera follows and the intro begins.</summary>
    public void StartCheck()
    {
        var player = Find(ObjectNames.MainPlayer)!;
        playerPos = player.GetComponent<PlayerController>()!;
        physicsPlayer = player.GetComponent<Rigidbody2D>()!;
        // From here PauseMenu.InRun is true, so the intro can already be paused.
        startCamera = true;
        coinsAtStart = Store.Get(Progress.Keys.Coins);
        effect_LevelMove.SetActive(true);
        effect_LevelMain.SetActive(false);
        scoreDisplay.ScoreUpdate();
        StartRoutine(StartCheckTime());
    }

    /// <summary>The in-level display comes up and the menu panels go, at a start and at a continue.</summary>
    private void ShowRunDisplay()
    {
        progressBar.SetActive(true);
        coinText.SetActive(true);
        coinIcon.SetActive(true);
        scoreText.SetActive(true);
        panelStart.SetActive(false);
        panelSetting.SetActive(false);
    }

    public IEnumerator<Wait> StartCheckTime()
    {
        Tweens.Jump(playerPos.Transform, doJumpObject.Position, 0.5f, 1, 0.5f);
        playerPos.CheckStateSkin();
        buttonRestartLevel.SetActive(false);
        levelChange.ActiveLvl();
        scoreDisplay.PrepareLevel(levelChange.ScoringPieces());
        ShowRunDisplay();
        yield return Wait.ForSeconds(IntroSeconds);
        startCheck = true;
        // Counted from the end of the intro, so stacking opens 1.05 + 0.2 = 1.25 seconds after the
        // display came up.
        yield return Wait.ForSeconds(StackDelaySeconds);
        spawnChildStart = true;
        yield return Wait.NextFrame;
    }
}
