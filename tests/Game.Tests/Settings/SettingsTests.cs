/*
 * Drives whole game sessions on a small open level and checks that the Sound, Music and Vibro
 * switches write 1 or 0 to the store and change audio and vibration to match. A switch that is on
 * mutes for Sound and Music, but enables shaking for Vibro. Most tests open the settings panel,
 * run a frame, press a switch, and then read the store, the toggle and the audio state.
 * Persistence is tested by disposing one session and building a second on the same temporary
 * folder.
 */
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Settings;

/// <summary>The settings panel's switches store the player's choice and apply it, from the very first frame.</summary>
public sealed class SettingsTests
{
    private static AudioSource Music(GameSession s) => s.Host.Scene.FindIncludingHidden("MusicController")!.GetComponent<AudioSource>()!;

    /// <summary>
    /// Several checks read a switch while the settings panel is closed, so the lookup has to reach
    /// hidden objects too.
    /// </summary>
    private static UiToggle Toggle(GameSession s, string name) => s.Host.Scene.FindIncludingHidden(name)!.GetComponent<UiToggle>()!;

    [Fact]
    public void A_first_launch_stores_no_setting_leaves_the_switches_off_and_plays_the_music()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Host.RunSeconds(0.5);
        foreach (var key in new[] { "Sound", "Music", "Vibro" })
        {
            // The store is searched by key because Get also reads 0 for a switch that was never
            // pressed, as the vibration test relies on. Only the snapshot tells "never stored"
            // from "stored as 0".
            Assert.DoesNotContain(s.Store.Snapshot(), p => p.Key == key);
            Assert.False(Toggle(s, key).IsOn, key);
        }
        Assert.True(Music(s).IsLooping);
        Assert.False(s.Audio.Paused);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Mute_sound_stores_1_and_pauses_all_sound_music_included_whatever_the_music_switch(bool musicMuted)
    {
        // The callback fills the store before the game reads it, so with musicMuted true the
        // session starts with the music already off.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store => { if (musicMuted) store.Set("Music", 1); });
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        s.Press("Sound");
        s.Host.RunFrames(1);
        Assert.Equal(1, s.Store.Get("Sound"));
        Assert.True(s.Audio.Paused);
        Assert.True(s.Engine.Audio.Paused);
        // The count is taken after muting, so the click of the close button would raise it if
        // muted sounds were still started.
        var played = s.Audio.PlayCount;
        s.Press("ButtonCloseSetting"); // its click sound is not heard
        s.Host.RunFrames(1);
        Assert.Equal(played, s.Audio.PlayCount);

        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        s.Press("Sound");
        s.Host.RunFrames(1);
        Assert.Equal(0, s.Store.Get("Sound"));
        Assert.False(s.Audio.Paused);
        // Lifting the general mute must not revive music that was muted by its own switch:
        // musicMuted true expects no looping, false expects the loop back.
        Assert.Equal(!musicMuted, Music(s).IsLooping);
    }

    [Fact]
    public void Mute_music_stores_1_and_a_relaunch_has_the_source_off_before_any_scene_start()
    {
        // The random name keeps repeated or parallel runs out of each other's stored data, while
        // both sessions below share this one folder.
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-music-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The block disposes the first session before the second opens the folder, as quitting
            // and relaunching would.
            using (var first = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder))
            {
                first.Press("ButtonOpenSetting");
                first.Host.RunFrames(1);
                first.Press("Music");
                first.Host.RunFrames(1);
                Assert.Equal(1, first.Store.Get("Music"));
                Assert.False(Music(first).Enabled);
                Assert.False(Music(first).IsLooping);
                Assert.False(first.Audio.Paused); // the other sounds play on
            }
            // Holding back the first frame matters: with it run, a source that was silenced only
            // by a behaviour's start would pass as well.
            using var again = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder, runFirstFrame: false);
            // The scene is built and created, but no behaviour has started yet.
            Assert.Null(again.Menu.levelChange);
            Assert.False(Music(again).Enabled);
            Assert.Equal(0, again.Audio.LoopCount);
            Assert.True(Toggle(again, "Music").IsOn);
            // A second of frames lets the behaviours start, which shows that none of them switches
            // the muted music on again.
            again.Host.RunSeconds(1);
            Assert.Equal(0, again.Audio.LoopCount);
        }
        finally
        {
            // The second session is disposed at the end of the try block, before this runs. An
            // IOException is swallowed so that a leftover folder can't fail or hide the test's own
            // result.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    // Each switch turned on and off again: the store keeps 0, and a relaunch shows it off and plays as off.
    [Theory]
    [InlineData("Sound")]
    [InlineData("Music")]
    [InlineData("Vibro")]
    public void A_switch_turned_back_off_stores_0_and_a_relaunch_has_it_off(string key)
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-switch-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder))
            {
                first.Press("ButtonOpenSetting");
                first.Host.RunFrames(1);
                first.Press(key);
                first.Host.RunFrames(1);
                Assert.Equal(1, first.Store.Get(key));
                Assert.True(Toggle(first, key).Checkmark!.ActiveSelf, "no tick on a switch turned on");
                // The same press helper flips the switch back, so the store goes 1 then 0 and the
                // tick has to follow both ways.
                first.Press(key);
                first.Host.RunFrames(1);
                Assert.Equal(0, first.Store.Get(key));
                Assert.False(Toggle(first, key).Checkmark!.ActiveSelf, "a tick on a switch turned off");
            }
            using var again = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder);
            Assert.Equal(0, again.Store.Get(key));
            Assert.False(Toggle(again, key).IsOn);
            Assert.False(again.Audio.Paused);
            Assert.True(Music(again).Enabled);
            // One frame of holding in a run gives one vibration when Vibro is on, as the vibration
            // test shows. The count of 0 below therefore covers the effect of the switch, not just
            // its stored value.
            again.StartRun();
            again.Host.PointerDown();
            again.Host.RunFrames(1);
            again.Host.PointerUp();
            Assert.Equal(0, again.Engine.Device.VibrationCount);
        }
        finally
        {
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_switches_under_the_reset_question_cannot_be_switched_until_it_is_answered()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        s.Press("ButtonDeleteData");
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelConfirmDelete"));

        foreach (var key in new[] { "Sound", "Music", "Vibro" })
        {
            // Host.Press hands back its refusal as text, which is compared here. The checks after
            // it make sure that the refused press changed neither the toggle nor its tick.
            Assert.Equal($"'{key}' is not interactable", s.Host.Press(key));
            Assert.False(Toggle(s, key).IsOn);
            Assert.False(Toggle(s, key).Checkmark!.ActiveSelf);
        }
        Assert.DoesNotContain(s.Store.Snapshot(), p => p.Key is "Sound" or "Music" or "Vibro");

        // Cancelling closes the question without deleting, and the next press must work again: the
        // switches are blocked only while the question is open.
        s.Press("ButtonCancelDelete");
        s.Host.RunFrames(1);
        s.Press("Sound");
        Assert.Equal(1, s.Store.Get("Sound"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_vibration_switch_decides_whether_the_next_stacking_tick_shakes_the_view(bool on)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
        if (on) s.Press("Vibro");
        s.Press("ButtonCloseSetting");
        // With on false nothing was pressed, and the missing key reads as 0.
        Assert.Equal(on ? 1 : 0, s.Store.Get("Vibro"));
        s.StartRun();
        // Holding for a single frame is enough for one stacking tick, so the expected count is
        // exactly 1 or 0. The remaining shake is read right afterwards, before it can run out.
        s.Host.PointerDown();
        s.Host.RunFrames(1);
        s.Host.PointerUp();
        Assert.Equal(on ? 1 : 0, s.Engine.Device.VibrationCount);
        Assert.Equal(on, s.Engine.Device.ShakeLeft > 0f);
    }

    [Fact]
    public void The_stored_choices_show_on_the_switches_and_apply_at_scene_load()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            store.Set("Sound", 1);
            store.Set("Vibro", 1);
        });
        // The session has already run its first frame here, and no panel was opened, so the
        // switches get their state at load and not when the player opens the settings.
        Assert.True(Toggle(s, "Sound").IsOn);
        Assert.True(Toggle(s, "Vibro").IsOn);
        Assert.False(Toggle(s, "Music").IsOn);
        Assert.True(s.Audio.Paused);
        // Muting all sound pauses the audio but leaves the music source enabled; only the Music
        // switch turns that off. Reading the missing Music key must not write a default either.
        Assert.True(Music(s).Enabled);
        Assert.DoesNotContain(s.Store.Snapshot(), p => p.Key == "Music");
    }

    [Theory]
    [InlineData("Sound", "Mute sound")]
    [InlineData("Music", "Mute music")]
    [InlineData("Vibro", "Vibration (screen shake)")]
    public void Each_switch_says_what_on_means(string name, string caption)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        // The caption is a separate object named after its switch, such as SoundCaption, and its
        // parent must be the panel itself rather than the switch.
        var label = s.Host.Scene.FindIncludingHidden(name + "Caption")!.GetComponent<Platform.Graphics.TextLabel>()!;
        Assert.Equal(caption, label.Text);
        Assert.Same(s.Host.Scene.FindIncludingHidden("PanelSetting")!.Transform, label.Transform.Parent);
    }
}
