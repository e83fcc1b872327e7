using Purrstack.Platform.Core;
using Purrstack.Platform.Input;

namespace Purrstack.Game.Menus;

/// <summary>
/// Pauses a run when the window loses focus or Escape is pressed, and shows the pause panel;
/// Escape or its resume button carries on. Outside a run there is nothing to pause.
/// </summary>
public sealed class PauseMenu : Behaviour
{
    public GameObject panelPause = null!;
    private MenuManager _menu = null!;

    protected override bool RunsWhilePaused => true;

    protected override void OnStart() => _menu = Find(ObjectNames.MenuController)!.GetComponent<MenuManager>()!;

    protected override void OnFocus(bool focused)
    {
        if (!focused) Pause();
    }

    protected override void OnFrame()
    {
        if (!Input.WasPressed(Key.Escape)) return;
        if (panelPause.ActiveSelf) Resume();
        else Pause();
    }

    /// <summary>Whether a run is under way: the camera follows, the cat runs or stacking is allowed.</summary>
    public bool InRun => _menu.startCamera || _menu.startCheck || _menu.spawnChildStart;

    /// <summary>Pauses the scene and shows the panel, during a run only.</summary>
    public void Pause()
    {
        if (!InRun || panelPause.ActiveSelf) return;
        panelPause.SetActive(true);
        Engine.Pause();
    }

    /// <summary>The resume button.</summary>
    public void Resume()
    {
        panelPause.SetActive(false);
        Engine.Resume();
    }
}
