/*
 * Walks the laid-out nodes in list order and appends a draw command for each visible piece, a
 * node's image first, then its slider, then its text. Opacity passes from parent to child through
 * a scratch array indexed like the node list, so a parent has to come before its children. A
 * second search then finds the focused node and appends its ring last. The draw list and the array
 * are kept between calls, so the list returned by one Emit is emptied and refilled by the next.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Turns the cached layout into the draw list: geometry comes from the layout, colours, texts, fills and group alphas
/// are read as they are now (a fade set after the layout still shows). The focus ring goes on top.
/// </summary>
internal sealed class UiDrawEmitter
{
    private readonly UiDrawList _drawList = new();
    /// <summary>
    /// Opacity that each node hands to its children, stored at the node's own index. Old values may
    /// remain from earlier calls; the loop writes a parent's entry before a child reads it.
    /// </summary>
    private float[] _childAlpha = new float[64];

    /// <summary>The draw list of <paramref name="nodes"/> from <paramref name="first"/> on (a canvas root: what lies before it is hidden).</summary>
    public UiDrawList Emit(List<UiLayoutNode> nodes, UiFocus focus, int first = 0)
    {
        _drawList.Clear();
        if (_childAlpha.Length < nodes.Count)
        {
            // The old contents need no copying because the loop refills them. From 64 entries, 65
            // nodes give 128 and 200 nodes give 200.
            _childAlpha = new float[Math.Max(nodes.Count, _childAlpha.Length * 2)];
        }
        for (var i = first; i < nodes.Count; i++)
        {
            var node = nodes[i];
            var parts = node.Parts;
            var alpha = node.Parent < 0 ? 1f : _childAlpha[node.Parent];
            if (parts.Group is { } group)
            {
                // Nested groups multiply: a group at 0.5 under a parent at 0.8 gives 0.4.
                alpha *= MathUtil.Clamp01(group.Alpha);
            }
            // A fully faded node emits nothing but still stores its 0 below, which hides its whole
            // subtree.
            if (alpha > 0f)
            {
                var rect = node.Rect;
                var scale = node.Space.Scale;
                if (parts.Image is { } image)
                {
                    EmitImage(image, rect, scale, alpha);
                }
                if (parts.Slider is { } slider)
                {
                    EmitSlider(slider, rect, alpha);
                }
                if (parts.Text is { } text && !string.IsNullOrEmpty(text.Text))
                {
                    EmitText(text, rect, scale, alpha);
                }
            }
            if (parts.Button is { IsInteractable: false } disabled)
            {
                // Comes after the node's own drawing, so it dims only what is inside the disabled
                // button; the button's own image gets its disabled look from stateGrey and
                // stateTint.
                alpha *= MathUtil.Clamp01(disabled.DisabledContentAlpha);
            }
            _childAlpha[i] = alpha;
        }
        EmitFocusRing(nodes, focus, first);
        return _drawList;
    }

    private void EmitFocusRing(List<UiLayoutNode> nodes, UiFocus focus, int first)
    {
        if (!focus.RingVisible || focus.Current is not { } current)
        {
            return;
        }
        for (var i = first; i < nodes.Count; i++)
        {
            if (!ReferenceEquals(nodes[i].Parts.Focusable, current))
            {
                continue;
            }
            // The smaller axis scale keeps the gap equal on all four sides when the canvas scales
            // unevenly.
            var scale = MathF.Min(nodes[i].Space.Scale.X, nodes[i].Space.Scale.Y);
            var gap = focus.RingGap * scale;
            var r = nodes[i].Rect;
            var ring = new ScreenRect(r.X - gap, r.Y - gap, r.Width + 2f * gap, r.Height + 2f * gap);
            // Adding the gap keeps the ring's curve parallel to the image's corner: radius 16 with
            // gap 4 gives 20.
            var radius = (nodes[i].Parts.Image?.CornerRadius ?? 0f) * scale + gap;
            _drawList.Add(new UiDrawCommand
            {
                Kind = UiDrawKind.Frame,
                Rect = ring,
                Color = focus.RingColor,
                CornerRadius = radius,
                OutlineWidth = MathF.Max(1f, focus.RingWidth * scale),
                Origin = current as Component,
            });
            return;
        }
    }

    private void EmitImage(UiImage image, ScreenRect rect, Vector2 scale, float alpha)
    {
        // Grey is mixed in before the tint, so the tint colours the drained result.
        var color = Grey(image.Color, image.stateGrey) * image.stateTint;
        color = color.WithAlpha(color.A * alpha);
        // The size test also keeps FitAspect from dividing by a zero height.
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var source = new ScreenRect(0f, 0f, 1f, 1f);
        var picture = image.Picture;
        if (picture is not null && image.PreserveAspect)
        {
            // Fitted before the fill is cut, so a partial fill measures the picture itself and not
            // the empty margins around it.
            rect = FitAspect(rect, picture.Width / (float)picture.Height);
        }
        if (image.FillMethod != UiFillMethod.None)
        {
            var f = image.FillAmount;
            if (f <= 0f)
            {
                return;
            }
            if (image.FillMethod == UiFillMethod.Horizontal)
            {
                // Rectangle and source shrink together, so the picture is cropped rather than
                // squeezed. A 200 wide image at 0.25 keeps 50 pixels; from the end it starts at X
                // + 150 and shows the source from 0.75.
                var w = rect.Width * f;
                rect = image.FillFromEnd ? rect with { X = rect.XMax - w, Width = w } : rect with { Width = w };
                source = image.FillFromEnd ? new ScreenRect(1f - f, 0f, f, 1f) : new ScreenRect(0f, 0f, f, 1f);
            }
            else
            {
                var h = rect.Height * f;
                rect = image.FillFromEnd ? rect with { Y = rect.YMax - h, Height = h } : rect with { Height = h };
                source = image.FillFromEnd ? new ScreenRect(0f, 1f - f, 1f, f) : new ScreenRect(0f, 0f, 1f, f);
            }
        }
        _drawList.Add(new UiDrawCommand
        {
            Kind = picture is null ? UiDrawKind.Rect : UiDrawKind.Picture,
            Rect = rect,
            Color = color,
            CornerRadius = image.CornerRadius * MathF.Min(scale.X, scale.Y),
            Picture = picture,
            Source = source,
            Origin = image,
        });
    }

    private void EmitSlider(UiSlider slider, ScreenRect rect, float alpha)
    {
        var t = MathUtil.Clamp01(slider.NormalizedValue);
        // Thickness and handle size are fractions of the rectangle's height, which is already in
        // screen pixels, so no canvas scale is applied.
        var trackH = rect.Height * MathUtil.Clamp01(slider.TrackThickness);
        var track = new ScreenRect(rect.X, rect.Center.Y - trackH * 0.5f, rect.Width, trackH);
        var dim = slider.IsInteractable ? 1f : 0.5f;
        AddRect(track, slider.TrackColor, trackH * 0.5f, alpha * dim, slider);
        if (t > 0f)
        {
            AddRect(track with { Width = track.Width * t }, slider.FillColor, trackH * 0.5f, alpha * dim, slider);
        }
        var d = rect.Height * slider.HandleSize;
        // The handle's centre travels the full width, so at either end half of the handle reaches
        // past the rectangle.
        var cx = rect.X + rect.Width * t;
        AddRect(new ScreenRect(cx - d * 0.5f, rect.Center.Y - d * 0.5f, d, d), slider.HandleColor, d * 0.5f, alpha * dim, slider);
    }

    private void AddRect(ScreenRect rect, Color color, float radius, float alpha, Component origin)
    {
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f)
        {
            return;
        }
        _drawList.Add(new UiDrawCommand { Kind = UiDrawKind.Rect, Rect = rect, Color = color, CornerRadius = radius, Origin = origin });
    }

    private void EmitText(UiText text, ScreenRect rect, Vector2 scale, float alpha)
    {
        var color = text.Color.WithAlpha(text.Color.A * alpha);
        if (color.A <= 0f)
        {
            return;
        }
        // The outline fades with the text, so a text alpha tween fades both.
        var outline = text.OutlineColor.WithAlpha(text.OutlineColor.A * alpha * MathUtil.Clamp01(text.Color.A));
        // Text and outline fade alike: text alpha 0.5 under node alpha 0.5 gives 0.25 for both
        // when the outline is opaque. An invisible outline gets width 0, meaning none.
        _drawList.Add(new UiDrawCommand
        {
            Kind = UiDrawKind.Text,
            Rect = rect,
            Color = color,
            Text = text.Text,
            FontSize = text.FontSize * scale.Y,
            LineSpacing = text.LineSpacing * scale.Y,
            Alignment = text.Alignment,
            OutlineColor = outline,
            OutlineWidth = text.OutlineWidth > 0f && outline.A > 0f ? text.OutlineWidth * scale.Y : 0f,
            Origin = text,
        });
    }

    private static Color Grey(Color c, float amount)
    {
        if (amount <= 0f)
        {
            return c;
        }
        // The weights add up to 1, so white stays white and greys keep their brightness.
        var luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        var g = new Color(luma, luma, luma, c.A);
        return Color.Lerp(c, g, amount);
    }

    private static ScreenRect FitAspect(ScreenRect rect, float aspect)
    {
        // Too wide: keep the height and centre the narrower width. 200×100 at aspect 1 becomes
        // 100×100, moved right by 50.
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        // Too tall or exact: keep the width and centre vertically. 100×200 at aspect 1 becomes
        // 100×100, moved up by 50.
        var h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }
}
