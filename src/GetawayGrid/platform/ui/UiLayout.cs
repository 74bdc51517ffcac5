using System.Numerics;
using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Ui;

/// <summary>The layout rules of the screen UI: how a canvas covers the window and how a child rectangle follows its parent.</summary>
public static class UiLayout
{
    /// <summary>The space of a root canvas on a window of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public static UiSpace Root(Canvas canvas, float width, float height)
    {
        var s = canvas.ScaleFor(width, height);
        return new UiSpace(new ScreenRect(0f, 0f, width / s, height / s), new Vector2(s, s), Vector2.Zero);
    }

    /// <summary>The space of an object placed by <paramref name="rect"/> (or filling its parent when null) inside <paramref name="parent"/>.</summary>
    public static UiSpace Child(in UiSpace parent, UiRect? rect, Transform transform)
    {
        var p = parent.LocalRect;
        var anchorMin = rect?.AnchorMin ?? Vector2.Zero;
        var anchorMax = rect?.AnchorMax ?? Vector2.One;
        var pivot = rect?.Pivot ?? new Vector2(0.5f, 0.5f);
        var refMin = p.Min + anchorMin * p.Size;
        var refMax = p.Min + anchorMax * p.Size;
        var size = refMax - refMin + (rect?.SizeDelta ?? Vector2.Zero);
        var local = transform.LocalPosition;
        var pivotPos = refMin + (refMax - refMin) * pivot + (rect?.AnchoredPosition ?? Vector2.Zero) + new Vector2(local.X, local.Y);
        var ls = transform.LocalScale;
        var scale = parent.Scale * new Vector2(ls.X, ls.Y);
        var offset = parent.ToScreen(pivotPos);
        var own = new ScreenRect(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        return new UiSpace(own, scale, offset);
    }

    /// <summary>
    /// The space of an object under a canvas, for the UI system's current window size. False when no canvas is above
    /// it (the object is not screen UI).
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
        space = Child(parentSpace, obj.GetComponent<UiRect>(), obj.Transform);
        return true;
    }
}
