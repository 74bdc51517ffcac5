using System.Numerics;
using Raylib_cs;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Draws world labels in screen space at their projected anchor points, with an outline. Uses a bold system font when
/// one is found (smoother at large sizes), else the library's built-in font. Window only.
/// </summary>
internal sealed unsafe class LabelDrawer
{
    /// <summary>Pixel size the font atlas is rendered at; drawing scales it.</summary>
    private const int AtlasSize = 64;

    private const string FontKey = "world labels";

    /// <summary>
    /// Tried in order; the first file that exists and gives a valid font with glyphs wins.
    /// </summary>
    private static readonly string[] s_fontCandidates =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        "C:/Windows/Fonts/arialbd.ttf",
    };

    private readonly Font _font;
    private readonly bool _ownsFont;

    // The signs kept on screen in this frame, placed after the other labels (grown when a frame holds more).
    private SignBox[] _signs = new SignBox[8];

    public LabelDrawer()
    {
        using var atlas = FontAtlas.Take(FontKey, s_fontCandidates, AtlasSize, null);
        if (atlas is not null)
        {
            var f = atlas.Upload();
            if (Raylib.IsFontValid(f) && f.GlyphCount > 0)
            {
                _font = f;
                _ownsFont = true;
                return;
            }
            Raylib.UnloadFont(f);
        }
        _font = Raylib.GetFontDefault();
    }

    /// <summary>Starts rasterising the label font on a worker thread (before the window opens); the first drawer takes it.</summary>
    public static void PreloadFont() => FontAtlas.Preload(FontKey, s_fontCandidates, AtlasSize, null);

    public Font Font => _font;

    /// <summary>Draws every visible label; returns the draw calls used (the glyphs share one texture batch).</summary>
    public int Draw(RenderWorld world, Vector3 camPos, Quaternion camRot, in Matrix4x4 projection, float near, int width, int height)
    {
        var labels = world.labels;
        var any = false;
        var signs = 0;
        for (var i = 0; i < labels.Count; i++)
        {
            var l = labels[i];
            if (!l.Visible || !l.Enabled || l.Utf8Lines.Length == 0 || !l.GameObject.ActiveInHierarchy)
            {
                continue;
            }
            var size = l.EffectiveFontSize;
            if (size < 1f || (l.Color.A <= 0.004f && l.OutlineColor.A <= 0.004f))
            {
                continue;
            }
            var textWidth = WidestLine(l, size);
            if (!WorldLabelPlacement.TryScreenBox(l, camPos, camRot, projection, near, width, height, textWidth, out var min, out var max)
                || world.IsKeptOut(min, max))
            {
                continue;
            }
            if (l.KeepOnScreen)
            {
                if (signs == _signs.Length)
                {
                    Array.Resize(ref _signs, signs * 2);
                }
                _signs[signs++] = new SignBox { Index = i, Distance = Vector3.DistanceSquared(l.AnchorPoint, camPos), Min = min, Max = max };
                continue;
            }
            DrawLabel(l, min.X, max.X, height - max.Y, size);
            any = true;
        }
        WorldLabelPlacement.SpaceSigns(_signs.AsSpan(0, signs));
        for (var i = 0; i < signs; i++)
        {
            ref readonly var s = ref _signs[i];
            if (s.Drawn)
            {
                var l = labels[s.Index];
                DrawLabel(l, s.Min.X, s.Max.X, height - s.Max.Y, l.EffectiveFontSize);
                any = true;
            }
        }
        if (any)
        {
            Rlgl.DrawRenderBatchActive();
        }
        return any ? 1 : 0;
    }

    public void Unload()
    {
        if (_ownsFont)
        {
            Raylib.UnloadFont(_font);
        }
    }

    private float WidestLine(WorldLabel l, float size)
    {
        var widest = 0f;
        var lines = l.Utf8Lines;
        for (var i = 0; i < lines.Length; i++)
        {
            fixed (byte* text = lines[i])
            {
                widest = MathF.Max(widest, Raylib.MeasureTextEx(_font, (sbyte*)text, size, size / 20f).X);
            }
        }
        return widest;
    }

    /// <summary>Draws the lines in the label's box (pixels, <paramref name="top"/> y down), each placed by its alignment.</summary>
    private void DrawLabel(WorldLabel l, float left, float right, float top, float size)
    {
        var lines = l.Utf8Lines;
        var spacing = size / 20f;
        var lineHeight = size * WorldLabelPlacement.LineHeight;
        var color = SceneRenderer.ToRl(l.Color);
        var outlineWidth = l.OutlineColor.A > 0.004f ? l.OutlineWidth * MathF.Max(0.5f, size / 32f) : 0f;
        var outline = SceneRenderer.ToRl(l.OutlineColor.WithAlpha(l.OutlineColor.A * l.Color.A));
        for (var i = 0; i < lines.Length; i++)
        {
            fixed (byte* text = lines[i])
            {
                var s = (sbyte*)text;
                var w = Raylib.MeasureTextEx(_font, s, size, spacing).X;
                var x = l.Alignment switch
                {
                    LabelAlignment.Left => left,
                    LabelAlignment.Right => right - w,
                    _ => (left + right - w) * 0.5f,
                };
                var pos = new Vector2(MathF.Round(x), MathF.Round(top + i * lineHeight));
                if (outlineWidth > 0f)
                {
                    // Eight offset copies make a solid rim that keeps the text readable over any background.
                    for (var k = 0; k < 8; k++)
                    {
                        var a = k * MathF.PI / 4f;
                        var o = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlineWidth;
                        Raylib.DrawTextEx(_font, s, pos + o, size, spacing, outline);
                    }
                }
                Raylib.DrawTextEx(_font, s, pos, size, spacing, color);
            }
        }
    }
}
