using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// A TrueType font rasterised into a glyph atlas with all its mipmap levels, made on the CPU (on any thread), that
/// becomes a raylib font with one texture upload on the window's thread (<see cref="Upload"/>). It is the font that
/// raylib's LoadFontEx followed by GenTextureMipmaps makes, without the graphics driver's mipmap pass: a software
/// renderer builds that pass on first use, about 100 ms of start-up. <see cref="Preload"/> rasterises while the window
/// opens; <see cref="Take"/> hands the result over.
/// </summary>
public sealed unsafe class FontAtlas : IDisposable
{
    /// <summary>Pixels left around each glyph in the atlas (raylib's own default for TrueType fonts).</summary>
    public const int GlyphPadding = 4;

    private static readonly Dictionary<string, Task<FontAtlas?>> s_preloads = new();

    private GlyphInfo* _glyphs;
    private Rectangle* _recs;
    private Image _atlas;

    private FontAtlas(string path, int size, int count, GlyphInfo* glyphs, Rectangle* recs, Image atlas)
    {
        Path = path;
        BaseSize = size;
        GlyphCount = count;
        _glyphs = glyphs;
        _recs = recs;
        _atlas = atlas;
    }

    /// <summary>The font file it was made from.</summary>
    public string Path { get; }

    public int BaseSize { get; }

    public int GlyphCount { get; }

    public int Width => _atlas.Width;

    public int Height => _atlas.Height;

    /// <summary>Mipmap levels in the atlas, the full size included (down to 1×1).</summary>
    public int Mipmaps => _atlas.Mipmaps;

    /// <summary>True once <see cref="Upload"/> has handed the glyphs to a font (or after <see cref="Dispose"/>).</summary>
    public bool IsEmpty => _glyphs == null;

    /// <summary>
    /// Rasterises the first of <paramref name="candidates"/> that exists and reads as a font, at
    /// <paramref name="size"/> pixels, with <paramref name="codepoints"/> (null: printable ASCII). Null when none does.
    /// Uses no graphics device, so any thread may call it.
    /// </summary>
    public static FontAtlas? Prepare(IReadOnlyList<string> candidates, int size, int[]? codepoints)
    {
        codepoints ??= Enumerable.Range(32, 95).ToArray();
        foreach (var path in candidates)
        {
            byte[] data;
            try
            {
                if (!File.Exists(path))
                {
                    continue;
                }
                data = File.ReadAllBytes(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                continue;
            }
            var atlas = Rasterise(path, data, size, codepoints);
            if (atlas is not null)
            {
                return atlas;
            }
        }
        return null;
    }

    private static FontAtlas? Rasterise(string path, byte[] data, int size, int[] codepoints)
    {
        GlyphInfo* glyphs;
        fixed (byte* file = data)
        fixed (int* points = codepoints)
        {
            glyphs = Raylib.LoadFontData(file, data.Length, size, points, codepoints.Length, FontType.Default);
        }
        if (glyphs == null)
        {
            return null;
        }
        Rectangle* recs;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, codepoints.Length, size, GlyphPadding, 0);
        if (atlas.Data == null)
        {
            Raylib.UnloadFontData(glyphs, codepoints.Length);
            return null;
        }
        // As raylib's own loader does: each glyph's image becomes its part of the atlas (used when drawing into images).
        for (var i = 0; i < codepoints.Length; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = Raylib.ImageFromImage(atlas, recs[i]);
        }
        Raylib.ImageMipmaps(&atlas);
        return new FontAtlas(path, size, codepoints.Length, glyphs, recs, atlas);
    }

    /// <summary>Starts <see cref="Prepare"/> on a worker thread under <paramref name="key"/>, unless one is waiting there already.</summary>
    public static void Preload(string key, IReadOnlyList<string> candidates, int size, int[]? codepoints)
    {
        lock (s_preloads)
        {
            if (!s_preloads.ContainsKey(key))
            {
                s_preloads[key] = Task.Run(() => Prepare(candidates, size, codepoints));
            }
        }
    }

    /// <summary>
    /// The atlas preloaded under <paramref name="key"/> (waiting for it to finish), handed over once; without a
    /// preload it is prepared here and now from the same arguments.
    /// </summary>
    public static FontAtlas? Take(string key, IReadOnlyList<string> candidates, int size, int[]? codepoints)
    {
        Task<FontAtlas?>? preload;
        lock (s_preloads)
        {
            // Handed over once: a later Take of this key prepares again.
            s_preloads.Remove(key, out preload);
        }
        return preload is not null ? preload.GetAwaiter().GetResult() : Prepare(candidates, size, codepoints);
    }

    /// <summary>
    /// Uploads the atlas as the font's texture (the window's thread; trilinear filtering over the mipmaps) and hands
    /// the glyphs to the returned font, which owns them from then on (UnloadFont frees them). Leaves this empty.
    /// </summary>
    public Font Upload()
    {
        ObjectDisposedException.ThrowIf(IsEmpty, this);
        var texture = Raylib.LoadTextureFromImage(_atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        var font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = GlyphCount,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = _recs,
            Glyphs = _glyphs,
        };
        Raylib.UnloadImage(_atlas);
        _atlas = default;
        _recs = null;
        _glyphs = null;
        return font;
    }

    /// <summary>The atlas's pixels, every mipmap level one after another (grey and alpha, two bytes a pixel).</summary>
    public ReadOnlySpan<byte> Pixels()
    {
        ObjectDisposedException.ThrowIf(IsEmpty, this);
        var bytes = 0;
        int w = _atlas.Width, h = _atlas.Height;
        for (var level = 0; level < _atlas.Mipmaps; level++)
        {
            bytes += Raylib.GetPixelDataSize(w, h, _atlas.Format);
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return new ReadOnlySpan<byte>(_atlas.Data, bytes);
    }

    /// <summary>Where glyph <paramref name="index"/> lies in the atlas.</summary>
    public Rectangle GlyphRect(int index)
    {
        ObjectDisposedException.ThrowIf(IsEmpty, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, GlyphCount);
        return _recs[index];
    }

    /// <summary>Glyph <paramref name="index"/>: its codepoint, offsets, advance and image.</summary>
    internal GlyphInfo Glyph(int index)
    {
        ObjectDisposedException.ThrowIf(IsEmpty, this);
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, GlyphCount);
        return _glyphs[index];
    }

    /// <summary>Frees what has not been handed to a font.</summary>
    public void Dispose()
    {
        if (IsEmpty)
        {
            return;
        }
        Raylib.UnloadFontData(_glyphs, GlyphCount);
        Raylib.MemFree(_recs);
        Raylib.UnloadImage(_atlas);
        _glyphs = null;
        _recs = null;
        _atlas = default;
    }
}
