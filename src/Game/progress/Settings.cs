using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Progress;

/// <summary>
/// The settings panel's three toggles: each stores the player's choice and applies it. It sits
/// on an object that is shown from scene load, so the stored choices apply before anything plays.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>On: all game sound paused, music included.</summary>
    public UiToggle sound = null!;
    /// <summary>On: the camera shakes where a phone would vibrate.</summary>
    public UiToggle vibro = null!;
    /// <summary>On: the background music is off.</summary>
    public UiToggle music = null!;
    /// <summary>Carries the audio source that plays the background music.</summary>
    public GameObject musicController = null!;

    protected override void OnCreate() => LoadSettings();

    public void LoadSettings()
    {
        // The pause first, so a muted player's music never starts sounding, not even for a frame.
        Audio.SetPaused(Store.Get(Keys.Sound) == 1);
        MusicSource.Enabled = Store.Get(Keys.Music) != 1;
        // Setting a toggle raises its handler, which stores and applies the same value again.
        sound.IsOn = Store.Get(Keys.Sound) == 1;
        vibro.IsOn = Store.Get(Keys.Vibro) == 1;
        music.IsOn = Store.Get(Keys.Music) == 1;
    }

    public void MusicOffOn(UiToggle toggle)
    {
        Store.Set(Keys.Music, toggle.IsOn ? 1 : 0);
        MusicSource.Enabled = !toggle.IsOn;
    }

    public void SoundOffOn(UiToggle toggle)
    {
        Store.Set(Keys.Sound, toggle.IsOn ? 1 : 0);
        Audio.SetPaused(toggle.IsOn);
    }

    /// <summary>Only stores the choice: the player reads "Vibro" each time it would vibrate.</summary>
    public void VibroOffOn(UiToggle toggle) => Store.Set(Keys.Vibro, toggle.IsOn ? 1 : 0);

    private AudioSource MusicSource => musicController.GetComponent<AudioSource>()!;
}
