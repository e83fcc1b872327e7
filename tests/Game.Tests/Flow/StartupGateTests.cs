/*
 * Opens sessions the way a launch does and checks whether the consent question or the game comes
 * up. A result_gdpr of 0 or none brings the question, and any other value skips it. The answer
 * itself goes to result_gdpr_sdk, as 1 for agreeing and 0 for refusing. Tests that need several
 * launches share a data folder and dispose each session before the next. The privacy panel is
 * checked for its text, for blocking the buttons beneath it and for its request to the browser.
 */
using Purrstack.Game.Menus;
using Purrstack.Game.Setup;
using Purrstack.Game.Tests.Support;

namespace Purrstack.Game.Tests.Flow;

/// <summary>A launch asks about personalised adverts once; every later launch goes straight to the game.</summary>
public sealed class StartupGateTests
{
    /// <summary>
    /// Leaving out the folder and the seed gives a launch with nothing stored. Leaving out the
    /// privacy page means that no browser request is made.
    /// </summary>
    private static GameSession Launch(Action<Platform.Storage.IPreferenceStore>? seed = null, string? folder = null, Uri? privacy = null) =>
        new(TestLayouts.Only(TestLayouts.Open()), seed, folder, launch: true, privacyPolicy: privacy);

    [Fact]
    public void The_game_scene_keeps_build_index_0_and_the_start_up_scene_is_what_a_launch_opens()
    {
        using var s = Launch();
        var scenes = s.Engine.Scenes;
        Assert.Equal("GameScene", scenes.Get(MenuManager.HomeSceneIndex).Name);
        Assert.Equal(StartupSceneBuilder.SceneName, scenes.Get(MenuManager.StartupSceneIndex).Name);
        // Pins the number itself, which the two lookups through MenuManager's constants would not
        // notice changing.
        Assert.Equal(2, scenes.Get("GDPR").BuildIndex);
    }

    [Fact]
    public void A_fresh_data_folder_asks_and_refusing_then_closing_opens_the_game()
    {
        using var s = Launch();
        Assert.Equal("GDPR", s.Host.Scene.Name);
        s.Host.RunFrames(1);
        Assert.True(s.Shown("PanelMain"));
        Assert.False(s.Shown("ButtonClose"));
        Assert.Equal("no shown object named 'ButtonClose'", s.Host.Press("ButtonClose"));
        // Showing the question stores nothing, which is why closing the game unanswered leads to
        // being asked again.
        Assert.Empty(s.Store.Snapshot());

        s.Press("ButtonRefuse");
        Assert.Equal(1, s.Store.Get("result_gdpr"));
        // The default of -1 tells a stored 0 from a missing key. Refusing must really write the 0.
        Assert.Equal(0, s.Store.Get("result_gdpr_sdk", -1));
        Assert.True(s.Shown("PanelRefused"));
        Assert.False(s.Shown("PanelMain"));

        s.Press("ButtonClose");
        s.Host.RunFrames(2);
        Assert.Equal("GameScene", s.Host.Scene.Name);
        Assert.True(s.Shown("PanelStart"));
    }

    [Fact]
    public void Agreeing_stores_1_twice_and_shows_its_own_confirmation()
    {
        using var s = Launch();
        s.Press("ButtonAgree");
        // Has the same value as after a refusal: this key records that an answer was given, not
        // which one.
        Assert.Equal(1, s.Store.Get("result_gdpr"));
        Assert.Equal(1, s.Store.Get("result_gdpr_sdk"));
        Assert.True(s.Shown("PanelAgreed"));
        Assert.False(s.Shown("PanelRefused"));
        s.Press("ButtonClose");
        s.Host.RunFrames(1);
        Assert.Equal("GameScene", s.Host.Scene.Name);
    }

    /// <summary>
    /// The negative and the large value show that the rule is "not 0", rather than "equal to 1" or
    /// "above 0".
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(-3)]
    [InlineData(7)]
    public void Any_stored_answer_but_0_opens_the_game_at_once(int answer)
    {
        using var s = Launch(store => store.Set("result_gdpr", answer));
        Assert.Equal("GameScene", s.Host.Scene.Name);
        // The test has run no frames itself, so the question is skipped within the launch's first
        // frame.
        Assert.Equal(1, s.Engine.Time.Frame);
    }

    [Fact]
    public void After_an_answer_every_later_launch_opens_the_game_but_an_unanswered_question_comes_back()
    {
        var folder = Path.Combine(Path.GetTempPath(), "purrstack-gate-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var seen = Launch(folder: folder))
            {
                // A full second on the question without an answer must not count as one.
                seen.Host.RunSeconds(1);
                Assert.Equal("GDPR", seen.Host.Scene.Name);
            }
            using (var asked = Launch(folder: folder))
            {
                Assert.Equal("GDPR", asked.Host.Scene.Name);
                asked.Press("ButtonRefuse");
                asked.Press("ButtonClose");
                asked.Host.RunFrames(1);
            }
            // The second round shows that a launch which skips the question also leaves the stored
            // answer in place.
            for (var i = 0; i < 2; i++)
            {
                using var later = Launch(folder: folder);
                Assert.Equal("GameScene", later.Host.Scene.Name);
            }
        }
        finally
        {
            // A folder that cannot be deleted must not fail the test or hide an assertion that
            // failed above. Exceptions other than IOException still come through.
            try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void The_privacy_panel_tells_what_is_kept_and_sent_and_is_modal()
    {
        using var s = Launch();
        s.Press("ButtonPrivacyPolicy");
        Assert.True(s.Shown("PanelPrivacy"));
        var text = TextLines.Read(s.Host.Find("PrivacyText")!);
        // The text must name these as written, capitals included, so rewording it or renaming a
        // file means changing this list too.
        foreach (var word in new[] { "prefs.db", "purrstack.log", "events.jsonl", "outbox", "analytics", "Adverts are local" })
            Assert.Contains(word, text);
        Assert.Empty(s.Browser.Requests); // no page configured: nothing to open

        // The agree button lies under the open panel, so the press is refused and the store stays
        // empty.
        Assert.NotNull(s.Host.Press("ButtonAgree"));
        Assert.Empty(s.Store.Snapshot());
        s.Press("ButtonClosePrivacy");
        Assert.False(s.Shown("PanelPrivacy"));
        Assert.True(s.Shown("PanelMain"));
    }

    [Fact]
    public void A_configured_privacy_page_is_handed_to_the_browser_seam()
    {
        var page = new Uri("https://example.org/purrstack/privacy");
        using var s = Launch(privacy: page);
        s.Press("ButtonPrivacyPolicy");
        // Single also checks that the page is requested exactly once. The panel opens as well, not
        // instead.
        Assert.Equal(page, Assert.Single(s.Browser.Requests));
        Assert.True(s.Shown("PanelPrivacy"));
    }
}
