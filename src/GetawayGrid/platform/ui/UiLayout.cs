using System.Numerics;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The layout rules of the screen UI: how a canvas covers the window, how a child rectangle follows its parent, and
/// how a stacked child sits in the slot its <see cref="UiStackLayout"/> gives it.
/// </summary>
public static class UiLayout
{
    /// <summary>The space of a root canvas on a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static UiSpace Root(Canvas canvas, float width, float height)
    {
        var s = canvas.ScaleFor(width, height);
        return new UiSpace(new ScreenRect(0f, 0f, width / s, height / s), new Vector2(s, s), Vector2.Zero);
    }

    /// <summary>The space of an object placed by <paramref name="rect"/> (or filling its parent when null) inside <paramref name="parent"/>.</summary>
    public static UiSpace Child(in UiSpace parent, UiRect? rect, Transform transform, UiStackLayout? ownStack = null)
    {
        var p = parent.LocalRect;
        var anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var refMin = p.Min + anchorMin * p.Size;
        var refMax = p.Min + anchorMax * p.Size;
        var size = refMax - refMin + (rect?.SizeDelta ?? Vector2.Zero);
        if (ownStack is { FitContent: true })
        {
            size = FittedSize(ownStack, size);
        }
        var pivotPos = refMin + (refMax - refMin) * pivot + (rect?.AnchoredPosition ?? Vector2.Zero);
        return Place(parent, pivotPos, size, pivot, transform);
    }

    /// <summary>The space of a stacked child in the <paramref name="slot"/> (parent's local units) its stack gave it.</summary>
    public static UiSpace InSlot(in UiSpace parent, in ScreenRect slot, Vector2 pivot, Transform transform) =>
        Place(parent, slot.Min + slot.Size * pivot, slot.Size, pivot, transform);

    /// <summary>The size a stacked child asks for: its own size, or its content's length along its direction when it is a fitting stack.</summary>
    public static Vector2 StackedSize(UiRect rect, UiStackLayout? ownStack) =>
        ownStack is { FitContent: true } ? FittedSize(ownStack, rect.SizeDelta) : rect.SizeDelta;

    private static Vector2 FittedSize(UiStackLayout stack, Vector2 size)
    {
        var length = stack.ContentLength();
        return stack.Direction == UiStackDirection.Vertical ? size with { Y = length } : size with { X = length };
    }

    private static UiSpace Place(in UiSpace parent, Vector2 pivotPos, Vector2 size, Vector2 pivot, Transform transform)
    {
        var local = transform.LocalPosition;
        pivotPos += new Vector2(local.X, local.Y);
        var ls = transform.LocalScale;
        var scale = parent.Scale * new Vector2(ls.X, ls.Y);
        var offset = parent.ToScreen(pivotPos);
        var own = new ScreenRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiSpace(own, scale, offset);
    }

    /// <summary>
    /// The space of an object under a canvas, worked out from its ancestors for the UI system's current window size
    /// (the layout pass gives the same answer). False when no canvas is above it (the object is not screen UI).
    /// </summary>
    public static bool TrySpaceOf(GameObject obj, out UiSpace space)
    {
        var parent = obj.Transform.Parent;
        var canvas = obj.GetComponent<Canvas>();
        if (canvas is not null && (parent is null || parent.GameObject.GetComponentInParent<Canvas>() is null))
        {
            var ui = UiSystem.For(canvas.Engine);
            space = Root(canvas, ui.ScreenWidth, ui.ScreenHeight);
            return true;
        }
        if (parent is null || !TrySpaceOf(parent.GameObject, out var parentSpace))
        {
            space = default;
            return false;
        }
        var rect = obj.GetComponent<UiRect>();
        var ownStack = obj.GetComponent<UiStackLayout>();
        if (rect is not null && parent.GameObject.GetComponent<UiStackLayout>() is { } stack && stack.TrySlot(parentSpace.LocalRect, obj, out var slot))
        {
            space = InSlot(parentSpace, slot, rect.Pivot, obj.Transform);
            return true;
        }
        space = Child(parentSpace, rect, obj.Transform, ownStack);
        return true;
    }
}
