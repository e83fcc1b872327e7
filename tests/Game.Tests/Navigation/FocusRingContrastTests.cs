/*
 * Gathers the average drawn colour of control faces from two live sessions, adds the surfaces
 * behind them, and holds each against the better of the ring's two bands. Faces fills one shared
 * dictionary over several scene states, Mean and Over reduce pictures and see-through layers to a
 * single colour, and Contrast compares two colours through Luminance and Linear.
 */
using Purrstack.Game.Content.Art;
using Purrstack.Game.Tests.Adverts;
using Purrstack.Game.Tests.Support;
using Purrstack.Platform.Core;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Ui;

namespace Purrstack.Game.Tests.Navigation;

/// <summary>
/// The focus ring reads on every control the game builds and on everything behind them: one of
/// its two bands stands out by at least the 3:1 contrast that visible focus asks for.
/// </summary>
public sealed class FocusRingContrastTests
{
    private const double Needed = 3.0;

    [Fact]
    public void One_band_of_the_ring_stands_out_3_to_1_against_every_control_face_and_every_surface_they_sit_on()
    {
        // Keyed by object name, so a control met again in a later pass overwrites its earlier
        // colour.
        var faces = new Dictionary<string, Rgba>();
        using (var game = new GameSession(TestLayouts.Only(TestLayouts.ShortRun)))
        {
            Faces(game.Host.Scene, faces);
            // An advert's card is built as its video starts: its skip and collect too.
            game.WaitForVideo();
            game.Press("ButtonShowRewarded_MainScreen");
            game.Host.RunFrames(1);
            Faces(game.Host.Scene, faces);
        }
        using (var consent = new GameSession(launch: true))
        {
            consent.Host.RunUntil(() => consent.Host.Scene.Name == "GDPR", 2);
            Faces(consent.Host.Scene, faces);
        }
        // A control that Faces did not collect could not fail the check below, so names from the
        // different passes are required first.
        Assert.Contains("ButtonStartCheck", faces.Keys);
        Assert.Contains("bx1", faces.Keys);
        Assert.Contains("ButtonAgree", faces.Keys);
        Assert.Contains("ButtonPrivacyPolicy", faces.Keys);
        Assert.Contains("ButtonAdSkip", faces.Keys);
        Assert.Contains("ButtonAdCollect", faces.Keys);

        var art = ArtBook.Shared;
        var surfaces = new Dictionary<string, Rgba>
        {
            ["panel"] = Mean(art.Panel, Rgba.White),
            ["sky top"] = Palette.SkyTop,
            ["sky bottom"] = Palette.SkyBottom,
            ["dimmed sky"] = Over(Palette.SkyBottom, Palette.Dim),
            ["lightly dimmed sky"] = Over(Palette.SkyBottom, Palette.DimLight),
            ["dimmed panel"] = Over(Mean(art.Panel, Rgba.White), Palette.DimLight),
        };
        // Only the better band counts: a face at 1.5:1 against the light band still passes if the
        // dark band reaches 3:1.
        var weak = faces.Concat(surfaces)
            .Select(f => (f.Key, Best: Math.Max(Contrast(UiFocusRing.Light, f.Value), Contrast(UiFocusRing.Dark, f.Value))))
            .Where(f => f.Best < Needed).Select(f => $"{f.Key}: {f.Best:F2}:1").ToList();
        Assert.True(weak.Count == 0, "the ring fades into: " + string.Join(", ", weak));
        Assert.True(Contrast(UiFocusRing.Light, UiFocusRing.Dark) >= 7, "the two bands must read apart too");
    }

    // Every button, switch and slider with a picture, hidden ones too: its face as drawn (picture times tint).
    private static void Faces(Scene scene, Dictionary<string, Rgba> into)
    {
        foreach (var go in scene.Objects)
        {
            if (go.GetComponent<UiButton>() is null && go.GetComponent<UiToggle>() is null && go.GetComponent<UiSlider>() is null) continue;
            if (go.GetComponent<UiImage>() is not { Picture: { } picture } image) continue;
            into[go.Name] = Mean(picture, image.Color);
        }
    }

    private static Rgba Mean(Picture picture, Rgba tint)
    {
        // Pixels less than half opaque are left out, so clear corners do not pull the average. The
        // picture needs at least one pixel of alpha 128 or more, because n is the divisor.
        double r = 0, g = 0, b = 0, n = 0;
        foreach (var p in picture.Pixels)
        {
            if (p.A < 128) continue;
            (r, g, b, n) = (r + p.R, g + p.G, b + p.B, n + 1);
        }
        return new Rgba((byte)(r / n * tint.R / 255), (byte)(g / n * tint.G / 255), (byte)(b / n * tint.B / 255));
    }

    /// <summary>
    /// Plain alpha blending: an over.A of 128 gives a weight of about 0.502, so a channel of 200
    /// under black comes out as 99.
    /// </summary>
    private static Rgba Over(Rgba under, Rgba over)
    {
        var a = over.A / 255.0;
        return new Rgba((byte)(under.R * (1 - a) + over.R * a), (byte)(under.G * (1 - a) + over.G * a), (byte)(under.B * (1 - a) + over.B * a));
    }

    // Relative luminance and contrast ratio as the web's accessibility guidelines define them.
    private static double Contrast(Rgba a, Rgba b)
    {
        // The lighter colour is always the numerator, so argument order does not matter: black and
        // white give 1.05 / 0.05 = 21, equal colours give 1.
        double la = Luminance(a), lb = Luminance(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c) => 0.2126 * Linear(c.R) + 0.7152 * Linear(c.G) + 0.0722 * Linear(c.B);

    /// <summary>
    /// Turns an sRGB byte into linear light between 0 and 1. Bytes up to 10 (0.039) take the
    /// straight segment, and 11 (0.043) is the first on the power curve.
    /// </summary>
    private static double Linear(byte v)
    {
        var s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }
}
