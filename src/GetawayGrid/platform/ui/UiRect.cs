using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The rectangle of a UI object, placed relative to its parent's rectangle (or the whole canvas). All values are in
/// canvas units with y up. <see cref="AnchorMin"/> and <see cref="AnchorMax"/> (0..1 of the parent, (0, 0) its
/// bottom-left corner) mark the part of the parent the rectangle is tied to; when they differ it stretches with the
/// parent. Its size is that anchored span plus <see cref="SizeDelta"/> (so with both anchors equal,
/// <see cref="SizeDelta"/> is simply the size). <see cref="AnchoredPosition"/> moves its <see cref="Pivot"/> away from
/// the matching point of the anchors.
/// <para>The object's transform still counts: its local position (x, y) is added to the anchored position and its
/// local scale (x, y) scales the rectangle and its children about the pivot, so position and scale tweens work on UI.</para>
/// <para>An object under a canvas without a UiRect fills its parent.</para>
/// </summary>
public sealed class UiRect : Component, IReusable
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);

    public Vector2 AnchorMin { get => _anchorMin; set => Set(ref _anchorMin, value); }
    public Vector2 AnchorMax { get => _anchorMax; set => Set(ref _anchorMax, value); }

    /// <summary>The point (0..1 of the rectangle) that sits at the anchored position and that scaling keeps fixed.</summary>
    public Vector2 Pivot { get => _pivot; set => Set(ref _pivot, value); }

    /// <summary>Canvas units from the anchors' reference point to the pivot.</summary>
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => Set(ref _anchoredPosition, value); }

    /// <summary>Canvas units added to the anchored span; the whole size when both anchors are equal.</summary>
    public Vector2 SizeDelta { get => _sizeDelta; set => Set(ref _sizeDelta, value); }

    private bool _keepsWorldLabelsOut;

    /// <summary>
    /// World labels are not drawn where they would overlap this rectangle while it is laid out (set on the HUD's
    /// panels, so a marker's name never slides half under one).
    /// </summary>
    public bool KeepsWorldLabelsOut
    {
        get => _keepsWorldLabelsOut;
        set
        {
            if (_keepsWorldLabelsOut != value)
            {
                _keepsWorldLabelsOut = value;
                UiSystem.MarkLayoutChanged(this);
            }
        }
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field != value)
        {
            field = value;
            UiSystem.MarkLayoutChanged(this);
        }
    }

    /// <summary>
    /// Ties the rectangle to one of the parent's nine anchor points with a fixed size, <paramref name="margin"/> canvas
    /// units inward from the edges it is tied to (see <see cref="UiAnchors.Inward"/>).
    /// </summary>
    public UiRect Anchor(UiAnchor anchor, Vector2 size, Vector2 margin = default)
    {
        var point = UiAnchors.Point(anchor);
        return Place(point, size, UiAnchors.Inward(point, margin));
    }

    /// <summary>Ties the rectangle to one point of its parent (pivot at the same point), with a fixed size.</summary>
    public UiRect Place(Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = position;
        return this;
    }

    /// <summary>Stretches over the parent with margins (canvas units) from its left, bottom, right and top edges.</summary>
    public UiRect Stretch(float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
        return this;
    }

    // Where the UI system's last layout pass put it.
    internal long layoutStamp;
    internal ScreenRect cachedRect;

    /// <summary>
    /// The rectangle in screen pixels for the current window, from the UI's cached layout (worked out from the
    /// ancestors when the layout has not placed it yet or is stale); empty when the object is under no canvas.
    /// </summary>
    public ScreenRect ScreenRect
    {
        get
        {
            if (owner?.engine is { } engine && engine.Services.Get<UiSystem>() is { } ui && ui.TryCachedRect(this, out var cached))
            {
                return cached;
            }
            return UiLayout.TrySpaceOf(GameObject, out var space) ? space.ScreenRect : default;
        }
    }

    public override void OnCreate() => UiSystem.MarkLayoutChanged(this);

    public override void OnDestroyed() => UiSystem.MarkLayoutChanged(this);

    /// <summary>True when a screen point (pixels, y up) lies inside <see cref="ScreenRect"/>.</summary>
    public bool Contains(Vector2 screenPoint) => ScreenRect.Contains(screenPoint);

    // What the template set, for a kept copy's next life (see IReusable); made only for copies of reusable
    // templates, so the many components built once carry just the empty reference.
    private Built? _built;

    private sealed class Built
    {
        public Vector2 AnchorMin, AnchorMax, Pivot, AnchoredPosition, SizeDelta;
        public bool KeepsWorldLabelsOut;
        public long LayoutStamp;
        public ScreenRect CachedRect;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        AnchorMin = _anchorMin,
        AnchorMax = _anchorMax,
        Pivot = _pivot,
        AnchoredPosition = _anchoredPosition,
        SizeDelta = _sizeDelta,
        KeepsWorldLabelsOut = _keepsWorldLabelsOut,
        LayoutStamp = layoutStamp,
        CachedRect = cachedRect,
    };

    void IReusable.OnReuse()
    {
        var b = _built!;
        _anchorMin = b.AnchorMin;
        _anchorMax = b.AnchorMax;
        _pivot = b.Pivot;
        _anchoredPosition = b.AnchoredPosition;
        _sizeDelta = b.SizeDelta;
        _keepsWorldLabelsOut = b.KeepsWorldLabelsOut;
        layoutStamp = b.LayoutStamp;
        cachedRect = b.CachedRect;
    }
}
