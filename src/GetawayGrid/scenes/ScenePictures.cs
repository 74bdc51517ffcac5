using System.Numerics;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>Icons drawn by code for the in-game interface.</summary>
public static class ScenePictures
{
    /// <summary>A chevron pointing left (<paramref name="pointLeft"/>) or right, white, for tinting.</summary>
    public static UiPicture Chevron(int size, bool pointLeft)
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
}
