using System.Globalization;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Progress;

/// <summary>
/// The settings panel's switches and sliders: each stores the player's choice and applies it at
/// once. The first three are the game's old ones ("Sound", "Music", "Vibro"); the rest let every
/// player play: the two volumes, a tap that starts and stops stacking, larger text and less
/// motion. It sits on an object that is shown from scene load, so the stored choices apply before
/// anything plays or is drawn.
/// </summary>
public sealed class Settings : Behaviour
{
    /// <summary>How much larger "Larger text" sets every label.</summary>
    public const float LargeTextScale = 1.25f;
    /// <summary>A volume's stored value when the player has never moved its slider: full.</summary>
    public const int FullVolume = 100;

    /// <summary>On: all game sound paused, music included.</summary>
    public UiToggle sound = null!;
    /// <summary>On: the camera shakes where a phone would vibrate.</summary>
    public UiToggle vibro = null!;
    /// <summary>On: the background music is off.</summary>
    public UiToggle music = null!;
    /// <summary>Carries the audio source that plays the background music.</summary>
    public GameObject musicController = null!;
    /// <summary>The volume of the game's sounds and of the music.</summary>
    public UiSlider soundVolume = null!, musicVolume = null!;
    /// <summary>The slider's value in words ("80%").</summary>
    public TextLabel? soundVolumeText, musicVolumeText;
    /// <summary>On: a tap starts stacking and the next tap stops it (see <c>PlayerController</c>).</summary>
    public UiToggle tapToStack = null!;
    /// <summary>On: every label one step larger.</summary>
    public UiToggle largeText = null!;
    /// <summary>On: no decorative particles, sweeps or panels growing in.</summary>
    public UiToggle reduceMotion = null!;
    /// <summary>On: the player agrees to personalised adverts (the consent answer; the advert manager stores and tells it).</summary>
    public UiToggle privacy = null!;

    protected override void OnCreate() => LoadSettings();

    public void LoadSettings()
    {
        // The pause first, so a muted player's music never starts sounding, not even for a frame.
        ApplyStored(Engine);
        MusicSource.Enabled = Store.Get(Keys.Music) != 1;
        // Setting a control raises its handler, which stores and applies the same value again.
        sound.IsOn = Store.Get(Keys.Sound) == 1;
        vibro.IsOn = Store.Get(Keys.Vibro) == 1;
        music.IsOn = Store.Get(Keys.Music) == 1;
        soundVolume.Value = Volume(Store, Keys.SoundVolume);
        musicVolume.Value = Volume(Store, Keys.MusicVolume);
        ShowVolume(soundVolumeText, soundVolume.Value);
        ShowVolume(musicVolumeText, musicVolume.Value);
        tapToStack.IsOn = Store.Get(Keys.TapToStack) == 1;
        largeText.IsOn = Store.Get(Keys.LargeText) == 1;
        reduceMotion.IsOn = Store.Get(Keys.ReduceMotion) == 1;
        privacy.IsOn = Store.Get(Keys.ResultGdprSdk) == 1;
    }

    /// <summary>
    /// Applies what the store holds to the whole engine: the sound pause, both volumes, the text
    /// size and reduced motion. A data reset calls it too, so the defaults hold at once.
    /// </summary>
    public static void ApplyStored(Engine engine)
    {
        var store = engine.Store;
        engine.Audio.SetPaused(store.Get(Keys.Sound) == 1);
        engine.Audio.SetVolume(AudioChannel.Effects, Volume(store, Keys.SoundVolume));
        engine.Audio.SetVolume(AudioChannel.Music, Volume(store, Keys.MusicVolume));
        engine.Display.TextScale = store.Get(Keys.LargeText) == 1 ? LargeTextScale : 1f;
        engine.Display.ReduceMotion = store.Get(Keys.ReduceMotion) == 1;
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

    /// <summary>The sounds' volume, stored as a percentage and heard at once; "Mute sound" still silences everything.</summary>
    public void SoundVolumeChanged(UiSlider slider) => SetVolume(slider, Keys.SoundVolume, AudioChannel.Effects, soundVolumeText);

    /// <summary>The music's volume, stored as a percentage; the music playing takes it at once.</summary>
    public void MusicVolumeChanged(UiSlider slider) => SetVolume(slider, Keys.MusicVolume, AudioChannel.Music, musicVolumeText);

    /// <summary>Only stores the choice: the cat reads it at each touch.</summary>
    public void TapToStackOffOn(UiToggle toggle) => Store.Set(Keys.TapToStack, toggle.IsOn ? 1 : 0);

    public void LargeTextOffOn(UiToggle toggle)
    {
        Store.Set(Keys.LargeText, toggle.IsOn ? 1 : 0);
        Engine.Display.TextScale = toggle.IsOn ? LargeTextScale : 1f;
    }

    public void ReduceMotionOffOn(UiToggle toggle)
    {
        Store.Set(Keys.ReduceMotion, toggle.IsOn ? 1 : 0);
        Engine.Display.ReduceMotion = toggle.IsOn;
    }

    private void SetVolume(UiSlider slider, string key, AudioChannel channel, TextLabel? text)
    {
        var percent = (int)MathF.Round(slider.Value * FullVolume);
        // Applying the stored volume at scene load writes nothing: an untouched slider stays absent.
        if (Store.Get(key, FullVolume) != percent) Store.Set(key, percent);
        Audio.SetVolume(channel, percent / (float)FullVolume);
        ShowVolume(text, percent / (float)FullVolume);
    }

    private static float Volume(Platform.Storage.IPreferenceStore store, string key) =>
        Math.Clamp(store.Get(key, FullVolume), 0, FullVolume) / (float)FullVolume;

    private static void ShowVolume(TextLabel? text, float volume)
    {
        if (text is not null) text.Text = ((int)MathF.Round(volume * FullVolume)).ToString(CultureInfo.InvariantCulture) + "%";
    }

    private AudioSource MusicSource => musicController.GetComponent<AudioSource>()!;
}
