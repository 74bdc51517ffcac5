using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A coloured rectangle, or a <see cref="UiPicture"/> tinted with <see cref="Color"/>, filling its object's rectangle.
/// With a fill method it shows only <see cref="FillAmount"/> of itself (progress bars). A disabled image is not drawn
/// and does not block touches.
/// </summary>
public sealed class UiImage : Component, IReusable
{
    private float _fillAmount = 1f;

    /// <summary>Colour of a plain image; tint (multiplied) of a picture.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>Optional picture made by code; null draws a plain (optionally rounded) rectangle.</summary>
    public UiPicture? Picture { get; set; }

    public UiFillMethod FillMethod { get; set; } = UiFillMethod.None;

    /// <summary>0..1 share shown when <see cref="FillMethod"/> is not None.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>Fill from the right (horizontal) or top (vertical) edge instead.</summary>
    public bool FillFromEnd { get; set; }

    /// <summary>Corner radius of a plain rectangle, canvas units.</summary>
    public float CornerRadius { get; set; }

    /// <summary>Fit a picture inside the rectangle keeping its width-to-height ratio, centred.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Stops touches from reaching what lies under it (and takes them for a button on it or above it).</summary>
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

    private bool _blocksPointer = true;

    /// <summary>State colour a button multiplies in (normal, highlighted, pressed, disabled); white otherwise.</summary>
    internal Color stateTint = Color.White;

    /// <summary>0..1 how far a disabled button drains this image's colour to grey.</summary>
    internal float stateGrey;

    // What the template set, for a kept copy's next life (see IReusable); made only for copies of reusable
    // templates, so the many components built once carry just the empty reference.
    private Built? _built;

    private sealed class Built
    {
        public Color Color, StateTint;
        public UiPicture? Picture;
        public UiFillMethod FillMethod;
        public float FillAmount, CornerRadius, StateGrey;
        public bool FillFromEnd, PreserveAspect, BlocksPointer;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Color = Color,
        StateTint = stateTint,
        Picture = Picture,
        FillMethod = FillMethod,
        FillAmount = _fillAmount,
        CornerRadius = CornerRadius,
        StateGrey = stateGrey,
        FillFromEnd = FillFromEnd,
        PreserveAspect = PreserveAspect,
        BlocksPointer = _blocksPointer,
    };

    void IReusable.OnReuse()
    {
        var b = _built!;
        Color = b.Color;
        stateTint = b.StateTint;
        Picture = b.Picture;
        FillMethod = b.FillMethod;
        _fillAmount = b.FillAmount;
        CornerRadius = b.CornerRadius;
        stateGrey = b.StateGrey;
        FillFromEnd = b.FillFromEnd;
        PreserveAspect = b.PreserveAspect;
        _blocksPointer = b.BlocksPointer;
    }
}
