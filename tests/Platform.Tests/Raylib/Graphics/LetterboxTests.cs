/*
 * Checks the two mappings between a pointer position and the game world. Letterbox fits a fixed
 * 540 x 960 view into a window of any shape, and ViewProjection turns view pixels into world units
 * around a camera. A click passes through ScreenToView and then ViewToWorld; drawing goes the
 * opposite way. The last test runs both in a full round trip.
 */
using System.Numerics;
using Purrstack.Platform.Graphics;
using Purrstack.Platform.Raylib.Graphics;
using Purrstack.Platform.Tests.Support;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class LetterboxTests
{
    /// <summary>
    /// The smaller of the two ratios is the scale. For 1000 x 700 that is 700 / 960 = 0.7292, the
    /// width becomes 393.75, and the left bar of 303.125 is cut to 303. Only the corner is snapped;
    /// the size keeps its fraction.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f, 0f, 540f, 960f, 1f)]          // exact fit, no bars
    [InlineData(1080, 1920, 0f, 0f, 1080f, 1920f, 2f)]      // exact fit, scaled up
    [InlineData(1000, 700, 303f, 0f, 393.75f, 700f, 0.7291667f)] // wide window: bars left and right
    [InlineData(1920, 1080, 656f, 0f, 607.5f, 1080f, 1.125f)]
    [InlineData(540, 1200, 0f, 120f, 540f, 960f, 1f)]       // tall window: bars top and bottom
    [InlineData(541, 960, 0f, 0f, 540f, 960f, 1f)]          // corner snapped to whole pixels, not 0.5
    public void The_view_is_as_large_as_fits_and_centred(int windowW, int windowH, float x, float y, float w, float h, float scale)
    {
        var fit = Letterbox.Compute(windowW, windowH, 540, 960);
        Assert.Equal(x, fit.X, 3);
        Assert.Equal(y, fit.Y, 3);
        Assert.Equal(w, fit.Width, 3);
        Assert.Equal(h, fit.Height, 3);
        Assert.Equal(scale, fit.Scale, 5);
    }

    [Theory]
    [InlineData(0, 700)]
    [InlineData(1000, 0)]
    [InlineData(-5, -5)]
    public void A_window_without_area_gets_an_empty_fit_that_maps_the_pointer_to_the_origin(int windowW, int windowH)
    {
        // With a scale of 0, mapping back by division would give infinity or NaN, so the origin is
        // expected instead.
        var fit = Letterbox.Compute(windowW, windowH, 540, 960);
        Assert.Equal(0f, fit.Scale);
        Assert.Equal(Vector2.Zero, fit.ScreenToView(new Vector2(300, 200)));
    }

    /// <summary>
    /// Unlike a window, which may have no area, a view of zero or negative size throws.
    /// </summary>
    [Theory]
    [InlineData(0, 960)]
    [InlineData(540, -1)]
    public void A_view_without_area_is_refused(int viewW, int viewH) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => Letterbox.Compute(800, 600, viewW, viewH));

    [Fact]
    public void Pointer_positions_on_the_bars_fall_outside_the_view()
    {
        var fit = Letterbox.Compute(1000, 700, 540, 960);
        // Positions are not clamped to the view: (100 - 303) / 0.7292 is about -278, which lets
        // callers tell a bar from an edge.
        Assert.True(fit.ScreenToView(new Vector2(100, 350)).X < 0);
        Assert.True(fit.ScreenToView(new Vector2(900, 350)).X > 540);
        Assert.Equal(new Vector2(0, 0), fit.ScreenToView(new Vector2(303, 0)));
        Assert.Equal(new Vector2(540, 960), fit.ScreenToView(new Vector2(303 + 393.75f, 700)), new Vector2Comparer(1e-3f));
    }

    [Fact]
    public void The_view_maps_y_up_world_units_to_y_down_pixels_around_the_camera()
    {
        // 960 pixels for 16 units gives 60 pixels per unit, and the camera's position lands in the
        // middle of the view.
        var p = ViewProjection.Create(new Vector2(10, 5), 16f, 540, 960);
        Assert.Equal(60f, p.PixelsPerUnit);
        Assert.Equal(new Vector2(270, 480), p.WorldToView(new Vector2(10, 5)));
        Assert.Equal(new Vector2(330, 420), p.WorldToView(new Vector2(11, 6)));  // right and up: more x, fewer rows
        Assert.Equal(new Vector2(10, 5), p.ViewToWorld(new Vector2(270, 480)));
        // Shifted moves the centre by world units: 10 + 0.5 and 5 - 2.
        Assert.Equal(new Vector2(10.5f, 3f), p.Shifted(new Vector2(0.5f, -2f)).ViewToWorld(new Vector2(270, 480)));
    }

    [Fact]
    public void The_view_corners_are_the_corners_of_what_the_camera_shows()
    {
        var host = TestEngine.Create(scene =>
        {
            var cam = scene.Create("Camera", null, new Vector3(3, -2, -10)).AddComponent<Camera>();
            cam.ViewHeight = 12f;
        });
        var camera = host.Scene.MainCamera!;
        // At 80 pixels per unit the corners are (-0.375, 4) and (6.375, -8). ViewBounds must
        // assume the same 540 x 960 shape, or the two sides disagree in x.
        var p = ViewProjection.For(camera, 540, 960);
        var view = camera.ViewBounds;
        var near = new Vector2Comparer(1e-4f);
        // Pixel rows run downwards, so the view's origin pairs the smallest x with the largest y.
        Assert.Equal(new Vector2(view.Min.X, view.Max.Y), p.ViewToWorld(Vector2.Zero), near);
        Assert.Equal(new Vector2(view.Max.X, view.Min.Y), p.ViewToWorld(new Vector2(540, 960)), near);
    }

    [Fact]
    public void A_camera_set_to_show_nothing_still_maps_to_finite_pixels()
    {
        // A height of 0 would make the scale 960 / 0; both directions must stay finite, since one
        // multiplies by the scale and the other divides by it.
        var p = ViewProjection.Create(Vector2.Zero, 0f, 540, 960);
        var v = p.WorldToView(new Vector2(1, 1));
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y));
        Assert.True(float.IsFinite(p.ViewToWorld(new Vector2(10, 10)).X));
    }

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1000, 700)]
    [InlineData(1920, 1080)]
    [InlineData(400, 1300)]
    public void A_click_on_a_button_reaches_the_button_whatever_the_window_shape(int windowW, int windowH)
    {
        // The button sits at world (-2, -3.5) under a camera at (4, 1) showing 16 units.
        var button = new Vector2(-2f, -3.5f);
        var camera = ViewProjection.Create(new Vector2(4, 1), 16f, 540, 960);
        var fit = Letterbox.Compute(windowW, windowH, 540, 960);
        var view = camera.WorldToView(button);
        // Written out by hand as the inverse of ScreenToView. It must start from the snapped
        // corner in fit, as an unsnapped one would shift the click by a fraction of a pixel.
        var screen = new Vector2(fit.X + view.X * fit.Scale, fit.Y + view.Y * fit.Scale);
        Assert.Equal(button, camera.ViewToWorld(fit.ScreenToView(screen)), new Vector2Comparer(1e-3f));
    }
}
