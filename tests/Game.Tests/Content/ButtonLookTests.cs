/*
 * Opens a game session on the open test layout and looks each button up in the scene by name,
 * hidden panels included. The disc, its "Icon" and its "Label" are separate objects tied together
 * only by those name suffixes. Disc and icon are each reduced to one colour, and the contrast of
 * the two is measured.
 */
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;
using static Purrstack.Game.Tests.Support.Colours;

namespace Purrstack.Game.Tests.Content;

/// <summary>The round buttons read as buttons: an icon that stands out on its disc, and a caption.</summary>
public sealed class ButtonLookTests
{
    [Theory]
    [InlineData("ButtonOpenShopSkins", "PanelStart", "Skins")]
    [InlineData("ButtonOpenShopBullet", "PanelStart", "Throwables")]
    [InlineData("ButtonOpenSetting", "PanelStart", "Settings")]
    [InlineData("ButtonCloseSetting", "PanelSetting", null)]
    [InlineData("ButtonCloseShopSkins", "PanelShopSkins", null)]
    public void A_round_buttons_icon_has_at_least_3_to_1_contrast_on_its_disc_and_menu_buttons_carry_a_caption(string name, string panel, string? caption)
    {
        using var s = new GameSession(TestLayouts.Only(TestLayouts.Open()));
        var scene = s.Host.Scene;
        var disc = scene.FindIncludingHidden(name)!.GetComponent<UiImage>()!;
        var icon = scene.FindIncludingHidden(name + "Icon")!.GetComponent<UiImage>()!;
        // The centre pixel stands for the whole disc, and the image's Color is applied to it
        // because the picture alone is not what the player sees.
        var discColour = Times(disc.Picture!.Get(disc.Picture.Width / 2, disc.Picture.Height / 2), disc.Color);
        var iconColour = Times(Typical(icon.Picture!), icon.Color);
        var ratio = Contrast(discColour, iconColour);
        Assert.True(ratio >= 3.0, $"{name}: icon {iconColour} on disc {discColour} is only {ratio:F2}:1");

        // Close buttons pass null: only their contrast is checked.
        if (caption is null) return;
        var label = scene.FindIncludingHidden(name + "Label")!.GetComponent<TextLabel>()!;
        Assert.Equal(caption, label.Text);
        Assert.Same(scene.FindIncludingHidden(panel)!.Transform, label.Transform.Parent);
        Assert.True(label.Transform.Position.Y < disc.WorldBounds.Min.Y, "the caption sits under its button");
    }

    // The colour most of the icon's solid pixels have: the median by lightness.
    private static Rgba Typical(Picture p)
    {
        // Pixels under alpha 200, such as soft edges, would pull the median off the icon's real
        // colour. With 4 solid pixels, index 2 takes the lighter of the middle two.
        var solid = p.Pixels.Where(c => c.A >= 200).OrderBy(Luminance).ToList();
        Assert.NotEmpty(solid);
        return solid[solid.Count / 2];
    }
}
