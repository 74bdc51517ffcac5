using System.Numerics;
using System.Text;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Text that floats in the world at its object's position (plus <see cref="Offset"/>), drawn on top of the 3D picture
/// at the projected point; it follows the object as it moves (score popups over the car). Lines split at '\n'.
/// The text scales with the object's scale (X axis), so scale animations grow and shrink it, and its alpha follows
/// <see cref="Color"/> and <see cref="OutlineColor"/>.
/// </summary>
public sealed class WorldLabel : Component, ITextLabel, IRenderSlot, IReusable
{
    private string _text = "";
    private byte[][] _lines = Array.Empty<byte[]>();
    private RenderWorld? _world;
    private Built _built;

    /// <summary>The label as its template built it, for the next lives of a kept copy (it joins the render world again on creation).</summary>
    private struct Built
    {
        public string Text;
        public byte[][] Lines;
        public Color Color, OutlineColor;
        public float FontSize, OutlineWidth;
        public Vector3 Offset;
        public LabelAlignment Alignment;
        public bool Visible, KeepOnScreen;
    }

    int IRenderSlot.RenderSlot { get; set; } = -1;

    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (value == _text)
            {
                return;
            }
            _text = value;
            _lines = SplitLines(value);
        }
    }

    /// <summary>Shows a text encoded ahead (the label's <see cref="Text"/> becomes its text).</summary>
    public void Show(PreparedText text)
    {
        if (text.Text == _text)
        {
            return;
        }
        _text = text.Text;
        _lines = text.Lines;
    }

    public Color Color { get; set; } = Color.White;

    /// <summary>Height of one line in pixels at scale 1.</summary>
    public float FontSize { get; set; } = 32f;

    /// <summary>Outline drawn around each glyph for readability over the city; alpha 0 for none.</summary>
    public Color OutlineColor { get; set; } = new(0f, 0f, 0f, 0.85f);

    /// <summary>Outline thickness, pixels.</summary>
    public float OutlineWidth { get; set; } = 2f;

    /// <summary>World-space offset from the object's position to the text's anchor.</summary>
    public Vector3 Offset { get; set; }

    public LabelAlignment Alignment { get; set; } = LabelAlignment.Center;

    /// <summary>Drawn at all.</summary>
    public bool Visible { get; set; } = true;

    /// <summary>
    /// The text is slid inside the screen's edges instead of being cut by them (for signs that tell a distance: at the
    /// edge the sign still reads, and points the way); a label behind the camera is still not drawn.
    /// </summary>
    public bool KeepOnScreen { get; set; }

    /// <summary>World point the text is anchored at (its block of lines is centred on it vertically).</summary>
    public Vector3 AnchorPoint => Transform.Position + Offset;

    /// <summary>Font size after the object's scale.</summary>
    public float EffectiveFontSize => FontSize * MathF.Abs(Transform.LossyScale.X);

    /// <summary>Each line as zero-terminated UTF-8, prepared when the text changes so drawing allocates nothing.</summary>
    internal byte[][] Utf8Lines => _lines;

    public override void OnCreate()
    {
        _world = RenderWorld.Of(Engine);
        _world.labels.Add(this);
    }

    public override void OnDestroyed()
    {
        _world?.labels.Remove(this);
        _world = null;
    }

    internal static byte[][] SplitLines(string text)
    {
        var parts = text.Split('\n');
        var lines = new byte[parts.Length][];
        for (var i = 0; i < parts.Length; i++)
        {
            var s = parts[i].TrimEnd('\r');
            var bytes = new byte[Encoding.UTF8.GetByteCount(s) + 1];
            Encoding.UTF8.GetBytes(s, 0, s.Length, bytes, 0);
            lines[i] = bytes;
        }
        return lines;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Text = _text,
        Lines = _lines,
        Color = Color,
        OutlineColor = OutlineColor,
        FontSize = FontSize,
        OutlineWidth = OutlineWidth,
        Offset = Offset,
        Alignment = Alignment,
        Visible = Visible,
        KeepOnScreen = KeepOnScreen,
    };

    void IReusable.OnReuse()
    {
        // The lines of the built text are its own array: putting both back allocates nothing.
        _text = _built.Text;
        _lines = _built.Lines;
        Color = _built.Color;
        OutlineColor = _built.OutlineColor;
        FontSize = _built.FontSize;
        OutlineWidth = _built.OutlineWidth;
        Offset = _built.Offset;
        Alignment = _built.Alignment;
        Visible = _built.Visible;
        KeepOnScreen = _built.KeepOnScreen;
    }
}
