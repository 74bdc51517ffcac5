/*
 * Sorts a game object's component list into one slot per UI role, which a layout node then
 * carries. Slots fill independently, so one component can occupy several, and a slot with no match
 * stays null. The result is a snapshot: components added, removed or toggled later show up only
 * after another call.
 */
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>The UI components of one object, found in one pass over its components (the first enabled one of each kind).</summary>
internal struct UiNodeParts
{
    public UiRect? Rect;
    public UiImage? Image;
    public UiText? Text;
    public UiSlider? Slider;
    public UiButton? Button;
    public UiGroup? Group;
    public UiStackLayout? Stack;
    public IUiPointerHandler? Pointer;
    public IUiFocusable? Focusable;
    public IUiBackHandler? Back;

    public static UiNodeParts Of(GameObject obj)
    {
        var parts = default(UiNodeParts);
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            // A component flagged as removed can still be in the list, and must not claim a slot
            // ahead of a live one.
            if (c.removed)
            {
                continue;
            }
            // A rectangle and a stack place objects even when disabled; the rest only count while enabled.
            if (c is UiRect r)
            {
                parts.Rect ??= r;
                continue;
            }
            if (c is UiStackLayout s)
            {
                parts.Stack ??= s;
                continue;
            }
            // Skipping here leaves the slot open: a disabled UiImage followed by an enabled one
            // yields the second.
            if (!c.Enabled)
            {
                continue;
            }
            switch (c)
            {
                case UiImage img: parts.Image ??= img; break;
                case UiText t: parts.Text ??= t; break;
                case UiGroup g: parts.Group ??= g; break;
            }
            // Separate tests, not switch cases, because one component may match several: a button
            // that also implements IUiPointerHandler fills both Button and Pointer.
            if (c is UiSlider slider)
            {
                parts.Slider ??= slider;
            }
            if (c is UiButton button)
            {
                parts.Button ??= button;
            }
            if (c is IUiPointerHandler p)
            {
                parts.Pointer ??= p;
            }
            if (c is IUiFocusable f)
            {
                parts.Focusable ??= f;
            }
            if (c is IUiBackHandler b)
            {
                parts.Back ??= b;
            }
        }
        return parts;
    }
}
