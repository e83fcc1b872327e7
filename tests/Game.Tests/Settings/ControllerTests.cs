/*
 * Exercises the panel switcher without the game's own scenes: a small scene named Menus is built
 * in code, with seven panels, two picture buttons and one Controller wired to them. Each test
 * calls the controller's methods directly and reads back which panels are active or which pictures
 * the buttons carry. Panels are known by their index, so the order in which they are wired is
 * shared by the whole class.
 */
using Purrstack.Game.Progress;
using Purrstack.Platform.Audio;
using Purrstack.Platform.Core;
using Purrstack.Platform.Diagnostics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Hosting;
using Purrstack.Platform.Services;
using Purrstack.Platform.Storage;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Settings;

/// <summary>The panel switcher with all of its fields set, on a scene of its own.</summary>
public sealed class ControllerTests
{
    /// <summary>
    /// Returns the panels in wiring order: index 0 is LevelMenu, 3 is OptionsMenu and 6 is
    /// PointsMenu. Changing the order in the initializer breaks the indices the tests use.
    /// </summary>
    private static (HeadlessHost Host, Controller Controller, GameObject[] Panels) Create()
    {
        var engine = new GameRuntime(new RuntimeOptions { Shape = GameInfo.Shape, Seed = 1 }).Engine;
        engine.Scenes.Add("Menus", scene =>
        {
            var canvas = scene.Create("Canvas");
            canvas.AddComponent<Canvas>();
            var panels = new GameObject[7];
            for (var i = 0; i < panels.Length; i++) panels[i] = scene.Create("Panel" + i, canvas.Transform);
            var button = scene.Create("Music", canvas.Transform);
            button.AddComponent(new UiImage());
            var icon = scene.Create("MusicIcon", canvas.Transform);
            icon.AddComponent(new UiImage());
            scene.Create("Controller").AddComponent(new Controller
            {
                LevelMenu = panels[0], RewardMenu = panels[1], CompleteMenu = panels[2], OptionsMenu = panels[3],
                WinnerMenu = panels[4], WarningMenu = panels[5], PointsMenu = panels[6],
                On = new Picture("On", 1, 1), Off = new Picture("Off", 1, 1),
                MusicOn = new Picture("MusicOn", 1, 1), MusicOff = new Picture("MusicOff", 1, 1),
                music = button.AddComponent(new UiButton()), musicIcon = icon.AddComponent(new UiButton()),
            });
        });
        // Scene 0 has to be Menus, since the lookups below expect its objects.
        engine.LoadScene(0);
        var host = new HeadlessHost(engine);
        host.RunFrames(1);
        var s = host.Scene;
        var all = new GameObject[7];
        // The lookup includes hidden objects because a frame has already run and panels may be
        // inactive by now.
        for (var i = 0; i < all.Length; i++) all[i] = s.FindIncludingHidden("Panel" + i)!;
        return (host, s.FindIncludingHidden("Controller")!.GetComponent<Controller>()!, all);
    }

    [Fact]
    public void Holding_escape_keeps_all_seven_panels_hidden_until_it_is_released()
    {
        var (host, controller, panels) = Create();
        host.Escape(true);
        host.RunFrames(1);
        Assert.All(panels, p => Assert.False(p.ActiveSelf));
        // The call is made while escape is still held, so the next frame must leave the options
        // panel hidden.
        controller.showOptionsMenu();
        host.RunFrames(1);
        Assert.False(panels[3].ActiveSelf);
        // No frame runs between the release and the second call; the three frames afterwards show
        // that the panel stays open.
        host.Escape(false);
        controller.showOptionsMenu();
        host.RunFrames(3);
        Assert.True(panels[3].ActiveSelf);
        Assert.Equal(1, panels.Count(p => p.ActiveSelf));
    }

    [Fact]
    public void A_show_operation_leaves_only_its_own_panel_shown()
    {
        var (_, controller, panels) = Create();
        (Action Show, int Index)[] cases =
        [
            (controller.Levels, 0), (controller.showRewardsMenu, 1), (controller.showCompleteMenu, 2), (controller.showOptionsMenu, 3),
            (controller.showWinnerMenu, 4), (controller.showWarningMenu, 5), (controller.PointsMenuSH, 6),
        ];
        // No frames run in this loop, so the calls themselves must do the switching. Each case
        // after the first starts with the previous panel open: showRewardsMenu, for example, has
        // to close panel 0 as well as open panel 1.
        foreach (var (show, index) in cases)
        {
            show();
            for (var i = 0; i < panels.Length; i++) Assert.Equal(i == index, panels[i].ActiveSelf);
        }
    }

    [Fact]
    public void The_music_button_flips_its_pictures_on_off_on_and_nothing_else()
    {
        // musicb starts true, and the first call gives the On pictures, the second Off, the third
        // On again.
        var (host, controller, _) = Create();
        Assert.True(controller.musicb);
        controller.MusicOnOff();
        Assert.Equal(("On", "MusicOn"), (controller.music!.Picture!.Name, controller.musicIcon!.Picture!.Name));
        controller.MusicOnOff();
        Assert.Equal(("Off", "MusicOff"), (controller.music.Picture!.Name, controller.musicIcon.Picture!.Name));
        controller.MusicOnOff();
        Assert.Equal("On", controller.music.Picture!.Name);
        // The empty store and unpaused audio show that the button changes pictures without saving
        // a setting or silencing sound.
        Assert.Empty(host.Engine.Store.Snapshot());
        Assert.False(host.Engine.Audio.Paused);
    }
}
