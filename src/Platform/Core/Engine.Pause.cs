namespace Purrstack.Platform.Core;

public sealed partial class Engine
{
    /// <summary>
    /// Whether the scene is paused. A paused frame still latches input, delivers focus changes,
    /// runs start callbacks and the UI (so a pause panel's buttons work) and the frames of
    /// behaviours that opt in with <see cref="Behaviour.RunsWhilePaused"/>; game time, the other
    /// behaviours' callbacks, physics, tweens, timed routines, particles and game sound stand still.
    /// A scene load ends the pause.
    /// </summary>
    public bool Paused { get; private set; }

    /// <summary>Pauses the scene (see <see cref="Paused"/>); the rest of the current frame stands still too.</summary>
    public void Pause() => SetPaused(true);

    /// <summary>Ends the pause; a finger lifted while paused is reported as lifted in the next running frame.</summary>
    public void Resume() => SetPaused(false);

    private void SetPaused(bool paused)
    {
        if (Paused == paused) return;
        Paused = paused;
        Audio.SetHeld(paused);
        if (paused) Input.NotePauseInFrame();
        else Input.CarryPausedRelease();
        Log.Info(paused ? "game paused" : "game resumed");
    }
}
