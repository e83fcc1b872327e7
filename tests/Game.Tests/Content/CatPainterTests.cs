/*
 * Checks the painted cat parts against the rig that places them, using the art book's shared cat.
 * Rig points are in world units with Y growing downwards, while pictures are in pixels, so the
 * tests convert between the two at 96 pixels to a unit. The last test paints a second cat in other
 * colours to show that the rig does not depend on the fur.
 */
using System.Numerics;
using Purrstack.Game.Content.Art;
using Purrstack.Platform.Graphics;

namespace Purrstack.Game.Tests.Content;

public class CatPainterTests
{
    private static readonly ArtBook Book = ArtBook.Shared;
    private const float Unit = 96f;

    /// <summary>
    /// The rig gives a part's top left corner, and the picture's size gives the opposite one: 48
    /// pixels wide at X 0.2 spans 0.2 to 0.7.
    /// </summary>
    private static (Vector2 Min, Vector2 Max) Placed(Picture picture, Vector2 at) =>
        (at, at + new Vector2(picture.Width, picture.Height) / Unit);

    [Fact]
    public void Assembled_cat_fits_its_frame_with_paws_on_the_ground()
    {
        var rig = Book.CatRig;
        Assert.Equal(0.9f, rig.FrameSize);
        var parts = new[]
        {
            Placed(Book.CatBody, rig.Body),
            Placed(Book.CatHeadIdle, rig.Head),
            Placed(Book.CatLeg, rig.BackHip - rig.LegPivot),
            Placed(Book.CatLeg, rig.FrontHip - rig.LegPivot),
        };
        const float slack = 0.02f; // a pixel or two of outline
        foreach (var (min, max) in parts)
        {
            Assert.InRange(min.X, -slack, rig.FrameSize);
            Assert.InRange(min.Y, -slack, rig.FrameSize);
            Assert.InRange(max.X, 0, rig.FrameSize + slack);
            Assert.InRange(max.Y, 0, rig.FrameSize + slack);
        }
        // Index 2 is the back leg, so the order of the array above matters. Its lower edge must
        // fall between 0.85 and 0.92 for a frame of 0.9, or the cat would float or sink.
        Assert.InRange(parts[2].Max.Y, rig.FrameSize - 0.05f, rig.FrameSize + slack);
        Assert.True(rig.FrontHip.X > rig.BackHip.X, "the cat faces right, so the front leg is on the right");
    }

    [Fact]
    public void Rig_points_land_on_the_parts_they_belong_to()
    {
        var rig = Book.CatRig;
        // The leg pivot is the top middle of the leg, and the hips sit inside the body.
        var leg = Book.CatLeg;
        var pivot = rig.LegPivot * Unit;
        Assert.InRange(pivot.X, 0, leg.Width);
        Assert.InRange(pivot.Y, 0, leg.Height / 2f);
        foreach (var hip in new[] { rig.BackHip, rig.FrontHip })
        {
            // Taking off the body's corner turns a frame position into one inside the body
            // picture: 0.25 units along is pixel 24. Only a fully opaque pixel counts as body.
            var local = (hip - rig.Body) * Unit;
            Assert.True(Book.CatBody.Get((int)local.X, (int)local.Y).A == 255, $"hip {hip} is not on the body");
        }
        var neck = (rig.Neck - rig.Head) * Unit;
        Assert.True(Book.CatHeadIdle.Get((int)neck.X, (int)neck.Y).A == 255, "the neck pivot is not on the head");
    }

    [Fact]
    public void All_heads_share_one_box_so_they_can_be_swapped()
    {
        var sizes = new[] { Book.CatHeadIdle, Book.CatHeadRun, Book.CatHeadDead }.Select(p => (p.Width, p.Height)).Distinct();
        Assert.Single(sizes);
        // Equal boxes alone would also pass if one head were used for all, so the pixels must
        // differ too.
        Assert.NotEqual(Book.CatHeadIdle.Pixels, Book.CatHeadRun.Pixels);
        Assert.NotEqual(Book.CatHeadIdle.Pixels, Book.CatHeadDead.Pixels);
    }

    [Fact]
    public void Other_fur_colours_paint_a_different_cat_on_the_same_rig()
    {
        var black = new CatColors(Rgba.Hex("#3a3440"), Rgba.Hex("#f4f0ff"), Rgba.Hex("#ffd23f"), Rgba.Hex("#000000"), CatMarkings.None);
        var parts = CatPainter.Paint(black, "Black");
        Assert.Equal(Book.CatRig, parts.Rig);
        Assert.Equal("BlackBody", parts.Body.Name);
        // The black cat must have no opaque pixel near the orange. The next assertion finds such
        // pixels on the shared cat, which proves that the search can detect them.
        Assert.DoesNotContain(parts.Body.Pixels, p => p.A == 255 && ArtBookTests.Difference(p, Palette.CatOrange) < 12);
        Assert.Contains(Book.CatBody.Pixels, p => p.A == 255 && ArtBookTests.Difference(p, Palette.CatOrange) < 12);
    }
}
