using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The root of a screen UI: its object's descendants with <see cref="UiRect"/>s are laid out on the screen, drawn over
/// the 3D picture and receive touches and clicks. Layout units are reference pixels: the canvas is
/// <see cref="ReferenceWidth"/> × <see cref="ReferenceHeight"/> units big at that window size and scales with the
/// window, following its width and height by <see cref="MatchWidthOrHeight"/> (0 width only, 1 height only, in between
/// on a log scale). Panels are shown and hidden with their objects' active flags.
/// <para>The <see cref="UiSystem"/> handles its touches, clicks and keys in the engine's input stage, before any frame update.</para>
/// </summary>
public sealed class Canvas : Component, IReusable
{
    /// <summary>Width in pixels at which one canvas unit is one pixel.</summary>
    public float ReferenceWidth
    {
        get => _referenceWidth;
        set
        {
            if (_referenceWidth != value)
            {
                _referenceWidth = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private float _referenceWidth = 1280f;

    /// <summary>Height in pixels at which one canvas unit is one pixel.</summary>
    public float ReferenceHeight
    {
        get => _referenceHeight;
        set
        {
            if (_referenceHeight != value)
            {
                _referenceHeight = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private float _referenceHeight = 720f;

    /// <summary>0..1: how much the scale follows the window height rather than its width.</summary>
    public float MatchWidthOrHeight
    {
        get => _matchWidthOrHeight;
        set
        {
            if (_matchWidthOrHeight != value)
            {
                _matchWidthOrHeight = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private float _matchWidthOrHeight = 0.5f;

    /// <summary>Canvases with a higher order are drawn over (and take touches before) those with a lower one.</summary>
    public int SortOrder
    {
        get => _sortOrder;
        set
        {
            if (_sortOrder != value)
            {
                _sortOrder = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private int _sortOrder;

    internal long registration;

    /// <summary>Screen pixels per canvas unit for a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public float ScaleFor(float width, float height)
    {
        if (width <= 0f || height <= 0f || ReferenceWidth <= 0f || ReferenceHeight <= 0f)
        {
            return 1f;
        }
        var logW = MathF.Log2(width / ReferenceWidth);
        var logH = MathF.Log2(height / ReferenceHeight);
        return MathF.Pow(2f, logW + (logH - logW) * MathUtil.Clamp01(MatchWidthOrHeight));
    }

    /// <summary>Screen pixels per canvas unit for the current window.</summary>
    public float ScaleFactor
    {
        get
        {
            var ui = UiSystem.For(Engine);
            return ScaleFor(ui.ScreenWidth, ui.ScreenHeight);
        }
    }

    public override void OnCreate() => UiSystem.For(Engine).Register(this);

    public override void OnDestroyed()
    {
        if (owner?.engine is { } engine)
        {
            UiSystem.For(engine).Unregister(this);
        }
    }

    // What the template set, for a kept copy's next life (see IReusable).
    private (float ReferenceWidth, float ReferenceHeight, float Match, int SortOrder, long Registration) _built;

    void IReusable.OnTemplateBuilt() => _built = (_referenceWidth, _referenceHeight, _matchWidthOrHeight, _sortOrder, registration);

    void IReusable.OnReuse() => (_referenceWidth, _referenceHeight, _matchWidthOrHeight, _sortOrder, registration) = _built;
}
