/*
 * Compares FontAtlas with raylib's own font loader, walks its mipmap chain byte by byte, and
 * checks how Preload hands an atlas to Take. Both are static and find each other by a name, so
 * each test that preloads uses a name of its own. The atlases hold memory that the tests must
 * dispose of, also when an assertion fails. Pixels are two bytes, grey then alpha, which is where
 * the factors of 2 come from.
 */
using GetawayGrid.Platform.Render;
using Raylib_cs;

namespace GetawayGrid.Tests.Render;

/// <summary>
/// The font atlas made off the window's thread: the same glyphs and atlas as raylib's own loader, mipmaps down to one
/// pixel, and a preload handed over to exactly one taker (later takers make their own). No window is needed: raylib's
/// loader leaves the texture out when no graphics device is open.
/// </summary>
public unsafe class FontAtlasTests
{
    /// <summary>
    /// Both loaders get this same size; otherwise glyph rectangles and images could not be compared
    /// for equality.
    /// </summary>
    private const int Size = 24;

    [FontFileFact]
    public void A_preloaded_atlas_holds_the_glyphs_and_atlas_raylib_loads_itself()
    {
        var path = FontFileFactAttribute.FontPath!;
        int[] codepoints = { 'A', 'g', 'W', '0', ' ', 0x142 /* ł */, 0x2192 /* → */, 0x10FFFD /* not in the font */ };
        FontAtlas.Preload("test same", new[] { path }, Size, codepoints);
        using var atlas = FontAtlas.Take("test same", new[] { path }, Size, codepoints);
        Assert.NotNull(atlas);
        // This font belongs to the test and is unloaded in the finally block, while the using
        // declaration takes care of the atlas.
        var reference = Raylib.LoadFontEx(path, Size, codepoints, codepoints.Length);
        try
        {
            Assert.Equal(path, atlas.Path);
            Assert.Equal(reference.GlyphCount, atlas.GlyphCount);
            Assert.Equal(reference.BaseSize, atlas.BaseSize);
            Assert.Equal(FontAtlas.GlyphPadding, reference.GlyphPadding);
            for (var i = 0; i < atlas.GlyphCount; i++)
            {
                // Equal rectangles mean that both loaders pack the glyphs at the same places, not
                // just that they draw them alike.
                Assert.Equal(reference.Recs[i], atlas.GlyphRect(i));
                var mine = atlas.Glyph(i);
                var theirs = reference.Glyphs[i];
                Assert.Equal((theirs.Value, theirs.OffsetX, theirs.OffsetY, theirs.AdvanceX), (mine.Value, mine.OffsetX, mine.OffsetY, mine.AdvanceX));
                Assert.Equal(Bytes(theirs.Image), Bytes(mine.Image));
            }
            // The full-size level is the atlas raylib builds; each glyph's image is its part of it.
            var full = atlas.Pixels()[..(atlas.Width * atlas.Height * 2)];
            var glyph = atlas.GlyphRect(0);
            var image = Bytes(atlas.Glyph(0).Image);
            for (var row = 0; row < (int)glyph.Height; row++)
            {
                // Byte offset of one glyph row inside the atlas. In an atlas 256 wide, row 0 of a
                // glyph at (4, 4) starts at (4 * 256 + 4) * 2 = 2056.
                var from = (((int)glyph.Y + row) * atlas.Width + (int)glyph.X) * 2;
                Assert.Equal(image.AsSpan(row * (int)glyph.Width * 2, (int)glyph.Width * 2).ToArray(), full.Slice(from, (int)glyph.Width * 2).ToArray());
            }
        }
        finally
        {
            Raylib.UnloadFont(reference);
        }
    }

    [FontFileFact]
    public void The_mipmaps_go_down_to_one_pixel_and_keep_the_ink()
    {
        // Null codepoints select the default set, expected to be 95 glyphs, as many as the
        // printable ASCII characters 32 to 126.
        using var atlas = FontAtlas.Prepare(new[] { FontFileFactAttribute.FontPath! }, Size, null);
        Assert.NotNull(atlas);
        Assert.Equal(95, atlas.GlyphCount);
        // One full-size level plus one per halving of the longer side: 512 x 256 gives 1 + 9 = 10
        // levels.
        var levels = 1 + (int)Math.Log2(Math.Max(atlas.Width, atlas.Height));
        Assert.Equal(levels, atlas.Mipmaps);
        var pixels = atlas.Pixels();
        int w = atlas.Width, h = atlas.Height, at = 0;
        double? previous = null;
        for (var level = 0; level < levels; level++)
        {
            var bytes = w * h * 2;
            var mean = MeanAlpha(pixels.Slice(at, bytes));
            // The first level has nothing to compare with, and levels under 8 pixels on a side are
            // left out of the comparison.
            if (previous is { } p && w >= 8 && h >= 8)
            {
                // A smaller level is a filtered copy: about the same coverage, never blank.
                Assert.InRange(mean, p * 0.7, p * 1.3);
            }
            previous = mean;
            at += bytes;
            // The shorter side reaches 1 first and must stay there, or the remaining levels would
            // count as zero bytes.
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        // The levels lie end to end and fill the buffer exactly, and the last one still has some
        // alpha.
        Assert.Equal(pixels.Length, at);
        Assert.True(previous > 0);
    }

    [FontFileFact]
    public void A_preload_goes_to_one_taker_and_every_taker_gets_its_own_equal_atlas()
    {
        // The first path cannot exist, so loading must move on to the second; the Path assertion
        // below confirms it.
        var candidates = new[] { Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf"), FontFileFactAttribute.FontPath! };
        FontAtlas.Preload("test hand-off", candidates, Size, null);
        // Preloading the same name twice must not lead to two takers sharing one atlas.
        FontAtlas.Preload("test hand-off", candidates, Size, null);
        var atlases = new FontAtlas?[6];
        // Each iteration writes only its own slot, so the array needs no lock, and Parallel.For
        // returns after the last one is done.
        Parallel.For(0, atlases.Length, i => atlases[i] = FontAtlas.Take("test hand-off", candidates, Size, null));
        try
        {
            Assert.All(atlases, a => Assert.NotNull(a));
            Assert.Equal(atlases.Length, atlases.Distinct(ReferenceEqualityComparer.Instance).Count());
            // A managed copy, because atlas 0 is disposed before its pixels are compared with
            // those of atlas 1.
            var first = atlases[0]!.Pixels().ToArray();
            foreach (var a in atlases)
            {
                Assert.Equal(FontFileFactAttribute.FontPath, a!.Path);
                Assert.Equal(first, a.Pixels().ToArray());
            }
            // Freeing one leaves the others whole.
            atlases[0]!.Dispose();
            Assert.True(atlases[0]!.IsEmpty);
            Assert.Equal(first, atlases[1]!.Pixels().ToArray());
        }
        finally
        {
            foreach (var a in atlases)
            {
                // Atlas 0 may already be disposed here, so Dispose has to accept a second call. A
                // slot is null if its Take found no font.
                a?.Dispose();
            }
        }
    }

    /// <summary>
    /// A plain fact, since it needs no font on the machine: a missing path, a preload that failed
    /// and an empty list must each end in null.
    /// </summary>
    [Fact]
    public void No_font_file_gives_no_atlas()
    {
        var missing = new[] { Path.Combine(Path.GetTempPath(), "no-such-font-" + Guid.NewGuid().ToString("N") + ".ttf") };
        Assert.Null(FontAtlas.Prepare(missing, Size, null));
        FontAtlas.Preload("test missing", missing, Size, null);
        Assert.Null(FontAtlas.Take("test missing", missing, Size, null));
        Assert.Null(FontAtlas.Prepare(Array.Empty<string>(), Size, null));
    }

    /// <summary>
    /// Copies the image's native memory into an array so that Assert.Equal compares contents. The
    /// size covers the full-size level only.
    /// </summary>
    private static byte[] Bytes(Image image) =>
        new ReadOnlySpan<byte>(image.Data, Raylib.GetPixelDataSize(image.Width, image.Height, image.Format)).ToArray();

    /// <summary>
    /// Averages the odd bytes, which hold alpha: 255, 10, 255, 30 gives (10 + 30) / 2 = 20. An
    /// empty span would give NaN.
    /// </summary>
    private static double MeanAlpha(ReadOnlySpan<byte> greyAlpha)
    {
        long sum = 0;
        for (var i = 1; i < greyAlpha.Length; i += 2)
        {
            sum += greyAlpha[i];
        }
        return sum / (double)(greyAlpha.Length / 2);
    }
}
