/*
 * Measures strings with the metrics made from a file and with the built-in ones. Bytes that are no
 * font must give the built-in widths, and worked numbers pin those widths.
 */
using Purrstack.Platform.Raylib.Graphics;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class WindowFontMetricsTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(12)]
    [InlineData(4000)]
    public void A_file_that_is_not_a_font_is_measured_with_the_built_in_font_as_the_window_would(int length)
    {
        var path = Path.Combine(Path.GetTempPath(), "purrstack-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        var bytes = new byte[length];
        // Seeded with the length, so a case writes the same bytes on each run and a failure can be
        // repeated.
        new Random(length).NextBytes(bytes);
        if (length >= 6) bytes[4] = bytes[5] = 0xff; // claims many tables
        File.WriteAllBytes(path, bytes);
        try
        {
            var metrics = WindowFontMetrics.ForFile(path);
            Assert.False(metrics.IsTrueType);
            Assert.Equal(WindowFontMetrics.BuiltIn().Width("Settings", 10f), metrics.Width("Settings", 10f));
        }
        finally { File.Delete(path); }
    }

    [Fact]
    public void The_built_in_font_measures_glyph_widths_plus_a_tenth_of_the_height_between_glyphs()
    {
        var m = WindowFontMetrics.BuiltIn();
        // 'i' is one pixel wide and 'W' seven in the ten-pixel font.
        Assert.Equal(1f, m.Width("i", 10f), 3);
        // Two glyphs have one gap, a tenth of the height 10: 1 + 1 + 7 = 9. At height 20 glyphs
        // and gap both double, to 18.
        Assert.Equal(1f + 1f + 7f, m.Width("iW", 10f), 3);
        Assert.Equal(2f * m.Width("iW", 10f), m.Width("iW", 20f), 3);
        Assert.Equal(0f, m.Width("", 10f));
    }
}
