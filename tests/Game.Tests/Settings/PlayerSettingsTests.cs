/*
 * Follows each player setting from its control to the three places it shows: the store, the
 * engine's audio or display state, and what is heard or drawn. Tests either start from a seeded
 * store or change a setting through the settings panel. Those about restarts run two sessions one
 * after the other on the same folder, so the saved data is what links them. The last test goes the
 * other way and checks that deleting progress brings the defaults back in the running engine.
 */
using Purrstack.Game.Progress;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Input;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Settings;

/// <summary>The settings that let every player play: two volumes, tap to stack, larger text, reduced motion, the privacy answer.</summary>
public sealed class PlayerSettingsTests
{
    /// <summary>
    /// Hidden objects are searched too, so a control can be read while the settings panel is
    /// closed.
    /// </summary>
    private static UiSlider Slider(GameSession s, string name) => s.Host.Scene.FindIncludingHidden(name)!.GetComponent<UiSlider>()!;
    private static UiToggle Toggle(GameSession s, string name) => s.Host.Scene.FindIncludingHidden(name)!.GetComponent<UiToggle>()!;

    /// <summary>
    /// The frame after the press lets the panel open before a test uses its controls.
    /// </summary>
    private static void OpenSettings(GameSession s)
    {
        s.Press("ButtonOpenSetting");
        s.Host.RunFrames(1);
    }

    /// <summary>
    /// A fresh GUID keeps runs from sharing saved data; the caller deletes the folder when it is
    /// done.
    /// </summary>
    private static string NewFolder() => Path.Combine(Path.GetTempPath(), "purrstack-settings-" + Guid.NewGuid().ToString("N"));

    [Fact]
    public void A_first_launch_stores_none_of_the_new_settings_and_plays_at_full_volume_with_text_and_motion_as_made()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        s.Host.RunSeconds(0.5);
        // The keys must be absent, not merely hold default values, so the defaults checked below
        // come from the code that reads the store.
        foreach (var key in new[] { "Settings_SoundVolume", "Settings_MusicVolume", "Settings_TapToStack", "Settings_LargeText", "Settings_ReduceMotion" })
            Assert.DoesNotContain(s.Store.Snapshot(), p => p.Key == key);
        Assert.Equal((1f, 1f), (Slider(s, "SoundVolume").Value, Slider(s, "MusicVolume").Value));
        Assert.Equal((1f, 1f), (s.Engine.Audio.Volume(AudioChannel.Effects), s.Engine.Audio.Volume(AudioChannel.Music)));
        Assert.Equal((1f, false), (s.Engine.Display.TextScale, s.Engine.Display.ReduceMotion));
        Assert.False(Toggle(s, "TapToStack").IsOn || Toggle(s, "LargeText").IsOn || Toggle(s, "ReduceMotion").IsOn);
    }

    [Fact]
    public void The_volumes_are_stored_as_percentages_heard_at_once_kept_after_a_restart_and_mute_still_silences_everything()
    {
        var folder = NewFolder();
        try
        {
            float music;
            // This session is disposed at the end of its block, before the second one opens the
            // same folder.
            using (var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder))
            {
                // The sources' own volumes, before the player's.
                music = s.Host.Scene.FindIncludingHidden("MusicController")!.GetComponent<AudioSource>()!.Volume;
                var click = s.Host.Scene.FindIncludingHidden("UiSound")!.GetComponent<AudioSource>()!.Volume;
                OpenSettings(s);
                // Navigate returns the name of the control it lands on, which confirms that the
                // Left steps below act on the sound slider.
                Assert.Equal("SoundVolume", s.Host.Navigate(UiCommand.Down));
                // Each Left takes off ten points, so three of them bring 100 down to 70, heard as
                // a channel volume of 0.7.
                for (var i = 0; i < 3; i++) s.Host.Navigate(UiCommand.Left);
                Assert.Equal(70, s.Store.Get("Settings_SoundVolume"));
                Assert.Equal(0.7f, s.Engine.Audio.Volume(AudioChannel.Effects), 3);
                s.Press("ButtonCloseSetting"); // its click is heard at 70 %
                // What is heard is the source's own volume times the channel's, so the click is
                // compared with its own volume scaled by 0.7.
                Assert.Equal(click * 0.7f, s.Audio.LastVolume, 3);

                OpenSettings(s);
                // The pointer presses the music slider two fifths of the way along.
                var bar = Slider(s, "MusicVolume").GameObject.GetComponent<UiImage>()!.WorldBounds;
                // The target is the bar's left edge plus 0.4 of its width, which the slider must
                // turn into a stored 40. A frame runs between down and up so that the press is
                // handled before the release.
                s.Host.PointerDown(new System.Numerics.Vector2(bar.Min.X + bar.Size.X * 0.4f, bar.Center.Y));
                s.Host.RunFrames(1);
                s.Host.PointerUp();
                s.Host.RunFrames(1);
                Assert.Equal(40, s.Store.Get("Settings_MusicVolume"));
                Assert.Equal(music * 0.4f, Assert.Single(s.Audio.LoopVolumes), 3); // the music playing takes it at once

                s.Press("Sound");
                Assert.True(s.Audio.Paused); // muted: silent whatever the volumes
                // Unmutes again, so that the restarted session can be checked for its music
                // volume.
                s.Press("Sound");
            }
            // Declared inside the try block, so the session is disposed before the finally clause
            // deletes its folder.
            using var again = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder);
            again.Host.RunSeconds(0.2);
            Assert.Equal((0.7f, 0.4f), (Slider(again, "SoundVolume").Value, Slider(again, "MusicVolume").Value));
            Assert.Equal(0.7f, again.Engine.Audio.Volume(AudioChannel.Effects), 3);
            Assert.Equal(music * 0.4f, Assert.Single(again.Audio.LoopVolumes), 3);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Larger_text_sets_every_label_one_step_larger_at_once_and_after_a_restart()
    {
        var folder = NewFolder();
        try
        {
            using (var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder))
            {
                var title = s.Host.Find("Title")!.GetComponent<TextLabel>()!;
                // The size is taken before the setting changes, and the same label measured
                // afterwards must be larger by exactly LargeTextScale.
                title.Lines(EvenTextMeasure.Instance, out var before);
                OpenSettings(s);
                s.Press("LargeText");
                Assert.Equal(1, s.Store.Get("Settings_LargeText"));
                title.Lines(EvenTextMeasure.Instance, out var after);
                Assert.Equal(before * Purrstack.Game.Progress.Settings.LargeTextScale, after, 3);
            }
            using var again = new GameSession(TestLayouts.Only(TestLayouts.Open()), folder: folder);
            Assert.Equal(Purrstack.Game.Progress.Settings.LargeTextScale, again.Engine.Display.TextScale);
            Assert.True(Toggle(again, "LargeText").IsOn);
        }
        finally { Directory.Delete(folder, recursive: true); }
    }

    [Fact]
    public void Reduce_motion_leaves_out_confetti_sparks_the_play_shine_and_panels_growing_in()
    {
        // Reduced motion is on from the start, and the levels and coins are set so that the house
        // can be bought. Drawing is switched on because the popup check needs a renderer.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.ShortRun), store =>
        {
            store.Set("Settings_ReduceMotion", 1);
            store.Set("NowLvl_ID", 2);
            store.Set("NextLvl_ID", 3);
            store.Set("Coins", 500);
        }, draw: true);
        s.Host.RunSeconds(0.5);
        Assert.False(s.Shown("Shine")); // the sweep over PLAY
        s.Press("ButtonBuyHouse2LVL");
        s.Host.RunFrames(3);
        Assert.True(s.Shown("UpHouseEffect")); // its sound and the new house still come
        var shown = s.Host.Scene.Objects.Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<ParticleEmitter>()).OfType<ParticleEmitter>().ToList();
        // The check on all emitters would also pass on an empty list, so the house's sparks must
        // first be shown to be among the active ones.
        Assert.Contains(shown, e => e.GameObject.Name == "UpHouseSparks");
        Assert.All(shown, e => Assert.True(e.AliveCount == 0, e.GameObject.Name + " throws particles"));
        OpenSettings(s);
        // Only one frame has run since the panel was opened, so full scale and alpha here mean
        // that it did not grow in.
        s.Renderer!.Draw(s.Engine);
        Assert.Equal((1f, 1f), (Popup(s, "PanelSetting").Scale, Popup(s, "PanelSetting").Alpha)); // there at once

        // The setting was on, so this press turns it off: the store keeps a 0 and the display
        // follows without a restart.
        s.Press("ReduceMotion");
        Assert.Equal(0, s.Store.Get("Settings_ReduceMotion"));
        Assert.False(s.Engine.Display.ReduceMotion);
    }

    private static UiPopup Popup(GameSession s, string name) => s.Host.Find(name)!.GetComponent<UiPopup>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void Privacy_changes_the_consent_answer_as_the_question_stores_it_tells_the_adverts_at_once_and_touches_nothing_else(int agreed)
    {
        // result_gdpr stays at 1 throughout, while result_gdpr_sdk carries the answer. The other
        // keys are there to show that the switch leaves them alone.
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            store.Set("result_gdpr", 1);
            store.Set("result_gdpr_sdk", agreed);
            store.Set("Coins", 123);
            store.Set("NowLvl_ID", 4);
            store.Set("Sound", 1);
        });
        s.Host.RunSeconds(0.2);
        Assert.Equal(agreed == 1, s.Adverts.Personalised);
        OpenSettings(s);
        Assert.Equal(agreed == 1, Toggle(s, "Privacy").IsOn); // the switch shows the answer given
        var before = s.Store.Snapshot().ToDictionary(p => p.Key, p => p.Value);
        // Marks where the log stands, so events from the launch and from opening the panel are not
        // counted below.
        var events = s.Analytics.Count;

        s.Press("Privacy");
        var after = s.Store.Snapshot().ToDictionary(p => p.Key, p => p.Value);
        Assert.Equal((1, 1 - agreed), (after["result_gdpr"], after["result_gdpr_sdk"]));
        Assert.Equal(agreed == 0, s.Adverts.Personalised);
        // Puts the one expected change into the old snapshot, with 1 - agreed turning 1 into 0 and
        // 0 into 1. Comparing the two whole, sorted by key, then catches any other key that was
        // added, lost or altered.
        before["result_gdpr_sdk"] = 1 - agreed;
        Assert.Equal(before.OrderBy(p => p.Key), after.OrderBy(p => p.Key));
        var logged = Assert.Single(s.Analytics.EventsSince(events));
        Assert.Equal("ConsentAnswered", logged.Name);
        Assert.Equal(agreed == 0, logged.Properties!.Entries.Single(e => e.Key == "Personalised").Value);
        Assert.True(s.Shown("PanelSetting"));
        Assert.Equal("GameScene", s.Host.Scene.Name);

        s.Press("Privacy"); // and back
        Assert.Equal(agreed, s.Store.Get("result_gdpr_sdk"));
        Assert.Equal(agreed == 1, s.Adverts.Personalised);
    }

    [Fact]
    public void Reset_progress_deletes_the_new_settings_with_the_rest_and_their_defaults_hold_at_once()
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), store =>
        {
            store.Set("result_gdpr", 1);
            store.Set("Settings_SoundVolume", 20);
            store.Set("Settings_MusicVolume", 30);
            store.Set("Settings_TapToStack", 1);
            store.Set("Settings_LargeText", 1);
            store.Set("Settings_ReduceMotion", 1);
        });
        // Confirms that the seeded values took effect, 20 becoming 0.2, since otherwise the
        // defaults at the end would prove nothing.
        Assert.Equal((0.2f, Purrstack.Game.Progress.Settings.LargeTextScale, true),
            (s.Engine.Audio.Volume(AudioChannel.Effects), s.Engine.Display.TextScale, s.Engine.Display.ReduceMotion));
        OpenSettings(s);
        s.Press("ButtonDeleteData");
        // Deleting takes two presses, the request and its confirmation, and the frames after them
        // let the GDPR scene load.
        s.Press("ButtonConfirmDelete");
        s.Host.RunFrames(3);
        Assert.Equal("GDPR", s.Host.Scene.Name);
        Assert.Empty(s.Store.Snapshot());
        // The engine is the same one as before the reset, so emptying the store is not enough:
        // volumes, text scale and motion must be put back in memory too.
        Assert.Equal((1f, 1f), (s.Engine.Audio.Volume(AudioChannel.Effects), s.Engine.Audio.Volume(AudioChannel.Music)));
        Assert.Equal((1f, false), (s.Engine.Display.TextScale, s.Engine.Display.ReduceMotion));
    }
}
