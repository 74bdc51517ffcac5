using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A text label drawn inside its object's rectangle. Lines break only at '\n'. An outline (drawn around every glyph)
/// keeps it readable over the bright city.
/// </summary>
public sealed class UiText : Component, ITextLabel, IReusable
{
    public string Text { get; set; } = "";

    /// <summary>Glyph height in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.White;

    public TextAlignment Alignment { get; set; } = TextAlignment.MiddleCenter;

    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness in canvas units; 0 for none.</summary>
    public float OutlineWidth { get; set; }

    /// <summary>Extra space between lines, in canvas units.</summary>
    public float LineSpacing { get; set; } = 4f;

    /// <summary>Text lets touches through by default, so a button's label does not hide the button.</summary>
    public bool BlocksPointer
    {
        get => _blocksPointer;
        set
        {
            if (_blocksPointer != value)
            {
                _blocksPointer = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private bool _blocksPointer;

    // What the template set, for a kept copy's next life (see IReusable); made only for copies of reusable
    // templates, so the many components built once carry just the empty reference.
    private Built? _built;

    private sealed class Built
    {
        public string Text = "";
        public float FontSize, OutlineWidth, LineSpacing;
        public Color Color, OutlineColor;
        public TextAlignment Alignment;
        public bool BlocksPointer;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Text = Text,
        FontSize = FontSize,
        OutlineWidth = OutlineWidth,
        LineSpacing = LineSpacing,
        Color = Color,
        OutlineColor = OutlineColor,
        Alignment = Alignment,
        BlocksPointer = _blocksPointer,
    };

    void IReusable.OnReuse()
    {
        var b = _built!;
        Text = b.Text;
        FontSize = b.FontSize;
        OutlineWidth = b.OutlineWidth;
        LineSpacing = b.LineSpacing;
        Color = b.Color;
        OutlineColor = b.OutlineColor;
        Alignment = b.Alignment;
        _blocksPointer = b.BlocksPointer;
    }
}
