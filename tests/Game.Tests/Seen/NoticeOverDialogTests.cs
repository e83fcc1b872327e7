using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Seen;

/// <summary>
/// A notice about saved progress reads whatever panel is open: a switch flipped in the settings
/// while the save file can't be written says so above the settings' dim, not under it.
/// </summary>
public sealed class NoticeOverDialogTests
{
    [Theory]
    [InlineData("ButtonOpenSetting", "Sound")]
    [InlineData("ButtonOpenShopSkins", "ButtonHideSkin")]
    public void The_cant_save_notice_is_drawn_above_the_open_panels_dim(string open, string change)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()), draw: true);
        s.Press(open);
        s.Host.RunFrames(1);
        s.SqliteStore.ExecuteForTests("PRAGMA query_only = 1");
        s.Press(change);
        s.RunUntil(() => s.Shown("SaveNotice"), 2, "the notice");

        s.Renderer!.Draw(s.Engine);
        var drawn = s.Renderer.Drawn.ToList();
        var dim = drawn.FindLastIndex(d => d.Kind == DrawnKind.Dim);
        Assert.True(dim >= 0, "the open panel draws no dim");
        var notice = s.Renderer.IndexOf(s.Host.Find("SaveNotice")!.GetComponent<UiImage>()!);
        var text = s.Renderer.IndexOf(s.Host.Find("SaveNoticeText")!.GetComponent<TextLabel>()!);
        Assert.True(notice > dim && text > dim, $"the notice (at {notice}, its text at {text}) is drawn under the dim (at {dim})");
    }
}
