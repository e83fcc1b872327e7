/*
 * Compares the skins of the shared book with each other: part sizes and rigs must match the first
 * skin, while the portraits must differ enough to tell apart. Portraits and catalogue rows are
 * matched by index, so both lists have to keep the same order for the messages to name the right
 * skins.
 */
using Purrstack.Game.Collections;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;
using Xunit.Abstractions;

namespace Purrstack.Game.Tests.Content;

public class SkinBookTests(ITestOutputHelper output)
{
    private static readonly SkinBook Book = SkinBook.Shared;

    [Fact]
    public void Every_skin_fits_the_cat_part_for_part_so_a_swap_never_stretches_it()
    {
        var main = Book.Parts[0];
        // Skin 0 is the art book's own cat, the same object and not a copy, so matching it means
        // matching the cat.
        Assert.Same(ArtBook.Shared.CatBody, main.Body);
        Assert.Equal(11, Book.Parts.Count);
        foreach (var parts in Book.Parts)
        {
            Assert.Equal(main.Rig, parts.Rig);
            foreach (var (mine, theirs) in new[] { (parts.Body, main.Body), (parts.HeadIdle, main.HeadIdle), (parts.HeadRun, main.HeadRun), (parts.Leg, main.Leg) })
                Assert.True((mine.Width, mine.Height) == (theirs.Width, theirs.Height), $"{mine.Name} is {mine.Width}x{mine.Height}, not {theirs.Width}x{theirs.Height}");
        }
    }

    [Fact]
    public void No_two_skins_look_alike()
    {
        // Mean colour difference over the whole portrait, pair by pair: a recolour of a few pixels is not a new skin.
        var least = double.MaxValue;
        var pair = "";
        // Starting b after a visits each pair once and never a portrait with itself: 11 portraits
        // give 55 pairs.
        for (var a = 0; a < Book.Portraits.Count; a++)
            for (var b = a + 1; b < Book.Portraits.Count; b++)
            {
                var d = MeanDifference(Book.Portraits[a], Book.Portraits[b]);
                if (d < least) (least, pair) = (d, $"{SkinCatalogue.Table[a].Title} and {SkinCatalogue.Table[b].Title}");
            }
        output.WriteLine($"closest pair: {pair}, {least:F1}");
        Assert.True(least > 12, $"{pair} differ by only {least:F1} on average");
    }

    private static double MeanDifference(Picture a, Picture b)
    {
        double sum = 0;
        var n = 0;
        for (var i = 0; i < a.Pixels.Length; i++)
        {
            // Only pixels faint in both pictures are skipped, so a differing outline still counts.
            // Without this, 100 pixels differing by 30 among 900 empty ones would average 3
            // instead of 30.
            if (a.Pixels[i].A < 200 && b.Pixels[i].A < 200) continue;
            sum += ArtBookTests.Difference(a.Pixels[i], b.Pixels[i]);
            n++;
        }
        return sum / n;
    }
}
