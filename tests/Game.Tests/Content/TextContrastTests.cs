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
    [InlineData("TextSkin_BetShort", "ButtonBetSkin", false)]
    [InlineData("Shuriken_Text_BuyShort", "ButtonShurikenBullet", false)]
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

    // The quiet grey-based buttons a player must be able to read and press: the consent scene's
    // privacy policy and a rewarded video's skip. Light grey is kept for what is not available now.
    [Theory]
    [InlineData("ButtonPrivacyPolicy")]
    [InlineData("ButtonAdSkip")]
    public void A_live_buttons_small_caption_has_4_5_to_1_contrast_on_its_face(string button)
    {
        using var s = button == "ButtonPrivacyPolicy" ? new GameSession(launch: true) : new GameSession(TestLayouts.Only(TestLayouts.Open()));
        if (button == "ButtonPrivacyPolicy") s.Host.RunUntil(() => s.Host.Scene.Name == "GDPR", 2);
        else
        {
            s.RunUntil(() => s.Adverts.CanShowRewardedVideo(), 3, "a video loading");
            s.Press("ButtonShowRewarded_MainScreen");
            s.Host.RunFrames(1);
        }
        var face = s.Host.Find(button)!.GetComponent<UiImage>()!;
        var caption = s.Host.Find(button + "Caption")!.GetComponent<TextLabel>()!;
        var under = Times(face.Picture!.Get(face.Picture.Width / 2, face.Picture.Height / 2), face.Color);
        var ratio = Contrast(caption.Color, under);
        Assert.True(ratio >= 4.5, $"{button}'s caption ({caption.Color}) on {under} is only {ratio:F2}:1");
    }
}
