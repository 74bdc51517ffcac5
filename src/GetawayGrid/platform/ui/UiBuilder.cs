using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Short-hands that build common widgets as children of a UI object, in templates and at run time alike. Each
/// returns the widget's main component; its object is <c>component.GameObject</c>. Positions and sizes are canvas
/// units; the anchor is the point of the parent the widget is tied to (also its pivot), (0, 0) bottom-left.
/// </summary>
public static class UiBuilder
{
    public static readonly Color ButtonColor = Color.FromHex(0x1F4E8C);
    public static readonly Color PanelColor = new(0.05f, 0.07f, 0.12f, 0.82f);
    public static readonly Color TextColor = Color.White;

    /// <summary>Makes <paramref name="obj"/> the root of a screen canvas (1280×720 reference, scaling with the window).</summary>
    public static Canvas Canvas(GameObject obj, int sortOrder = 0)
    {
        var canvas = obj.GetComponent<Canvas>() ?? (Canvas)obj.AddComponent(new Canvas { SortOrder = sortOrder });
        return canvas;
    }

    /// <summary>An empty rectangle (a group or layout node).</summary>
    public static UiRect Rect(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        var obj = parent.CreateChild(name);
        var rect = (UiRect)obj.AddComponent(new UiRect());
        rect.Place(anchor, size, position);
        return rect;
    }

    /// <summary>
    /// A column: its children with UiRects are stacked top to bottom, <paramref name="spacing"/> apart inside
    /// <paramref name="padding"/> (see <see cref="UiStackLayout"/>); children keep their sizes and ignore their anchors.
    /// </summary>
    public static UiStackLayout VerticalStack(GameObject parent, string name, Vector2 anchor, Vector2 size, float spacing = 12f,
        UiPadding padding = default, Vector2 position = default)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return (UiStackLayout)rect.GameObject.AddComponent(new UiStackLayout { Direction = UiStackDirection.Vertical, Spacing = spacing, Padding = padding });
    }

    /// <summary>A row: like <see cref="VerticalStack"/>, left to right.</summary>
    public static UiStackLayout HorizontalStack(GameObject parent, string name, Vector2 anchor, Vector2 size, float spacing = 12f,
        UiPadding padding = default, Vector2 position = default)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return (UiStackLayout)rect.GameObject.AddComponent(new UiStackLayout { Direction = UiStackDirection.Horizontal, Spacing = spacing, Padding = padding });
    }

    /// <summary>A rectangle stretched over its parent with margins (left, bottom, right, top).</summary>
    public static UiRect Stretched(GameObject parent, string name, float left = 0f, float bottom = 0f, float right = 0f, float top = 0f)
    {
        var obj = parent.CreateChild(name);
        var rect = (UiRect)obj.AddComponent(new UiRect());
        rect.Stretch(left, bottom, right, top);
        return rect;
    }

    /// <summary>A rounded, dark, see-through panel.</summary>
    public static UiImage Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Color? color = null, float cornerRadius = 18f)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return (UiImage)rect.GameObject.AddComponent(new UiImage { Color = color ?? PanelColor, CornerRadius = cornerRadius });
    }

    public static UiText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position = default,
        float fontSize = 28f, TextAlignment alignment = TextAlignment.MiddleCenter, Color? color = null, float outline = 2f)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return (UiText)rect.GameObject.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize,
            Alignment = alignment,
            Color = color ?? TextColor,
            OutlineWidth = outline,
        });
    }

    /// <summary>A rounded button with a centred label in a child named "Text".</summary>
    public static UiButton Button(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position = default,
        Action? onClick = null, Color? color = null, float fontSize = 0f)
    {
        var rect = Rect(parent, name, anchor, size, position);
        var obj = rect.GameObject;
        obj.AddComponent(new UiImage { Color = color ?? ButtonColor, CornerRadius = MathF.Min(16f, size.Y * 0.3f) });
        var button = (UiButton)obj.AddComponent(new UiButton());
        if (onClick is not null)
        {
            button.Clicked += onClick;
        }
        var label = obj.CreateChild("Text");
        ((UiRect)label.AddComponent(new UiRect())).Stretch(8f, 4f, 8f, 4f);
        label.AddComponent(new UiText
        {
            Text = text,
            FontSize = fontSize > 0f ? fontSize : MathF.Max(14f, size.Y * 0.42f),
            Color = TextColor,
        });
        return button;
    }

    /// <summary>A slider (0..1 unless changed) with an optional change handler.</summary>
    public static UiSlider Slider(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        float value = 0f, Action<float>? onChanged = null)
    {
        var rect = Rect(parent, name, anchor, size, position);
        var slider = (UiSlider)rect.GameObject.AddComponent(new UiSlider());
        slider.SetValueWithoutNotify(value);
        if (onChanged is not null)
        {
            slider.ValueChanged += onChanged;
        }
        return slider;
    }

    /// <summary>An image showing a picture (or a plain colour when <paramref name="picture"/> is null).</summary>
    public static UiImage Image(GameObject parent, string name, UiPicture? picture, Vector2 anchor, Vector2 size, Vector2 position = default,
        Color? color = null, bool preserveAspect = true)
    {
        var rect = Rect(parent, name, anchor, size, position);
        return (UiImage)rect.GameObject.AddComponent(new UiImage
        {
            Picture = picture,
            Color = color ?? Color.White,
            PreserveAspect = preserveAspect,
        });
    }

    /// <summary>A progress bar: a dark rounded track and, in a child named "Fill", the bar that fills from the left. Returns the fill image.</summary>
    public static UiImage ProgressBar(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default,
        Color? fill = null, float amount = 0f)
    {
        var track = Panel(parent, name, anchor, size, position, new Color(0f, 0f, 0f, 0.55f), size.Y * 0.5f);
        var bar = Stretched(track.GameObject, "Fill", 3f, 3f, 3f, 3f);
        return (UiImage)bar.GameObject.AddComponent(new UiImage
        {
            Color = fill ?? Color.FromHex(0x3DDC84),
            FillMethod = UiFillMethod.Horizontal,
            FillAmount = amount,
            CornerRadius = MathF.Max(0f, size.Y * 0.5f - 3f),
        });
    }
}
