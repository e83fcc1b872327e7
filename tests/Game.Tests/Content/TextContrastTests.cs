using Purrstack.Game.Content.Art;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using static Purrstack.Game.Tests.Support.Colours;

namespace Purrstack.Game.Tests.Content;

/// <summary>Small texts read: at least 4.5:1 against what they are drawn on, as the scene paints it.</summary>
public sealed class TextContrastTests
{
    // The label, the picture it sits on, and whether that picture lets the light sky through.
    [Theory]
    [InlineData("ScoreCaption", "ScoreCaptionPlate", true)]
    [InlineData("StartScoreCaption", "StartScoreCaptionPlate", true)]
    [InlineData("ButtonMainSkinOwned", "ButtonMainSkin", false)]
    [InlineData("RestartHint", "PanelRestartBack", false)]
    [InlineData("EndScoreCaption", "PanelEndBack", false)]
    [InlineData("ButtonDeleteDataCaption", "ButtonDeleteData", false)]
    [InlineData("FailedReward_imageText1", "FailedReward_imageBack", false)]
    [InlineData("FailedReward_imageText2", "FailedReward_imageBack", false)]
    public void A_small_text_has_4_5_to_1_contrast_on_what_it_is_drawn_on(string label, string back, bool overSky)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var scene = s.Host.Scene;
        var text = scene.FindIncludingHidden(label)!.GetComponent<TextLabel>()!;
        var image = scene.FindIncludingHidden(back)!.GetComponent<UiImage>()!;
        var picture = image.Picture!;
        var painted = picture.Get(picture.Width / 2, picture.Height / 2);
        var under = Times(painted, image.Color);
        // Over the sky, the lightest sky there is.
        if (overSky) under = Over(under, (byte)(painted.A * image.Color.A / 255), Palette.SkyBottom);
        var ratio = Contrast(text.Color, under);
        Assert.True(ratio >= 4.5, $"{label} ({text.Color}) on {under} is only {ratio:F2}:1");
    }
}
