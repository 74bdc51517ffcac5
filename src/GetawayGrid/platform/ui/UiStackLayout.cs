using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A container that lines up its active children with <see cref="UiRect"/>s one after another, top to bottom
/// (<see cref="UiStackDirection.Vertical"/>) or left to right, inside <see cref="Padding"/> with
/// <see cref="Spacing"/> between them, so a screen is laid out by order and size rather than by hand-typed positions.
/// <para>
/// A stacked child keeps its size (<see cref="UiRect.SizeDelta"/>) and its pivot; its anchors and anchored position
/// are ignored. Across the stack it is placed by <see cref="CrossAlign"/>, or stretched over the padded width (height
/// of a row) with <see cref="StretchChildren"/>. The line of children as a whole sits at the start, middle or end of
/// the stack by <see cref="MainAlign"/>. Children without a UiRect are not stacked: they fill the stack (backgrounds).
/// With <see cref="FitContent"/> the stack's own length along its direction follows its children.
/// </para>
/// </summary>
public sealed class UiStackLayout : Component, IReusable
{
    private UiStackDirection _direction;
    private float _spacing;
    private UiPadding _padding;
    private UiAlign _mainAlign;
    private UiAlign _crossAlign = UiAlign.Center;
    private bool _stretch;
    private bool _fit;

    public UiStackDirection Direction { get => _direction; set => Set(ref _direction, value); }

    /// <summary>Canvas units between two neighbouring children.</summary>
    public float Spacing { get => _spacing; set => Set(ref _spacing, value); }

    /// <summary>Canvas units kept free inside the stack's edges.</summary>
    public UiPadding Padding { get => _padding; set => Set(ref _padding, value); }

    /// <summary>Where the line of children sits along the direction (start: the top of a column, the left of a row).</summary>
    public UiAlign MainAlign { get => _mainAlign; set => Set(ref _mainAlign, value); }

    /// <summary>Where each child sits across the direction (start: the left of a column, the bottom of a row).</summary>
    public UiAlign CrossAlign { get => _crossAlign; set => Set(ref _crossAlign, value); }

    /// <summary>Children take the whole padded width of a column (height of a row).</summary>
    public bool StretchChildren { get => _stretch; set => Set(ref _stretch, value); }

    /// <summary>The stack's length along its direction is that of its children, spacing and padding (its own size is ignored on that axis).</summary>
    public bool FitContent { get => _fit; set => Set(ref _fit, value); }

    private bool Vertical => _direction == UiStackDirection.Vertical;

    /// <summary>Canvas units the children, spacing and padding take along the direction.</summary>
    public float ContentLength()
    {
        var total = Vertical ? _padding.Vertical : _padding.Horizontal;
        var n = 0;
        var tr = Transform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            if (Stacked(tr.GetChild(i).GameObject) is { } rect)
            {
                var size = UiLayout.StackedSize(rect, rect.GameObject.GetComponent<UiStackLayout>());
                total += Vertical ? size.Y : size.X;
                n++;
            }
        }
        return total + _spacing * Math.Max(0, n - 1);
    }

    /// <summary>
    /// The slot (in the stack's local units, see <see cref="UiSpace.LocalRect"/>) of the stacked child
    /// <paramref name="child"/>, given the stack's own local rectangle; false when the child is not stacked.
    /// </summary>
    public bool TrySlot(in ScreenRect stackRect, GameObject child, out ScreenRect slot)
    {
        slot = default;
        if (Stacked(child) is null)
        {
            return false;
        }
        var tr = Transform;
        var cursor = Start(stackRect);
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var c = tr.GetChild(i).GameObject;
            if (Stacked(c) is not { } rect)
            {
                continue;
            }
            slot = Place(stackRect, UiLayout.StackedSize(rect, c.GetComponent<UiStackLayout>()), ref cursor);
            if (ReferenceEquals(c, child))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Where the first child starts along the direction: the top edge of a column's content, the left edge of a row's.</summary>
    internal float Start(in ScreenRect stackRect)
    {
        var length = ContentLength();
        if (Vertical)
        {
            var free = stackRect.Height - length;
            var top = stackRect.YMax - _padding.Top;
            return _mainAlign switch { UiAlign.Center => top - free * 0.5f, UiAlign.End => top - free, _ => top };
        }
        var freeX = stackRect.Width - length;
        var left = stackRect.X + _padding.Left;
        return _mainAlign switch { UiAlign.Center => left + freeX * 0.5f, UiAlign.End => left + freeX, _ => left };
    }

    /// <summary>The next child's slot of <paramref name="size"/>; moves <paramref name="cursor"/> past it and the spacing.</summary>
    internal ScreenRect Place(in ScreenRect stackRect, Vector2 size, ref float cursor)
    {
        if (Vertical)
        {
            var innerX = stackRect.X + _padding.Left;
            var innerW = stackRect.Width - _padding.Horizontal;
            var w = _stretch ? innerW : size.X;
            var x = Cross(innerX, innerW, w);
            var slot = new ScreenRect(x, cursor - size.Y, w, size.Y);
            cursor -= size.Y + _spacing;
            return slot;
        }
        var innerY = stackRect.Y + _padding.Bottom;
        var innerH = stackRect.Height - _padding.Vertical;
        var h = _stretch ? innerH : size.Y;
        var y = Cross(innerY, innerH, h);
        var row = new ScreenRect(cursor, y, size.X, h);
        cursor += size.X + _spacing;
        return row;
    }

    private float Cross(float start, float length, float size) => _crossAlign switch
    {
        UiAlign.Center => start + (length - size) * 0.5f,
        UiAlign.End => start + length - size,
        _ => start,
    };

    /// <summary>The child's rectangle when the stack places it: active, alive, with a UiRect.</summary>
    internal static UiRect? Stacked(GameObject child)
    {
        if (!child.ActiveSelf || child.stage == LifeStage.Destroyed)
        {
            return null;
        }
        return child.GetComponent<UiRect>();
    }

    private void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            UiSystem.MarkLayoutChanged(this);
        }
    }

    public override void OnCreate() => UiSystem.MarkLayoutChanged(this);

    private (UiStackDirection Direction, float Spacing, UiPadding Padding, UiAlign Main, UiAlign Cross, bool Stretch, bool Fit) _built;

    void IReusable.OnTemplateBuilt() => _built = (_direction, _spacing, _padding, _mainAlign, _crossAlign, _stretch, _fit);

    void IReusable.OnReuse() => (_direction, _spacing, _padding, _mainAlign, _crossAlign, _stretch, _fit) = _built;
}
