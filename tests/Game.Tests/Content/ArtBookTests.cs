/*
 * Checks the pictures of the shared art book: their names, sizes, seams, transparency and colours,
 * and that painting them side by side gives the same pixels as painting one alone. Pictures are
 * found by property name through reflection, so a new Picture property joins the listing test by
 * itself, while the theories need a row for it. Difference and Contrast turn colour comparisons
 * into numbers. The tests share one static book, so none of them may change its pixels.
 */
using System.Reflection;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Content;

public class ArtBookTests
{
    private static readonly ArtBook Book = ArtBook.Shared;

    /// <summary>
    /// Only public properties whose declared type is exactly Picture count, which leaves out
    /// members such as All and Shared.
    /// </summary>
    private static IEnumerable<PropertyInfo> PictureProperties() =>
        typeof(ArtBook).GetProperties().Where(p => p.PropertyType == typeof(Picture));

    /// <summary>
    /// A name without a property makes GetProperty return null, and the ! does not check it, so a
    /// misspelt row fails with a NullReferenceException.
    /// </summary>
    private static Picture Get(string name) =>
        (Picture)typeof(ArtBook).GetProperty(name)!.GetValue(Book)!;

    [Fact]
    public void Every_picture_is_painted_named_and_listed_once()
    {
        var listed = Book.All.ToList();
        foreach (var property in PictureProperties())
        {
            var picture = (Picture)property.GetValue(Book)!;
            Assert.NotNull(picture);
            Assert.Equal(property.Name, picture.Name);
            Assert.True(picture.Pixels.Any(p => p.A > 0), $"{property.Name} is fully transparent");
            // The second threshold catches a picture that has a few faint pixels but nothing a
            // player could see.
            Assert.True(picture.Pixels.Count(p => p.A > 100) >= 20, $"{property.Name} has almost nothing visible in it");
            // Comparing by reference means that a copy with the same name does not count; the
            // check fails for no match as well as for two.
            Assert.Single(listed, p => ReferenceEquals(p, picture));
        }
        // Each property was found exactly once, so equal counts mean that the list holds nothing
        // else.
        Assert.Equal(PictureProperties().Count(), listed.Count);
    }

    [Theory]
    [InlineData("StackBlock", 96, 96)]
    [InlineData("GroundTop", 96, 96)]
    [InlineData("GroundFill", 96, 96)]
    [InlineData("Wall", 96, 96)]
    [InlineData("Spikes", 96, 96)]
    [InlineData("DeadlyBlock", 96, 96)]
    [InlineData("ShootableBlock", 96, 96)]
    [InlineData("SawBall", 96, 96)]
    [InlineData("Snowflake", 67, 67)]
    [InlineData("Coin", 48, 48)]
    [InlineData("Treat", 58, 58)]
    [InlineData("ScoreGate", 96, 288)]
    [InlineData("FinishFlag", 96, 384)]
    [InlineData("StopLine", 19, 384)]
    [InlineData("House1", 288, 288)]
    [InlineData("House5", 288, 288)]
    [InlineData("Hand", 96, 96)]
    [InlineData("SkyMeadow", 128, 256)]
    [InlineData("SkyMountain", 128, 256)]
    [InlineData("CloudsMeadow", 512, 128)]
    [InlineData("HillsFar", 512, 192)]
    [InlineData("MountainsNear", 512, 192)]
    [InlineData("Panel", 384, 288)]
    [InlineData("ButtonGreen", 288, 96)]
    [InlineData("RoundButton", 96, 96)]
    [InlineData("IconSettings", 96, 96)]
    [InlineData("Shine", 58, 192)]
    [InlineData("BarBack", 384, 38)]
    [InlineData("BarFill", 384, 38)]
    [InlineData("TimerBarFill", 384, 29)]
    [InlineData("SnowIndicatorOn", 58, 58)]
    [InlineData("HintBubble", 384, 144)]
    [InlineData("BulletSnow", 43, 43)]
    [InlineData("BulletBubble", 48, 48)]
    [InlineData("Glow", 96, 96)]
    public void Pictures_have_their_world_size_at_the_right_density(string name, int width, int height)
    {
        var picture = Get(name);
        Assert.Equal((width, height), (picture.Width, picture.Height));
    }

    [Theory]
    [InlineData("GroundTop")]
    [InlineData("GroundFill")]
    [InlineData("SkyMeadow")]
    [InlineData("CloudsMeadow")]
    [InlineData("HillsFar")]
    [InlineData("HillsNear")]
    [InlineData("MountainsFar")]
    [InlineData("MountainsNear")]
    [InlineData("Snowcaps")]
    public void Tiles_and_backdrops_join_without_a_seam_side_by_side(string name)
    {
        var p = Get(name);
        double seam = 0, inside = 0;
        for (int y = 0; y < p.Height; y++)
        {
            // When copies stand side by side, the last column of one touches the first column of
            // the next.
            seam += Difference(p.Get(p.Width - 1, y), p.Get(0, y));
            for (int x = 1; x < p.Width; x++) inside += Difference(p.Get(x - 1, y), p.Get(x, y));
        }
        seam /= p.Height;
        // A row of Width pixels has Width - 1 neighbouring pairs, so a 128 by 256 sky averages
        // over 256 * 127 = 32,512 pairs.
        inside /= p.Height * (p.Width - 1);
        // The limit follows the picture's own texture: where neighbours differ by 2, the seam may
        // reach 11. The added 3 lets a nearly flat picture keep a tiny step.
        Assert.True(seam <= inside * 4 + 3, $"{name}: the seam jumps by {seam:F1} on average, neighbours inside by {inside:F1}");
    }

    [Fact]
    public void Ground_fill_is_solid_and_stacks_without_a_seam_top_to_bottom()
    {
        var p = Book.GroundFill;
        Assert.All(p.Pixels, px => Assert.Equal(255, px.A));
        // Each column is held to the limit by itself, so one bad column cannot hide in an average.
        for (int x = 0; x < p.Width; x++)
            Assert.True(Difference(p.Get(x, 0), p.Get(x, p.Height - 1)) < 20, $"column {x} jumps between bottom and top");
    }

    [Theory]
    [InlineData("HillsFar")]
    [InlineData("HillsNear")]
    [InlineData("MountainsFar")]
    [InlineData("MountainsNear")]
    [InlineData("Snowcaps")]
    public void Scenery_strips_are_clear_on_top_and_solid_at_the_bottom(string name)
    {
        var p = Get(name);
        for (int x = 0; x < p.Width; x++)
        {
            // Row 0 is the top: it must be clear to show what is drawn behind, while the bottom
            // row must leave no gap.
            Assert.Equal(0, p.Get(x, 0).A);
            Assert.Equal(255, p.Get(x, p.Height - 1).A);
        }
    }

    [Theory]
    [InlineData("Spark")]
    [InlineData("Puff")]
    [InlineData("Confetti")]
    [InlineData("Glow")]
    [InlineData("Ring")]
    public void Effect_pictures_are_white_so_code_can_tint_them(string name)
    {
        // A tint that multiplies channels gives its own colour only on a near-white base. Fully
        // transparent pixels are skipped, as their colour is not seen.
        Assert.All(Get(name).Pixels.Where(p => p.A > 0), p => Assert.True(p.R >= 200 && p.G >= 200 && p.B >= 200,
            $"{name} has a coloured pixel {p}"));
    }

    [Fact]
    public void Text_colours_are_readable_on_what_they_sit_on()
    {
        // The ratios 4.5 and 7 are the WCAG contrast levels AA and AAA for normal text.
        Assert.True(Contrast(Palette.TextDark, Palette.PanelCream) >= 4.5, "dark text on the cream panel");
        Assert.True(Contrast(Palette.TextLight, Palette.TextOutline) >= 7, "white HUD text against its outline");
    }

    // The book paints side by side; each picture must still come out exactly as painted alone.
    public static TheoryData<string, Func<Picture>> PaintedAlone() => new()
    {
        { "CatBody", () => CatPainter.Paint(CatColors.OrangeTabby).Body },
        { "House5", HousePainter.House5 },
        { "MountainsNear", BackdropPainter.MountainsNear },
        { "StackBlock", BlockPainter.StackBlock },
        { "ButtonGreen", () => UiPainter.Button("ButtonGreen", Palette.ButtonGreen) },
        { "Confetti", EffectPainter.Confetti },
    };

    [Theory]
    [MemberData(nameof(PaintedAlone))]
    public void Pictures_painted_side_by_side_have_the_pixels_of_one_painted_alone(string name, Func<Picture> paint)
    {
        var alone = paint();
        var shared = Get(name);
        // Sizes come first because the pixel array has no shape: 48 by 96 and 96 by 48 hold
        // equally many pixels.
        Assert.Equal((alone.Width, alone.Height), (shared.Width, shared.Height));
        Assert.True(alone.Pixels.AsSpan().SequenceEqual(shared.Pixels), $"{name} differs from the one painted alone");
    }

    [Fact]
    public void Shared_book_is_built_once_even_when_asked_for_from_many_threads()
    {
        var seen = new ArtBook[16];
        // Each iteration writes only its own slot, so the array needs no lock.
        Parallel.For(0, seen.Length, i => seen[i] = ArtBook.Shared);
        Assert.All(seen, b => Assert.Same(Book, b));
    }

    /// <summary>
    /// The mean absolute difference of the four channels, from 0 to 255. Bytes are subtracted as
    /// int, so a negative result does not wrap; a difference of 40 in alpha alone gives 10.
    /// </summary>
    internal static double Difference(Rgba a, Rgba b) =>
        (Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B) + Math.Abs(a.A - b.A)) / 4.0;

    private static double Contrast(Rgba a, Rgba b)
    {
        double la = Luminance(a), lb = Luminance(b);
        // Taking the larger luminance on top makes the order of the colours irrelevant. Equal
        // colours give 1, black and white 1.05 / 0.05 = 21.
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    private static double Luminance(Rgba c)
    {
        static double Channel(byte v)
        {
            double s = v / 255.0;
            // Undoes the sRGB curve: bytes up to 10 (0.0392) take the linear branch, and from 11
            // (0.0431) the power applies.
            return s <= 0.03928 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
        }
        // The weights add up to 1, so white has luminance 1 and black 0; alpha plays no part.
        return 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);
    }
}
