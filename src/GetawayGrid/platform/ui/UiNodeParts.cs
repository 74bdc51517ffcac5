using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>The UI components of one object, found in one pass over its components (the first enabled one of each kind).</summary>
internal struct UiNodeParts
{
    public UiRect? Rect;
    public UiImage? Image;
    public UiText? Text;
    public UiButton? Button;
    public UiSlider? Slider;
    public UiGroup? Group;

    public static UiNodeParts Of(GameObject obj)
    {
        var parts = default(UiNodeParts);
        var list = obj.components;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.removed)
            {
                continue;
            }
            switch (c)
            {
                // A rectangle places the object even when disabled; the rest only count while enabled.
                case UiRect r: parts.Rect ??= r; break;
                case UiImage img when img.Enabled: parts.Image ??= img; break;
                case UiText t when t.Enabled: parts.Text ??= t; break;
                case UiButton b when b.Enabled: parts.Button ??= b; break;
                case UiSlider s when s.Enabled: parts.Slider ??= s; break;
                case UiGroup g when g.Enabled: parts.Group ??= g; break;
            }
        }
        return parts;
    }
}
