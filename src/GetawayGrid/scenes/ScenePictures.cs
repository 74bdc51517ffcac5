using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>Icons drawn by code for the in-game interface.</summary>
public static class ScenePictures
{
    // Every scene load asks again: drawn once and shared (a picture is plain data; the window uploads it once).
    private static readonly Dictionary<(int Size, bool Left), UiPicture> s_chevrons = new();

    /// <summary>A chevron pointing left (<paramref name="pointLeft"/>) or right, white, for tinting; one shared picture per size and side.</summary>
    public static UiPicture Chevron(int size, bool pointLeft)
    {
        lock (s_chevrons)
        {
            if (!s_chevrons.TryGetValue((size, pointLeft), out var pic))
            {
                s_chevrons[(size, pointLeft)] = pic = DrawChevron(size, pointLeft);
            }
            return pic;
        }
    }

    private static UiPicture DrawChevron(int size, bool pointLeft)
    {
        var s = (float)size;
        var pic = new UiPicture(size, size, pointLeft ? "ChevronLeft" : "ChevronRight");
        Span<Vector2> outer = stackalloc Vector2[]
        {
            new(s * 0.62f, s * 0.08f), new(s * 0.80f, s * 0.22f), new(s * 0.46f, s * 0.50f),
            new(s * 0.80f, s * 0.78f), new(s * 0.62f, s * 0.92f), new(s * 0.16f, s * 0.50f),
        };
        if (!pointLeft)
        {
            for (var i = 0; i < outer.Length; i++)
            {
                outer[i] = new Vector2(s - outer[i].X, outer[i].Y);
            }
        }
        pic.FillPolygon(outer, Color.White);
        return pic;
    }

    /// <summary>A side view of a small car facing right: body, cabin with windows cut out, two wheels.</summary>
    public static UiPicture CarSilhouette(int width = 128, int height = 64)
    {
        var pic = new UiPicture(width, height, "Car");
        float W = width, H = height;
        var wheelR = H * 0.17f;
        var bodyBottom = wheelR * 0.9f;
        pic.FillRoundedRect(W * 0.03f, bodyBottom, W * 0.94f, H * 0.3f, H * 0.1f, Color.White);
        Span<Vector2> cabin = stackalloc Vector2[]
        {
            new(W * 0.22f, bodyBottom + H * 0.28f), new(W * 0.34f, H * 0.9f), new(W * 0.66f, H * 0.9f), new(W * 0.8f, bodyBottom + H * 0.28f),
        };
        pic.FillPolygon(cabin, Color.White);
        // Windows are left see-through so that the tint colour shows the car's shape.
        Span<Vector2> rear = stackalloc Vector2[] { new(W * 0.29f, bodyBottom + H * 0.3f), new(W * 0.37f, H * 0.84f), new(W * 0.48f, H * 0.84f), new(W * 0.48f, bodyBottom + H * 0.3f) };
        Span<Vector2> front = stackalloc Vector2[] { new(W * 0.52f, bodyBottom + H * 0.3f), new(W * 0.52f, H * 0.84f), new(W * 0.63f, H * 0.84f), new(W * 0.72f, bodyBottom + H * 0.3f) };
        pic.FillPolygon(rear, Color.Clear);
        pic.FillPolygon(front, Color.Clear);
        foreach (var cx in stackalloc float[] { W * 0.24f, W * 0.76f })
        {
            pic.FillCircle(cx, wheelR + 1f, wheelR, Color.White);
            pic.FillRing(cx, wheelR + 1f, wheelR * 1.25f, wheelR, Color.Clear);
        }
        return pic;
    }
}
