using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Render;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// The screen UI of one engine (an engine service and frame system, see <see cref="For"/>): the live canvases, the
/// window size they lay out on, the cached layout, pointer and focus handling and the draw list.
/// <para>
/// Layout: once per frame, at the end of the frame (after the scene switch), every active canvas is laid out into a
/// flat list of nodes in drawing order. Drawing, hit-testing in the next frame's input stage (a tap lands on what the
/// player saw) and <see cref="UiRect.ScreenRect"/> all read that cache. Changing a rectangle, stack, group or canvas
/// setting, activating, hiding or reparenting an object, or resizing the window marks it stale; the next reader then
/// lays out again first.
/// </para>
/// <para>
/// Input: in the engine's input stage (before any frame update) each touch (the mouse's left button is one) goes to
/// the topmost blocking rectangle under it and the <see cref="IUiPointerHandler"/> on it or above it in the hierarchy,
/// which then holds that finger until it lifts; then the keyboard and gamepad move and press the focus (see
/// <see cref="UiFocus"/>). The window asks for the draw list after the frame; only the <see cref="Drawer"/> touches
/// the GPU.
/// </para>
/// </summary>
public sealed class UiSystem : IScreenOverlay, IFrameSystem, IUiCover
{
    private readonly Engine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<UiLayoutNode> _nodes = new();
    private readonly List<UiHitEntry> _hits = new();
    private readonly List<IUiPointerHandler> _laidOut = new();
    private readonly List<UiPointerCapture> _captures = new();
    private readonly List<ScreenRect> _labelKeepOut = new();
    private readonly List<int> _rootNodes = new();
    private readonly UiDrawEmitter _emitter = new();
    private long _registrations;
    private long _processedFrame = -1;
    private long _layoutStamp;
    private int _layoutVersion = -1;
    private long _layoutHierarchy = -1;
    private int _frameStartVersion = -1;
    private long _frameStartHierarchy = -1;
    private int _layoutWidth;
    private int _layoutHeight;
    private IUiPointerHandler? _hovered;

    public UiSystem(Engine engine)
    {
        _engine = engine;
        Focus = new UiFocus(this);
    }

    /// <summary>The engine's UI system, created on first use (and added to the screen overlays and the frame's systems).</summary>
    public static UiSystem For(Engine engine) =>
        engine.Services.GetOrCreate(static e =>
        {
            var made = new UiSystem(e);
            ScreenOverlays.Of(e).Add(made);
            RenderWorld.Of(e).UiCover = made;
            e.AddFrameSystem(made);
            return made;
        });

    // Bumped by every change of a UI setting (a rectangle, stack, group, canvas) under this engine.
    private int _version;

    /// <summary>Marks the layout of <paramref name="changed"/>'s UI stale (one of its layout settings changed).</summary>
    internal static void MarkLayoutChanged(Component changed)
    {
        if (changed.owner?.engine is { } engine && engine.Services.Get<UiSystem>() is { } ui)
        {
            ui._version++;
        }
    }

    /// <summary>Draws the UI in the window (created there on first draw); null headless.</summary>
    public IUiDrawer? Drawer { get; set; }

    /// <summary>Keyboard and gamepad focus: which widget it rests on, the ring, moving it.</summary>
    public UiFocus Focus { get; }

    /// <summary>The UI draws over the 3D picture and world labels, under the developer overlay.</summary>
    public int Order => 100;

    /// <summary>Called by the window after the 3D pass: draws every canvas from the cached layout.</summary>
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

    /// <summary>The registered canvases, in drawing order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    /// <summary>Layout passes run so far (one per frame when nothing changes between frames).</summary>
    public long LayoutPasses => _layoutStamp;

    /// <summary>Sets the engine's screen size (the window keeps it current; tests use it to lay out at other sizes).</summary>
    public void SetScreenSize(int width, int height)
    {
        var s = ScreenSize.Of(_engine);
        s.Width = Math.Max(1, width);
        s.Height = Math.Max(1, height);
    }

    internal Engine Engine => _engine;

    internal List<UiLayoutNode> Nodes => _nodes;

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.registration = ++_registrations;
            _canvases.Add(canvas);
            _version++;
        }
    }

    internal void Unregister(Canvas canvas)
    {
        if (_canvases.Remove(canvas))
        {
            _version++;
        }
    }

    /// <summary>
    /// Set by a full-screen cover such as the rewarded ad: while it returns true, touches, clicks and keys reach no
    /// widget underneath.
    /// </summary>
    public Func<bool>? Covered { get; set; }

    internal bool IsCovered => Covered is { } covered && covered();

    public void OnFrameStart()
    {
        _frameStartVersion = _version;
        _frameStartHierarchy = _engine.HierarchyVersion;
    }

    public void OnInputStage() => ProcessFrame();

    public void OnEndOfFrame() => Layout();

    /// <summary>
    /// Handles this frame's pointers (presses, releases, clicks, drags, hover) and keys (focus moves, presses, back).
    /// Runs once per frame, in the engine's input stage; further calls in the same frame do nothing.
    /// </summary>
    public void ProcessFrame()
    {
        var frame = _engine.Time.FrameCount;
        if (_processedFrame == frame)
        {
            return;
        }
        _processedFrame = frame;
        // Touches land on what the player saw: the layout of the end of the last frame. Only changes made between
        // frames (by the host or a test, with no frame to lay them out) or a new screen size make it lay out again.
        if (_layoutStamp == 0 || _layoutVersion != _frameStartVersion || _layoutHierarchy != _frameStartHierarchy
            || _layoutWidth != ScreenWidth || _layoutHeight != ScreenHeight)
        {
            Layout();
        }
        // A full-screen cover (the rewarded ad) owns the input: nothing underneath is pressed, and held widgets let go.
        var input = IsCovered ? null : _engine.Services.Get<InputState>();
        ReleaseLostCaptures(input);
        if (input is not null)
        {
            for (var i = 0; i < input.TouchCount; i++)
            {
                HandleTouch(input.GetTouch(i));
            }
        }
        UpdateHover(input);
        Focus.Process(input);
    }

    /// <summary>The widget a touch at <paramref name="screenPoint"/> would reach, or null (as of the cached layout).</summary>
    public Component? HitTest(Vector2 screenPoint)
    {
        EnsureLaidOutOnce();
        return Hit(screenPoint).Handler as Component;
    }

    /// <summary>True when a touch at the point would land on blocking UI (so game code can ignore it).</summary>
    public bool IsOverUi(Vector2 screenPoint)
    {
        EnsureLaidOutOnce();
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
    /// The draw list for a window of <paramref name="width"/> × <paramref name="height"/> pixels, back to front (laid
    /// out again first only when that size or the UI changed). The list is reused: read it before the next call.
    /// </summary>
    public UiDrawList BuildDrawList(int width, int height)
    {
        SetScreenSize(width, height);
        return BuildDrawList();
    }

    /// <summary>The draw list for the current <see cref="ScreenWidth"/> × <see cref="ScreenHeight"/>.</summary>
    public UiDrawList BuildDrawList()
    {
        EnsureLayout();
        // Nothing under a sheet that hides the whole screen would show: the list starts at that sheet.
        return _emitter.Emit(_nodes, Focus, Math.Max(0, CoverNode()));
    }

    // ---- Layout ----

    /// <summary>Lays out again when the cached layout is missing or stale (a UI setting or the screen size changed since).</summary>
    internal void EnsureLayout()
    {
        if (!LayoutCurrent())
        {
            Layout();
        }
    }

    /// <summary>The cached screen rectangle of <paramref name="rect"/>, when the current layout placed it and nothing changed since.</summary>
    internal bool TryCachedRect(UiRect rect, out ScreenRect screenRect)
    {
        if (rect.layoutStamp == _layoutStamp && LayoutCurrent())
        {
            screenRect = rect.cachedRect;
            return true;
        }
        screenRect = default;
        return false;
    }

    internal void EnsureLaidOutOnce()
    {
        if (_layoutStamp == 0)
        {
            Layout();
        }
    }

    // Nothing the layout depends on changed since it ran: no UI setting, no activation or reparenting, the same screen.
    private bool LayoutCurrent() =>
        _layoutStamp != 0 && _layoutVersion == _version && _layoutHierarchy == _engine.HierarchyVersion
        && _layoutWidth == ScreenWidth && _layoutHeight == ScreenHeight;

    /// <summary>Lays out every active canvas now: the node list, the hit rectangles, the widgets' rectangles.</summary>
    public void Layout()
    {
        _layoutStamp++;
        _layoutVersion = _version;
        _layoutHierarchy = _engine.HierarchyVersion;
        _layoutWidth = ScreenWidth;
        _layoutHeight = ScreenHeight;
        _nodes.Clear();
        _hits.Clear();
        _laidOut.Clear();
        _labelKeepOut.Clear();
        _rootNodes.Clear();
        SortCanvases();
        for (var i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            if (!IsDrawnRoot(canvas))
            {
                continue;
            }
            var obj = canvas.GameObject;
            var space = UiLayout.Root(canvas, _layoutWidth, _layoutHeight);
            _rootNodes.Add(_nodes.Count);
            LayoutTree(obj, UiNodeParts.Of(obj), space, parent: -1, root: _nodes.Count, handler: null, interactable: true, blocks: true);
        }
    }

    private void LayoutTree(GameObject obj, in UiNodeParts parts, in UiSpace space, int parent, int root, IUiPointerHandler? handler,
        bool interactable, bool blocks)
    {
        if (parts.Group is { } group)
        {
            interactable &= group.Interactable;
            blocks &= group.BlocksPointer;
        }
        var rect = space.ScreenRect;
        var own = false;
        if (parts.Pointer is { } pointer)
        {
            pointer.OnLaidOut(rect, interactable);
            _laidOut.Add(pointer);
            handler = pointer;
            own = true;
        }
        if (blocks && (own || parts.Image is { BlocksPointer: true } || parts.Text is { BlocksPointer: true }))
        {
            _hits.Add(new UiHitEntry(rect, handler, interactable));
        }
        if (parts.Rect is { } uiRect)
        {
            uiRect.layoutStamp = _layoutStamp;
            uiRect.cachedRect = rect;
            if (uiRect.KeepsWorldLabelsOut)
            {
                _labelKeepOut.Add(rect);
            }
        }
        var index = _nodes.Count;
        _nodes.Add(new UiLayoutNode { Parts = parts, Space = space, Rect = rect, Parent = parent, Root = root, Interactable = interactable });

        var stack = parts.Stack;
        var cursor = stack?.Start(space.LocalRect) ?? 0f;
        var tr = obj.RawTransform;
        for (var i = 0; i < tr.ChildCount; i++)
        {
            var child = tr.GetChild(i).GameObject;
            if (!child.ActiveSelf || child.stage == LifeStage.Destroyed)
            {
                continue;
            }
            var childParts = UiNodeParts.Of(child);
            UiSpace childSpace;
            if (stack is not null && childParts.Rect is { } stacked)
            {
                var slot = stack.Place(space.LocalRect, UiLayout.StackedSize(stacked, childParts.Stack), ref cursor);
                childSpace = UiLayout.InSlot(space, slot, stacked.Pivot, child.RawTransform);
            }
            else
            {
                childSpace = UiLayout.Child(space, childParts.Rect, child.RawTransform, childParts.Stack);
            }
            LayoutTree(child, childParts, childSpace, index, root, handler, interactable, blocks);
        }
    }

    /// <summary>True when the box (screen pixels, y up) overlaps a laid-out rectangle that keeps world labels out.</summary>
    public bool CoversLabel(Vector2 min, Vector2 max)
    {
        EnsureLayout();
        for (var i = 0; i < _labelKeepOut.Count; i++)
        {
            var r = _labelKeepOut[i];
            if (min.X < r.XMax && r.X < max.X && min.Y < r.YMax && r.Y < max.Y)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Alpha from which a sheet hides the world: what shows through is under half a step of an 8-bit channel.</summary>
    public const float OpaqueAlpha = 1f - 0.5f / 255f;

    /// <summary>
    /// True while a canvas's own plain image (no picture, square corners) fills the whole screen at
    /// <see cref="OpaqueAlpha"/> or more, its group's alpha counted: the fader at black as the game opens or reloads.
    /// </summary>
    public bool HidesWholeScreen => CoverNode() >= 0;

    /// <summary>The node of the topmost canvas that hides the whole screen (see <see cref="HidesWholeScreen"/>), or −1.</summary>
    private int CoverNode()
    {
        EnsureLayout();
        for (var i = _rootNodes.Count - 1; i >= 0; i--)
        {
            var node = _nodes[_rootNodes[i]];
            if (node.Parts.Image is not { Picture: null, CornerRadius: <= 0f, FillMethod: UiFillMethod.None } image)
            {
                continue;
            }
            // A canvas's root always fills the screen.
            var alpha = image.Color.A * (node.Parts.Group is { } group ? group.Alpha : 1f);
            if (alpha >= OpaqueAlpha)
            {
                return _rootNodes[i];
            }
        }
        return -1;
    }

    // ---- Pointers ----

    internal UiHitEntry Hit(Vector2 p)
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

    /// <summary>The handler's rectangle in the cached layout (empty when it is not laid out).</summary>
    internal ScreenRect RectOf(IUiPointerHandler handler)
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (ReferenceEquals(_nodes[i].Parts.Pointer, handler))
            {
                return _nodes[i].Rect;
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
                    if (!hit.Interactable || hit.Handler is not { Interactable: true } target || IsCaptured(target))
                    {
                        return;
                    }
                    _captures.Add(new UiPointerCapture(t.FingerId, target));
                    Focus.OnPointerDown(target);
                    target.OnPointerDown(new UiPointerEvent(t.FingerId, t.Position, RectOf(target)));
                    return;
                }
            case TouchPhase.Moved:
                if (captured >= 0)
                {
                    var target = _captures[captured].Target;
                    target.OnPointerDrag(new UiPointerEvent(t.FingerId, t.Position, RectOf(target)));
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
                    var canceled = t.Phase == TouchPhase.Canceled;
                    var over = !canceled && ReferenceEquals(Hit(t.Position).Handler, target);
                    var e = new UiPointerEvent(t.FingerId, t.Position, RectOf(target), over, canceled);
                    target.OnPointerUp(e);
                    if (over)
                    {
                        target.OnPointerClick(e);
                    }
                    return;
                }
        }
    }

    private bool IsCaptured(IUiPointerHandler target)
    {
        for (var i = 0; i < _captures.Count; i++)
        {
            if (ReferenceEquals(_captures[i].Target, target))
            {
                return true;
            }
        }
        return false;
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

    // A hold ends when its widget is destroyed, hidden, disabled, made non-interactable, or its finger vanished without lifting.
    private void ReleaseLostCaptures(InputState? input)
    {
        for (var i = _captures.Count - 1; i >= 0; i--)
        {
            var (finger, target) = _captures[i];
            var component = target as Component;
            if (component is not null && !component.IsAlive)
            {
                _captures.RemoveAt(i);
                continue;
            }
            var fingerThere = input is not null && HasTouch(input, finger);
            if (!fingerThere || component is { Enabled: false } || !_laidOut.Contains(target) || !target.Interactable || !InteractableInLayout(target))
            {
                _captures.RemoveAt(i);
                target.OnPointerUp(new UiPointerEvent(finger, Vector2.Zero, RectOf(target), Over: false, Canceled: true));
            }
        }
    }

    private bool InteractableInLayout(IUiPointerHandler handler)
    {
        for (var i = 0; i < _nodes.Count; i++)
        {
            if (ReferenceEquals(_nodes[i].Parts.Pointer, handler))
            {
                return _nodes[i].Interactable;
            }
        }
        return false;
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

    private void UpdateHover(InputState? input)
    {
        IUiPointerHandler? now = null;
        if (input is { MousePresent: true })
        {
            now = Hit(input.MousePosition).Handler;
        }
        if (ReferenceEquals(now, _hovered))
        {
            return;
        }
        var before = _hovered;
        _hovered = now;
        before?.OnPointerLeave();
        now?.OnPointerEnter();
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
