using System.Numerics;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A small picture made by code (icons, rounded panels, car silhouettes): RGBA pixels with straight alpha, row 0 at
/// the bottom (y up, like the screen UI). Shapes are drawn with smooth edges and blended over what is there. Most
/// pictures are white so that an image's colour tints them; filling with a fully transparent colour cuts a hole. The window uploads a picture to the GPU when it is first
/// drawn and again after <see cref="Version"/> changes.
/// </summary>
public sealed class UiPicture
{
    private const int Samples = 4;

    public UiPicture(int width, int height, string name = "")
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A picture needs at least one pixel.");
        }
        Width = width;
        Height = height;
        Name = name;
        Pixels = new byte[width * height * 4];
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, rows from the bottom up.</summary>
    public byte[] Pixels { get; }

    /// <summary>Changes whenever the pixels change.</summary>
    public int Version { get; private set; }

    public Color GetPixel(int x, int y)
    {
        var i = Index(x, y);
        return Color.FromBytes(Pixels[i], Pixels[i + 1], Pixels[i + 2], Pixels[i + 3]);
    }

    public void SetPixel(int x, int y, Color c)
    {
        var i = Index(x, y);
        Pixels[i] = ToByte(c.R);
        Pixels[i + 1] = ToByte(c.G);
        Pixels[i + 2] = ToByte(c.B);
        Pixels[i + 3] = ToByte(c.A);
        Version++;
    }

    public UiPicture Clear(Color c)
    {
        for (var y = 0; y < Height; y++)
        {
            for (var x = 0; x < Width; x++)
            {
                var i = Index(x, y);
                Pixels[i] = ToByte(c.R);
                Pixels[i + 1] = ToByte(c.G);
                Pixels[i + 2] = ToByte(c.B);
                Pixels[i + 3] = ToByte(c.A);
            }
        }
        Version++;
        return this;
    }

    /// <summary>A rectangle with rounded corners; x, y is its bottom-left corner, all in pixels.</summary>
    public UiPicture FillRoundedRect(float x, float y, float width, float height, float radius, Color c)
    {
        var half = new Vector2(width, height) * 0.5f;
        var center = new Vector2(x, y) + half;
        var r = Math.Clamp(radius, 0f, MathF.Min(half.X, half.Y));
        FillDistance(x - 1, y - 1, x + width + 1, y + height + 1, c, p =>
        {
            var q = Vector2.Abs(p - center) - half + new Vector2(r);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
        });
        return this;
    }

    public UiPicture FillCircle(float cx, float cy, float radius, Color c)
    {
        var center = new Vector2(cx, cy);
        FillDistance(cx - radius - 1, cy - radius - 1, cx + radius + 1, cy + radius + 1, c, p => Vector2.Distance(p, center) - radius);
        return this;
    }

    /// <summary>A ring between two radii (pixels).</summary>
    public UiPicture FillRing(float cx, float cy, float outerRadius, float innerRadius, Color c)
    {
        var center = new Vector2(cx, cy);
        FillDistance(cx - outerRadius - 1, cy - outerRadius - 1, cx + outerRadius + 1, cy + outerRadius + 1, c, p =>
        {
            var d = Vector2.Distance(p, center);
            return MathF.Max(d - outerRadius, innerRadius - d);
        });
        return this;
    }

    /// <summary>A filled polygon (pixels, any winding; self-crossing parts follow the even-odd rule).</summary>
    public UiPicture FillPolygon(ReadOnlySpan<Vector2> points, Color c)
    {
        if (points.Length < 3)
        {
            return this;
        }
        var min = points[0];
        var max = points[0];
        foreach (var p in points)
        {
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        var x0 = Math.Max(0, (int)MathF.Floor(min.X));
        var y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(max.X));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(max.Y));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                var inside = 0;
                for (var sy = 0; sy < Samples; sy++)
                {
                    for (var sx = 0; sx < Samples; sx++)
                    {
                        var p = new Vector2(x + (sx + 0.5f) / Samples, y + (sy + 0.5f) / Samples);
                        if (InsidePolygon(points, p))
                        {
                            inside++;
                        }
                    }
                }
                if (inside > 0)
                {
                    Cover(x, y, c, inside / (float)(Samples * Samples));
                }
            }
        }
        Version++;
        return this;
    }

    // ---- Ready-made pictures (white, to be tinted) ----

    /// <summary>A rounded rectangle filling the picture; stretch it for panels and buttons.</summary>
    public static UiPicture RoundedRect(int width, int height, float radius) =>
        new UiPicture(width, height, "RoundedRect").FillRoundedRect(0, 0, width, height, radius, Color.White);

    public static UiPicture Circle(int size) =>
        new UiPicture(size, size, "Circle").FillCircle(size * 0.5f, size * 0.5f, size * 0.5f - 0.5f, Color.White);

    public static UiPicture Ring(int size, float thickness) =>
        new UiPicture(size, size, "Ring").FillRing(size * 0.5f, size * 0.5f, size * 0.5f - 0.5f, size * 0.5f - 0.5f - thickness, Color.White);

    /// <summary>An arrow pointing up (rotate the image's use, or draw another, for other directions).</summary>
    public static UiPicture Arrow(int size)
    {
        var s = size;
        var pic = new UiPicture(s, s, "Arrow");
        Span<Vector2> head = stackalloc Vector2[] { new(s * 0.5f, s * 0.95f), new(s * 0.05f, s * 0.5f), new(s * 0.95f, s * 0.5f) };
        pic.FillPolygon(head, Color.White);
        pic.FillRoundedRect(s * 0.32f, s * 0.05f, s * 0.36f, s * 0.5f, s * 0.04f, Color.White);
        return pic;
    }

    private void FillDistance(float xMin, float yMin, float xMax, float yMax, Color c, Func<Vector2, float> distance)
    {
        var x0 = Math.Max(0, (int)MathF.Floor(xMin));
        var y0 = Math.Max(0, (int)MathF.Floor(yMin));
        var x1 = Math.Min(Width - 1, (int)MathF.Ceiling(xMax));
        var y1 = Math.Min(Height - 1, (int)MathF.Ceiling(yMax));
        for (var y = y0; y <= y1; y++)
        {
            for (var x = x0; x <= x1; x++)
            {
                // Signed distance in pixels from the pixel centre gives a one-pixel soft edge.
                var coverage = MathUtil.Clamp01(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)));
                if (coverage > 0f)
                {
                    Cover(x, y, c, coverage);
                }
            }
        }
        Version++;
    }

    // A fully transparent colour cuts a hole instead of painting: that is how windows and tyre gaps are made.
    private void Cover(int x, int y, Color c, float coverage)
    {
        if (c.A <= 0f)
        {
            var j = Index(x, y);
            Pixels[j + 3] = (byte)MathF.Round(Pixels[j + 3] * (1f - coverage));
            return;
        }
        Blend(x, y, c, coverage);
    }

    private void Blend(int x, int y, Color c, float coverage)
    {
        var i = Index(x, y);
        var sa = c.A * coverage;
        var da = Pixels[i + 3] / 255f;
        var outA = sa + da * (1f - sa);
        if (outA <= 0f)
        {
            return;
        }
        Pixels[i] = ToByte((c.R * sa + Pixels[i] / 255f * da * (1f - sa)) / outA);
        Pixels[i + 1] = ToByte((c.G * sa + Pixels[i + 1] / 255f * da * (1f - sa)) / outA);
        Pixels[i + 2] = ToByte((c.B * sa + Pixels[i + 2] / 255f * da * (1f - sa)) / outA);
        Pixels[i + 3] = ToByte(outA);
    }

    private static bool InsidePolygon(ReadOnlySpan<Vector2> poly, Vector2 p)
    {
        var inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[i];
            var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X)
            {
                inside = !inside;
            }
        }
        return inside;
    }

    private int Index(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"Pixel ({x}, {y}) is outside the {Width}×{Height} picture.");
        }
        return (y * Width + x) * 4;
    }

    private static byte ToByte(float v) => (byte)MathF.Round(MathUtil.Clamp01(v) * 255f);
}
