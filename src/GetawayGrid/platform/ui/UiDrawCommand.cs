using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// One thing to draw over the 3D picture, in screen pixels (bottom-left origin, y up) with the final colour (state
/// tint and group alpha applied). Built headless by the <see cref="UiSystem"/>; the window only executes them.
/// </summary>
public struct UiDrawCommand
{
    public UiDrawKind Kind;
    public ScreenRect Rect;
    public Color Color;

    /// <summary>Corner radius in pixels (rectangles).</summary>
    public float CornerRadius;

    public UiPicture? Picture;

    /// <summary>The part of the picture shown, 0..1 of its width and height from its bottom-left corner.</summary>
    public ScreenRect Source;

    public string? Text;

    /// <summary>Glyph height in pixels.</summary>
    public float FontSize;

    /// <summary>Extra space between lines in pixels.</summary>
    public float LineSpacing;

    public TextAlignment Alignment;
    public Color OutlineColor;

    /// <summary>Outline thickness in pixels; 0 for none.</summary>
    public float OutlineWidth;

    /// <summary>The component that asked for it (for tests and debugging).</summary>
    public Component? Origin;
}
