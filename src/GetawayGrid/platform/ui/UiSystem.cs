using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The screen UI of one engine (an engine service, see <see cref="For"/>): the live canvases, the window size they
/// lay out on, pointer handling and the draw list.
/// <para>
/// Once per frame, from the first canvas's early frame update, it lays out every active canvas, finds what each touch
/// (the mouse's left button is one) lands on — the topmost blocking rectangle wins, and a touch goes to the button or
/// slider on that rectangle or above it in the hierarchy — and runs the button and slider events there, on the main
/// thread, before any game frame update. After the frame the window asks it for the draw list, which holds everything
/// to draw in pixels; only the <see cref="Drawer"/> touches the GPU.
/// </para>
/// </summary>
public sealed class UiSystem : IScreenOverlay
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiHitEntry> _hits = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<UiPointerCapture> _captures = new();
    private readonly UiDrawList _drawList = new();
    private long _registrations;
    private long _processedFrame = -1;
    private UiButton? _hovered;

    public UiSystem(Engine engine) => _engine = engine;

    /// <summary>The engine's UI system, created on first use.</summary>
    public static UiSystem For(Engine engine) =>
        engine.Services.GetOrCreate(static e =>
        {
            var made = new UiSystem(e);
            ScreenOverlays.Of(e).Add(made);
            return made;
        });

    /// <summary>Draws the UI in the window (created there on first draw); null headless.</summary>
    public IUiDrawer? Drawer { get; set; }

    /// <summary>The UI draws over the 3D picture and world labels, under the developer overlay.</summary>
    public int Order => 100;

    /// <summary>Called by the window after the 3D pass: lays out and draws every canvas.</summary>
    public void DrawOverlay(int screenWidth, int screenHeight)
    {
        var list = BuildDrawList(screenWidth, screenHeight);
        (Drawer ??= new RaylibUiDrawer()).Draw(list, screenWidth, screenHeight);
    }

    /// <summary>Window width in pixels the canvases lay out on (the engine's <see cref="ScreenSize"/>: 1280 headless).</summary>
    public int ScreenWidth => Math.Max(1, ScreenSize.Of(_engine).Width);

    /// <summary>Window height in pixels the canvases lay out on (720 headless).</summary>
    public int ScreenHeight => Math.Max(1, ScreenSize.Of(_engine).Height);

    /// <summary>Live canvases (active or not).</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>Sets the engine's screen size (the window keeps it current; tests use it to lay out at other sizes).</summary>
    public void SetScreenSize(int width, int height)
    {
        var s = ScreenSize.Of(_engine);
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.registration = ++_registrations;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>
    /// Handles this frame's pointers: button presses, releases and clicks, slider drags, hover looks. Runs once per
    /// frame (further calls in the same frame do nothing); canvases call it from their frame update.
    /// </summary>
    public void ProcessFrame()
    {
        // A full-screen cover (the rewarded ad) owns the pointer: nothing underneath is pressed, and held buttons let go.
        var coveredInput = Covered is { } covered && covered() ? null : _engine.Services.Get<InputState>();
        var frame = _engine.Time.FrameCount;
        if (_processedFrame == frame)
        {
            return;
        }
        _processedFrame = frame;
        CollectHits(frame);
        var input = coveredInput;
        ReleaseLostCaptures(input, frame);
        if (input is not null)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                HandleTouch(input.GetTouch(i));
            }
        }
        UpdateHover(input, frame);
        for (var i = 0; i < _buttons.Count; i++)
        {
            _buttons[i].RefreshLook();
        }
    }

    /// <summary>
    /// Set by a full-screen cover such as the rewarded ad: while it returns true, touches and clicks reach no widget
    /// underneath.
    /// </summary>
    public Func<bool>? Covered { get; set; }

    /// <summary>The button or slider a touch at <paramref name="screenPoint"/> would reach, or null (as of this frame's layout).</summary>
    public Component? HitTest(Vector2 screenPoint) => Hit(screenPoint).Handler;

    /// <summary>True when a touch at the point would land on blocking UI (so game code can ignore it).</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Rect.Contains(screenPoint))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Lays out every active canvas for a window of <paramref name="width"/> × <paramref name="height"/> pixels and
    /// returns what to draw, back to front. The list is reused: read it before the next call.
    /// </summary>
    public UiDrawList BuildDrawList(int width, int height)
    {
        SetScreenSize(width, height);
        return BuildDrawList();
    }

    /// <summary>The draw list for the current <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>.</summary>
    public UiDrawList BuildDrawList()
    {
        _drawList.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }
            var space = UiLayout.Root(canvas, ScreenWidth, ScreenHeight);
            EmitTree(canvas.GameObject, space, isRoot: true, alpha: 1f);
        }
        return _drawList;
    }

    // ---- Pointer handling ----

    private void CollectHits(long frame)
    {
        _hits.Clear();
        _buttons.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }
            var space = UiLayout.Root(canvas, ScreenWidth, ScreenHeight);
            CollectTree(canvas.GameObject, space, isRoot: true, handler: null, interactable: true, blocks: true, frame);
        }
    }

    private void CollectTree(GameObject obj, in UiSpace parentSpace, bool isRoot, Component? handler, bool interactable, bool blocks, long frame)
    {
        var parts = UiNodeParts.Of(obj);
        var space = isRoot ? parentSpace : UiLayout.Child(parentSpace, parts.Rect, obj.RawTransform);
        if (parts.Group is { } group)
        {
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        var rect = space.ScreenRect;
        var own = false;
        if (parts.Button is { } button)
        {
            button.groupInteractable = interactable;
            button.visitedFrame = frame;
            _buttons.Add(button);
            handler = button;
            own = true;
        }
        else if (parts.Slider is { } slider)
        {
            slider.groupInteractable = interactable;
            slider.visitedFrame = frame;
            slider.lastRect = rect;
            handler = slider;
            own = true;
        }
        if (blocks && (own || parts.Image is { BlocksPointer: true } || parts.Text is { BlocksPointer: true }))
        {
            _hits.Add(new UiHitEntry(rect, handler, interactable));
        }
        var tr = obj.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (child.ActiveSelf && child.stage != LifeStage.Destroyed)
            {
                CollectTree(child, space, isRoot: false, handler, interactable, blocks, frame);
            }
        }
    }

    private UiHitEntry Hit(Vector2 p)
    {
        for (var i = _hits.Count - 1; i >= 0; i--)
        {
            if (_hits[i].Rect.Contains(p))
            {
                return _hits[i];
            }
        }
        return default;
    }

    private void HandleTouch(in Touch t)
    {
        var captured = FindCapture(t.FingerId);
        switch (t.Phase)
        {
            case TouchPhase.Began:
                {
                    if (captured >= 0)
                    {
                        return;
                    }
                    var hit = Hit(t.Position);
                    if (!hit.Interactable)
                    {
                        return;
                    }
                    if (hit.Handler is UiButton b && b.IsInteractable && !b.IsHeld)
                    {
                        _captures.Add(new UiPointerCapture(t.FingerId, b));
                        b.PointerDown(t.FingerId);
                    }
                    else if (hit.Handler is UiSlider s && s.IsInteractable && !s.IsDragging)
                    {
                        _captures.Add(new UiPointerCapture(t.FingerId, s));
                        s.BeginDrag(t.FingerId, t.Position, s.lastRect);
                    }
                    return;
                }
            case TouchPhase.Moved:
                if (captured >= 0 && _captures[captured].Target is UiSlider slider)
                {
                    slider.DragTo(t.Position, slider.lastRect);
                }
                return;
            case TouchPhase.Ended:
            case TouchPhase.Canceled:
                {
                    if (captured < 0)
                    {
                        return;
                    }
                    var target = _captures[captured].Target;
                    _captures.RemoveAt(captured);
                    if (target is UiButton b)
                    {
                        var over = t.Phase == TouchPhase.Ended && ReferenceEquals(Hit(t.Position).Handler, b);
                        b.PointerUp(click: over);
                    }
                    else if (target is UiSlider s)
                    {
                        if (t.Phase == TouchPhase.Ended)
                        {
                            s.DragTo(t.Position, s.lastRect);
                        }
                        s.EndDrag();
                    }
                    return;
                }
        }
    }

    private int FindCapture(int fingerId)
    {
        for (var i = 0; i < _captures.Count; i++)
        {
            if (_captures[i].FingerId == fingerId)
            {
                return i;
            }
        }
        return -1;
    }

    // A hold ends when its button or slider is destroyed, hidden, disabled, or its finger vanished without lifting.
    private void ReleaseLostCaptures(InputState? input, long frame)
    {
        for (var i = _captures.Count - 1; i >= 0; i--)
        {
            var (finger, target) = _captures[i];
            if (!target.IsAlive)
            {
                _captures.RemoveAt(i);
                continue;
            }
            var fingerThere = input is not null && HasTouch(input, finger);
            if (target is UiButton b)
            {
                if (!fingerThere || !b.Enabled || b.visitedFrame != frame || !b.IsInteractable)
                {
                    _captures.RemoveAt(i);
                    b.PointerUp(click: false);
                }
            }
            else if (target is UiSlider s)
            {
                if (!fingerThere || !s.Enabled || s.visitedFrame != frame || !s.IsInteractable)
                {
                    _captures.RemoveAt(i);
                    s.EndDrag();
                }
            }
        }
    }

    private static bool HasTouch(InputState input, int fingerId)
    {
        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).FingerId == fingerId)
            {
                return true;
            }
        }
        return false;
    }

    private void UpdateHover(InputState? input, long frame)
    {
        UiButton? now = null;
        if (input is { MousePresent: true })
        {
            now = Hit(input.MousePosition).Handler as UiButton;
        }
        if (_hovered is not null && (!ReferenceEquals(_hovered, now) || _hovered.visitedFrame != frame))
        {
            _hovered.IsHovered = false;
        }
        _hovered = now;
        if (now is not null)
        {
            now.IsHovered = true;
        }
    }

    // ---- Drawing ----

    private void EmitTree(GameObject obj, in UiSpace parentSpace, bool isRoot, float alpha)
    {
        var parts = UiNodeParts.Of(obj);
        var space = isRoot ? parentSpace : UiLayout.Child(parentSpace, parts.Rect, obj.RawTransform);
        if (parts.Group is { } group)
        {
            alpha *= MathUtil.Clamp01(group.Alpha);
        }
        if (alpha > 0f)
        {
            var rect = space.ScreenRect;
            if (parts.Image is { } image)
            {
                EmitImage(image, rect, space.Scale, alpha);
            }
            if (parts.Slider is { } slider)
            {
                EmitSlider(slider, rect, alpha);
            }
            if (parts.Text is { } text && !string.IsNullOrEmpty(text.Text))
            {
                EmitText(text, rect, space.Scale, alpha);
            }
        }
        if (parts.Button is { IsInteractable: false } disabled)
        {
            alpha *= MathUtil.Clamp01(disabled.DisabledContentAlpha);
        }
        var tr = obj.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (child.ActiveSelf && child.stage != LifeStage.Destroyed)
            {
                EmitTree(child, space, isRoot: false, alpha);
            }
        }
    }

    private void EmitImage(UiImage image, ScreenRect rect, Vector2 scale, float alpha)
    {
        var color = Grey(image.Color, image.stateGrey) * image.stateTint;
        color = color.WithAlpha(color.A * alpha);
        if (color.A <= 0f || rect.Width <= 0f || rect.Height <= 0f)
        {
            return;
        }
        var source = new ScreenRect(0f, 0f, 1f, 1f);
        var picture = image.Picture;
        if (picture is not null && image.PreserveAspect)
        {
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
        var trackH = rect.Height * MathUtil.Clamp01(slider.TrackThickness);
        var track = new ScreenRect(rect.X, rect.Center.Y - trackH * 0.5f, rect.Width, trackH);
        var dim = slider.IsInteractable ? 1f : 0.5f;
        AddRect(track, slider.TrackColor, trackH * 0.5f, alpha * dim, slider);
        if (t > 0f)
        {
            AddRect(track with { Width = track.Width * t }, slider.FillColor, trackH * 0.5f, alpha * dim, slider);
        }
        var d = rect.Height * slider.HandleSize;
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
        var luma = 0.299f * c.R + 0.587f * c.G + 0.114f * c.B;
        var g = new Color(luma, luma, luma, c.A);
        return Color.Lerp(c, g, amount);
    }

    private static ScreenRect FitAspect(ScreenRect rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        var h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }

    // ---- Canvases ----

    private static bool IsDrawnRoot(Canvas canvas)
    {
        if (!canvas.IsAlive || !canvas.Enabled)
        {
            return false;
        }
        var obj = canvas.GameObject;
        if (!obj.ActiveInHierarchy)
        {
            return false;
        }
        // A canvas inside another canvas is laid out as part of the outer one.
        for (var p = obj.RawTransform.Parent; p is not null; p = p.Parent)
        {
            if (p.GameObject.GetComponent<Canvas>() is not null)
            {
                return false;
            }
        }
        return true;
    }

    private void SortCanvases()
    {
        // Insertion sort: few canvases, usually already in order, and no allocation.
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && Before(c, _canvases[j]))
            {
                _canvases[j + 1] = _canvases[j];
                j--;
            }
            _canvases[j + 1] = c;
        }
    }

    private static bool Before(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder < b.SortOrder : a.registration < b.registration;
}
