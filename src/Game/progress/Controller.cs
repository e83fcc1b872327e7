using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Progress;

/// <summary>
/// A generic panel switcher: shows one menu panel at a time and hides them all while Escape is
/// held. Panels left unset are skipped; in this game only <see cref="OptionsMenu"/> is set, since
/// the level-end, restart and shop panels carry the only way on and must never be hidden from under
/// the player.
/// </summary>
public sealed class Controller : Behaviour
{
    public GameObject? LevelMenu, RewardMenu, CompleteMenu, OptionsMenu, WinnerMenu, WarningMenu, PointsMenu;
    public Picture? On, Off;
    public Picture? MusicOn, MusicOff;
    public UiButton? musicIcon;
    public UiButton? music;
    public bool musicb;

    /// <summary>Build position <see cref="showLevelMenu"/> loads.</summary>
    public const int LevelMenuSceneIndex = 1;

    protected override void OnStart() => musicb = true;

    protected override void OnFrame()
    {
        if (Input.EscapeHeld) cross();
    }

    public void cross()
    {
        Hide(LevelMenu);
        Hide(RewardMenu);
        Hide(CompleteMenu);
        Hide(OptionsMenu);
        Hide(WinnerMenu);
        Hide(WarningMenu);
        Hide(PointsMenu);
    }

    public void showLevelMenu() => Engine.LoadScene(LevelMenuSceneIndex);
    public void Levels() => ShowOnly(LevelMenu);
    public void PointsMenuSH() => ShowOnly(PointsMenu);
    public void showRewardsMenu() => ShowOnly(RewardMenu);
    public void showCompleteMenu() => ShowOnly(CompleteMenu);
    public void showWinnerMenu() => ShowOnly(WinnerMenu);
    public void showWarningMenu() => ShowOnly(WarningMenu);
    public void showOptionsMenu() => ShowOnly(OptionsMenu);

    /// <summary>Flips the pictures of the music button and its icon; the sound itself is the settings' business.</summary>
    public void MusicOnOff()
    {
        if (musicb)
        {
            SetPicture(music, On);
            SetPicture(musicIcon, MusicOn);
            musicb = false;
        }
        else
        {
            SetPicture(music, Off);
            SetPicture(musicIcon, MusicOff);
            musicb = true;
        }
    }

    private void ShowOnly(GameObject? panel)
    {
        cross();
        panel?.SetActive(true);
    }

    private static void Hide(GameObject? panel) => panel?.SetActive(false);

    private static void SetPicture(UiButton? button, Picture? picture)
    {
        if (button is not null) button.Picture = picture;
    }
}
