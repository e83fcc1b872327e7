/*
 * Covers the font atlas kept on disk and the building of mip levels. The cache tests work in a
 * temporary folder, plant damaged files under the name the cache itself computes, and expect
 * TryLoad to answer null instead of throwing. The mip tests need no folder and check level counts
 * and averaged pixels by hand-worked numbers.
 */
using Purrstack.Platform.Raylib.Graphics;

namespace Purrstack.Platform.Tests.Raylib.Graphics;

public sealed class FontAtlasCacheTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for every test case, so each gets its own folder and Dispose
    /// removes just that one.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("purrstack-fontcache-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private static readonly byte[] s_font = [1, 2, 3, 4];

    private FontAtlasCache Cache(string version = "1.0.0", byte[]? font = null) => new(_folder, version, font ?? s_font, "96");

    [Fact]
    public void An_empty_folder_holds_no_entry()
    {
        Assert.Null(Cache().TryLoad(0x530, 0x180));
    }

    // What a torn or foreign entry may look like: each is baked afresh, never drawn from.
    [Theory]
    [InlineData("empty")]
    [InlineData("garbage")]
    [InlineData("tables but no pixels")]
    public void A_damaged_entry_is_not_trusted(string damage)
    {
        var cache = Cache();
        // The damage must lie under the entry's own name: under any other, TryLoad would return
        // null for a missing entry and the test would prove nothing.
        var metrics = Path.Combine(_folder, EntryName(cache) + ".metrics");
        switch (damage)
        {
            case "empty":
                File.WriteAllBytes(metrics, []);
                break;
            case "garbage":
                // The cast keeps the low byte, giving a fixed pattern that repeats every 256
                // bytes, so a failure can be reproduced.
                File.WriteAllBytes(metrics, Enumerable.Range(0, 4096).Select(i => (byte)(i * 37)).ToArray());
                break;
            default:
                // The right header for this entry, then tables claiming pixels that are not there.
                using (var w = new BinaryWriter(File.Create(metrics)))
                {
                    // The order and width of these writes are the file format; a change to the
                    // cache's layout has to be followed here, or this case stops at the header and
                    // no longer reaches the tables.
                    w.Write(0x41465350u);
                    w.Write(1);
                    w.Write(EntryName(cache));
                    w.Write(96f);
                    w.Write(64);
                    w.Write(64);
                    w.Write(0);
                    w.Write(64);
                    w.Write(64);
                    w.Write(1);
                    w.Write(0);
                    w.Write(96f);
                }
                break;
        }
        Assert.Null(cache.TryLoad(damage == "tables but no pixels" ? 0 : 0x530, 0));
    }

    [Fact]
    public void Entries_are_named_by_the_font_and_the_version()
    {
        // The third font differs from the default in its last byte only, which must be enough to
        // change the name.
        var names = new[] { EntryName(Cache()), EntryName(Cache(version: "1.0.1")), EntryName(Cache(font: [1, 2, 3, 5])) };
        Assert.Equal(3, names.Distinct().Count());
        // Two separate instances must agree, or a later run would not find what an earlier one
        // stored.
        Assert.Equal(EntryName(Cache()), EntryName(Cache()));
    }

    /// <summary>
    /// Reads a private field by its name, so renaming _name still compiles but fails here at run
    /// time.
    /// </summary>
    private static string EntryName(FontAtlasCache cache) =>
        (string)typeof(FontAtlasCache).GetField("_name", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!.GetValue(cache)!;
}

public sealed class MipChainTests
{
    /// <summary>
    /// The longer side decides: 4096 halves twelve times to reach 1, which makes 13 levels with the
    /// full picture. Odd sizes round down, so 3 x 1 goes straight to 1 x 1.
    /// </summary>
    [Theory]
    [InlineData(1, 1, 1)]
    [InlineData(4096, 2048, 13)]
    [InlineData(3, 1, 2)]
    public void A_chain_goes_down_to_one_pixel(int width, int height, int levels) =>
        Assert.Equal(levels, MipChain.Levels(width, height));

    [Fact]
    public void Each_level_is_the_mean_of_the_two_by_two_above_it()
    {
        // 4 x 2 grey-and-alpha pixels: grey 0, 40, 80, 120 / 160, 200, 240, 255; alpha 255 throughout.
        byte[] grey = [0, 40, 80, 120, 160, 200, 240, 255];
        var picture = grey.SelectMany(g => new[] { g, (byte)255 }).ToArray();
        var chain = MipChain.GreyAlpha(picture, 4, 2);
        // The levels lie one after another in a single block as wide as the picture. They fill 16
        // + 4 + 2 = 22 bytes, which takes at least three rows of eight.
        Assert.Equal(4 * MipChain.RowsHolding(4, 2) * 2, chain.Length);
        Assert.Equal(picture, chain[..16]);
        // Level 1 is 2 x 1: means of (0, 40, 160, 200) and (80, 120, 240, 255); level 2 is 1 x 1.
        Assert.Equal(new byte[] { 100, 255, 174, 255 }, chain[16..20]);
        // Means are rounded: 695 / 4 = 173.75 gave 174 above, and (100 + 174) / 2 = 137 here.
        Assert.Equal(new byte[] { 137, 255 }, chain[20..22]);
    }
}
