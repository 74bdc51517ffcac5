/*
 * Executes a UI draw list command by command, in list order, so later commands cover earlier ones.
 * Draw dispatches each command to a method for its kind, which flips the coordinates and reports
 * its texture to UseTexture for the batch count. Pictures go through a texture cache that reloads
 * on a version change and is swept for idle entries by a counter of Draw calls. The font is taken
 * once, on the first text, and Dispose releases the textures and a font loaded here.
 */
using System.Numerics;
using System.Text;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using Raylib_cs;
using Color = GetawayGrid.Platform.Maths.Color;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Draws UI draw lists with raylib in the window: rectangles (rounded), pictures (uploaded as textures when first
/// drawn and again when they change) and text with outlines. Converts the UI's bottom-left pixel coordinates to
/// raylib's top-left ones. Uses a TrueType font from the system when one is installed (sharper at large sizes), else
/// raylib's built-in font. Text is encoded into a reused buffer, so drawing allocates nothing per frame.
/// </summary>
public sealed unsafe class RaylibUiDrawer : IUiDrawer, IDisposable
{
    /// <summary>Arrows, bullet, ellipsis and dashes that the game's texts use beyond Latin-1.</summary>
    private static readonly int[] s_symbols = { 0x2190, 0x2191, 0x2192, 0x2193, 0x2022, 0x2026, 0x2013, 0x2014 };

    private const int FontBaseSize = 64;
    private const string FontKey = "interface";
    /// <summary>
    /// Counted in Draw calls, not seconds or window frames. As the sweep runs on every 64th call,
    /// an idle texture goes 601 to 664 calls after its last use.
    /// </summary>
    private const int UnusedFramesBeforeUnload = 600;

    private static readonly string[] s_fontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:\\Windows\\Fonts\\arialbd.ttf",
    };

    /// <summary>
    /// Unit steps to eight sides; 0.707 is about 1/√2, which puts the diagonal copies at the same
    /// distance as the straight ones.
    /// </summary>
    private static readonly (float X, float Y)[] s_outlineDirections =
    {
        (1f, 0f), (-1f, 0f), (0f, 1f), (0f, -1f), (0.707f, 0.707f), (-0.707f, 0.707f), (0.707f, -0.707f), (-0.707f, -0.707f),
    };

    /// <summary>
    /// Keyed by object identity, so a picture changed in place keeps its entry and is told apart by
    /// its version.
    /// </summary>
    private readonly Dictionary<UiPicture, PictureTexture> _textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<UiPicture> _stale = new();
    private readonly int[] _lineStarts = new int[64];
    private byte[] _utf8 = new byte[1024];
    private Font _font;
    private bool _fontReady;
    /// <summary>
    /// True only while _font came from the atlas. It decides both the glyph spacing and whether
    /// Dispose may unload the font.
    /// </summary>
    private bool _fontOwned;
    private long _frame;
    private int _batches;
    private int _lastTexture;

    /// <summary>
    /// Covers the latest Draw call alone, since each call starts its count at zero.
    /// </summary>
    public int LastBatchCount { get; private set; }

    public void Draw(UiDrawList list, int screenWidth, int screenHeight)
    {
        _frame++;
        _batches = 0;
        // No texture id used here equals -1, so the first command that draws opens a batch, even a
        // plain shape with id 0.
        _lastTexture = -1;
        for (var i = 0; i < list.Count; i++)
        {
            ref readonly var c = ref list[i];
            switch (c.Kind)
            {
                case UiDrawKind.Rect: DrawRect(c, screenHeight); break;
                case UiDrawKind.Picture: DrawPicture(c, screenHeight); break;
                case UiDrawKind.Text: DrawText(c, screenHeight); break;
                case UiDrawKind.Frame: DrawFrame(c, screenHeight); break;
            }
        }
        LastBatchCount = _batches;
        if ((_frame & 63) == 0)
        {
            UnloadUnused();
        }
    }

    private void DrawRect(in UiDrawCommand c, int screenHeight)
    {
        UseTexture(0);
        var r = ToRaylib(c.Rect, screenHeight);
        var color = ToRaylib(c.Color);
        var minSide = MathF.Min(r.Width, r.Height);
        if (c.CornerRadius >= 0.5f && minSide > 1f)
        {
            // raylib takes roundness as a share of the shorter side, not a radius in pixels:
            // radius 6 on a 200 × 40 rectangle gives 12 / 40 = 0.3. The cap at 1 stops at a
            // half-circle end. Segments for that radius would be 3 and are raised to 4.
            var roundness = MathF.Min(1f, 2f * c.CornerRadius / minSide);
            var segments = Math.Clamp((int)(c.CornerRadius / 2f), 4, 16);
            Raylib.DrawRectangleRounded(r, roundness, segments, color);
        }
        else
        {
            Raylib.DrawRectangleRec(r, color);
        }
    }

    private void DrawFrame(in UiDrawCommand c, int screenHeight)
    {
        UseTexture(0);
        var r = ToRaylib(c.Rect, screenHeight);
        var color = ToRaylib(c.Color);
        var minSide = MathF.Min(r.Width, r.Height);
        // Leaves before the division below, which needs a side above zero.
        if (minSide <= 1f)
        {
            return;
        }
        var roundness = MathF.Min(1f, 2f * MathF.Max(0f, c.CornerRadius) / minSide);
        var segments = Math.Clamp((int)(c.CornerRadius / 2f), 4, 16);
        Raylib.DrawRectangleRoundedLinesEx(r, roundness, segments, MathF.Max(1f, c.OutlineWidth), color);
    }

    private void DrawPicture(in UiDrawCommand c, int screenHeight)
    {
        var picture = c.Picture;
        if (picture is null)
        {
            return;
        }
        var tex = TextureOf(picture);
        UseTexture((int)tex.Id);
        // The source is in fractions of the picture, measured from its bottom. For the bottom
        // quarter (Y 0, height 0.25) of a picture 100 pixels high, the flipped texture is read
        // from row 75 for 25 rows.
        var s = c.Source;
        // Pictures are stored bottom row first and uploaded flipped, so texture rows run top-down like the screen.
        var source = new Rectangle(s.X * picture.Width, (1f - s.Y - s.Height) * picture.Height, s.Width * picture.Width, s.Height * picture.Height);
        Raylib.DrawTexturePro(tex, source, ToRaylib(c.Rect, screenHeight), Vector2.Zero, 0f, ToRaylib(c.Color));
    }

    private void DrawText(in UiDrawCommand c, int screenHeight)
    {
        var text = c.Text;
        if (string.IsNullOrEmpty(text) || c.FontSize <= 0.5f)
        {
            return;
        }
        // Taken on the first text, not the first frame: the launch's first frame (the fader at black) has none.
        EnsureFont();
        UseTexture((int)_font.Texture.Id);
        // An upper bound for the encoded length, plus one byte for the closing zero. The buffer
        // only grows, at least doubling, so repeated texts reuse it.
        var needed = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < needed)
        {
            _utf8 = new byte[Math.Max(needed, _utf8.Length * 2)];
        }
        var length = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[length] = 0;
        // Lines end at '\n': each becomes its own zero-terminated string inside the buffer.
        var lines = 0;
        _lineStarts[lines++] = 0;
        // "a\nb" gives line starts 0 and 2. At most 64 starts fit; after that, further newlines
        // stay inside the last line. Scanning bytes is sound because UTF-8 never uses the newline
        // byte within a longer character.
        for (var i = 0; i < length && lines < _lineStarts.Length; i++)
        {
            if (_utf8[i] == (byte)'\n')
            {
                _utf8[i] = 0;
                _lineStarts[lines++] = i + 1;
            }
        }
        var size = c.FontSize;
        // raylib's built-in font gets a tenth of the size between glyphs; the atlas font gets no
        // extra space.
        var spacing = _fontOwned ? 0f : size / 10f;
        // The gap counts only between lines: three lines of 18 with a gap of 4 make 54 + 8 = 62.
        var total = lines * size + (lines - 1) * c.LineSpacing;
        // From here on y runs downwards from the top of the window, so lower alignment adds the
        // space left over and middle alignment adds half of it.
        var top = screenHeight - c.Rect.YMax;
        var y = c.Alignment switch
        {
            TextAlignment.UpperLeft or TextAlignment.UpperCenter or TextAlignment.UpperRight => top,
            TextAlignment.LowerLeft or TextAlignment.LowerCenter or TextAlignment.LowerRight => top + c.Rect.Height - total,
            _ => top + (c.Rect.Height - total) * 0.5f,
        };
        var color = ToRaylib(c.Color);
        var outline = ToRaylib(c.OutlineColor);
        fixed (byte* bytes = _utf8)
        {
            for (var l = 0; l < lines; l++)
            {
                var line = (sbyte*)(bytes + _lineStarts[l]);
                var width = Raylib.MeasureTextEx(_font, line, size, spacing).X;
                var x = c.Alignment switch
                {
                    TextAlignment.UpperLeft or TextAlignment.MiddleLeft or TextAlignment.LowerLeft => c.Rect.X,
                    TextAlignment.UpperRight or TextAlignment.MiddleRight or TextAlignment.LowerRight => c.Rect.XMax - width,
                    _ => c.Rect.X + (c.Rect.Width - width) * 0.5f,
                };
                // Rounds the drawn position to whole pixels, while y itself stays unrounded so
                // that the error does not add up over the lines.
                var pos = new Vector2(MathF.Round(x), MathF.Round(y));
                if (c.OutlineWidth > 0f)
                {
                    // The outline is eight shifted copies drawn before the fill, which then covers
                    // their middle.
                    foreach (var (dx, dy) in s_outlineDirections)
                    {
                        Raylib.DrawTextEx(_font, line, pos + new Vector2(dx, dy) * c.OutlineWidth, size, spacing, outline);
                    }
                }
                Raylib.DrawTextEx(_font, line, pos, size, spacing, color);
                y += size + c.LineSpacing;
            }
        }
    }

    // raylib batches 2D drawing until the texture changes; count those changes as draw calls.
    private void UseTexture(int id)
    {
        if (id != _lastTexture)
        {
            _lastTexture = id;
            _batches++;
        }
    }

    /// <summary>
    /// Returns the cached texture while the picture's version matches, otherwise uploads the pixels
    /// anew. Needs four bytes per pixel in rows without padding.
    /// </summary>
    private Texture2D TextureOf(UiPicture picture)
    {
        if (_textures.TryGetValue(picture, out var entry) && entry.Version == picture.Version)
        {
            entry.LastUsed = _frame;
            // The entry is a struct copy, so the new last-used frame must be written back to
            // count.
            _textures[picture] = entry;
            return entry.Texture;
        }
        // A picture not seen before leaves the entry at its default with id 0; any other id here
        // is an outdated texture that must be freed before it is replaced.
        if (entry.Texture.Id != 0)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        var w = picture.Width;
        var h = picture.Height;
        var flipped = new byte[picture.Pixels.Length];
        for (var row = 0; row < h; row++)
        {
            // Reverses the row order: with three rows, row 0 lands in row 2.
            Array.Copy(picture.Pixels, row * w * 4, flipped, (h - 1 - row) * w * 4, w * 4);
        }
        Texture2D tex;
        // The image borrows the managed array, which stays pinned only while raylib uploads it.
        // For that reason the image itself is not unloaded.
        fixed (byte* p = flipped)
        {
            var image = new Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        _textures[picture] = new PictureTexture(tex, picture.Version, _frame);
        return tex;
    }

    private void UnloadUnused()
    {
        _stale.Clear();
        foreach (var (picture, entry) in _textures)
        {
            if (_frame - entry.LastUsed > UnusedFramesBeforeUnload)
            {
                _stale.Add(picture);
            }
        }
        // Removal waits until the walk over the dictionary is done.
        foreach (var picture in _stale)
        {
            Raylib.UnloadTexture(_textures[picture].Texture);
            _textures.Remove(picture);
        }
    }

    private void EnsureFont()
    {
        if (_fontReady)
        {
            return;
        }
        // Set before the attempt, so a failed load settles on the built-in font instead of trying
        // again with each text.
        _fontReady = true;
        using var atlas = FontAtlas.Take(FontKey, s_fontCandidates, FontBaseSize, Codepoints());
        if (atlas is not null)
        {
            var font = atlas.Upload();
            if (font.Texture.Id != 0 && font.GlyphCount > 0)
            {
                _font = font;
                _fontOwned = true;
                return;
            }
            // An upload without a texture or glyphs is released before falling back.
            Raylib.UnloadFont(font);
        }
        // This font belongs to raylib, so _fontOwned stays false and Dispose leaves it alone.
        _font = Raylib.GetFontDefault();
    }

    /// <summary>Starts rasterising the interface font on a worker thread (before the window opens); the first drawer takes it.</summary>
    public static void PreloadFont() => FontAtlas.Preload(FontKey, s_fontCandidates, FontBaseSize, Codepoints());

    // ASCII, Latin-1, Latin Extended-A (Polish letters) and a few symbols the game's texts use (→, ×, •, …).
    private static int[] Codepoints()
    {
        var list = new List<int>(400);
        for (var c = 32; c < 127; c++)
        {
            list.Add(c);
        }
        // Starts at 160 to skip the control codes from 127 to 159. With the symbols the list holds
        // 95 + 224 + 8 = 327 entries.
        for (var c = 160; c < 0x180; c++)
        {
            list.Add(c);
        }
        list.AddRange(s_symbols);
        return list.ToArray();
    }

    /// <summary>
    /// raylib places a rectangle by its top edge: on a screen 720 high, a top edge at 150 from the
    /// bottom becomes y 570.
    /// </summary>
    private static Rectangle ToRaylib(in ScreenRect r, int screenHeight) => new(r.X, screenHeight - r.YMax, r.Width, r.Height);

    /// <summary>
    /// Clamps first, as a channel outside 0..1 would not fit a byte; 0.5 becomes 128.
    /// </summary>
    private static Raylib_cs.Color ToRaylib(Color c) => new(
        (byte)MathF.Round(MathUtil.Clamp01(c.R) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.G) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.B) * 255f),
        (byte)MathF.Round(MathUtil.Clamp01(c.A) * 255f));

    /// <summary>
    /// Must run while the raylib window is still open, because unloading needs its graphics
    /// context. The state is reset, so a later text would take a font again.
    /// </summary>
    public void Dispose()
    {
        foreach (var entry in _textures.Values)
        {
            Raylib.UnloadTexture(entry.Texture);
        }
        _textures.Clear();
        if (_fontOwned)
        {
            Raylib.UnloadFont(_font);
            _fontOwned = false;
        }
        _fontReady = false;
    }

    private record struct PictureTexture(Texture2D Texture, int Version, long LastUsed);
}
