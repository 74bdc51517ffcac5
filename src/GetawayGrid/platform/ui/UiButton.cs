using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A button on its object's rectangle. A touch or click that goes down on it and comes up over it clicks it;
/// <see cref="IsHeld"/> is true from the moment a finger goes down on it until that finger is lifted (wherever it is
/// then), which is what the steering buttons read. Its look tints <see cref="TargetGraphic"/> (by default the image on
/// the same object) for the normal, highlighted (mouse over), pressed and disabled states. Every event handler runs
/// in its own guard. It handles its own pointers (<see cref="IUiPointerHandler"/>) and takes the keyboard and gamepad
/// focus (<see cref="IUiFocusable"/>): the press key holds it like a finger and clicks it when let go.
/// </summary>
public sealed class UiButton : Component, IUiPointerHandler, IUiFocusable, IReusable
{
    private const int NoPointer = int.MinValue;

    /// <summary>The pointer id of a hold by the press key of the keyboard or gamepad.</summary>
    public const int FocusPointer = int.MinValue + 1;

    private readonly UiEvent _clicked = new();
    private readonly UiEvent _pressed = new();
    private readonly UiEvent _released = new();
    private int _pointer = NoPointer;
    private UiImage? _target;
    private bool _targetSet;

    /// <summary>False greys the button out; it then ignores touches (it still hides what lies under it).</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the keyboard and gamepad focus off it (thumb controls such as the steering buttons).</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>The keyboard or gamepad focus rests on it (the UI draws the focus ring around it).</summary>
    public bool HasFocus { get; set; }

    /// <summary>The image tinted by the button's state; the image on the same object unless set.</summary>
    public UiImage? TargetGraphic
    {
        get => _targetSet ? _target : owner is not null && owner.stage != LifeStage.Destroyed ? owner.GetComponent<UiImage>() : null;
        set
        {
            if (_target is not null && _target != value)
            {
                _target.stateTint = Color.White;
                _target.stateGrey = 0f;
            }
            _target = value;
            _targetSet = true;
        }
    }

    public Color NormalColor { get; set; } = Color.White;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f);
    public Color PressedColor { get; set; } = new(0.7f, 0.7f, 0.7f);
    public Color DisabledColor { get; set; } = new(0.8f, 0.8f, 0.8f, 0.75f);

    /// <summary>0..1: how far a disabled button's image is drained to grey (before <see cref="DisabledColor"/> tints it).</summary>
    public float DisabledGrey { get; set; } = 0.85f;

    /// <summary>Opacity (0..1) of what lies inside a disabled button (its label, its icon).</summary>
    public float DisabledContentAlpha { get; set; } = 0.55f;

    /// <summary>A click (down and up over the button).</summary>
    public event Action Clicked { add => _clicked.Add(value); remove => _clicked.Remove(value); }

    /// <summary>A finger or the mouse went down on the button.</summary>
    public event Action Pressed { add => _pressed.Add(value); remove => _pressed.Remove(value); }

    /// <summary>The finger holding the button was lifted (or the button was hidden or disabled while held).</summary>
    public event Action Released { add => _released.Add(value); remove => _released.Remove(value); }

    /// <summary>The click handlers, for removing them all.</summary>
    public UiEvent OnClick => _clicked;

    /// <summary>True while a finger or the mouse that went down on the button stays down.</summary>
    public bool IsHeld => _pointer != NoPointer;

    /// <summary>The mouse pointer is over the button (and nothing above it).</summary>
    public bool IsHovered { get; internal set; }

    /// <summary>Interactable itself and not inside a non-interactable <see cref="UiGroup"/>.</summary>
    public bool IsInteractable => Interactable && groupInteractable;

    public UiButtonState State =>
        !IsInteractable ? UiButtonState.Disabled
        : IsHeld ? UiButtonState.Pressed
        : IsHovered ? UiButtonState.Highlighted
        : UiButtonState.Normal;

    /// <summary>Clicks the button from code, as a tap would (nothing happens when it is not interactable).</summary>
    public void Click()
    {
        if (IsInteractable && IsAlive && GameObject.ActiveInHierarchy)
        {
            RaiseClicked();
        }
    }

    internal bool groupInteractable = true;

    // Every click, from a pointer, the keyboard focus or code, passes the engine's click gate (replays note and replay them).
    private void RaiseClicked()
    {
        if (Engine.Services.Get<UiClickGate>() is { } gate && !gate.Pass(this))
        {
            return;
        }
        _clicked.Invoke(this, nameof(Clicked));
    }

    internal int HeldBy => _pointer;

    public bool CanFocus => Navigable && IsInteractable && IsAlive && GameObject.ActiveInHierarchy;

    public void OnLaidOut(in ScreenRect rect, bool groupInteractable)
    {
        this.groupInteractable = groupInteractable;
        RefreshLook();
    }

    public void OnPointerDown(in UiPointerEvent e)
    {
        PointerDown(e.PointerId);
        RefreshLook();
    }

    public void OnPointerDrag(in UiPointerEvent e)
    {
    }

    // The click follows in OnPointerClick, after the release.
    public void OnPointerUp(in UiPointerEvent e)
    {
        PointerUp(click: false);
        RefreshLook();
    }

    public void OnPointerClick(in UiPointerEvent e)
    {
        if (IsInteractable)
        {
            RaiseClicked();
        }
    }

    public void OnPointerEnter()
    {
        IsHovered = true;
        RefreshLook();
    }

    public void OnPointerLeave()
    {
        IsHovered = false;
        RefreshLook();
    }

    public void OnSubmit(bool down)
    {
        if (down)
        {
            if (!IsHeld && IsInteractable)
            {
                PointerDown(FocusPointer);
            }
        }
        else if (HeldBy == FocusPointer)
        {
            PointerUp(click: HasFocus);
        }
        RefreshLook();
    }

    public bool OnNavigate(UiDirection direction)
    {
        // Moving the focus away while the press key holds it lets go without a click.
        if (HeldBy == FocusPointer)
        {
            PointerUp(click: false);
        }
        return false;
    }

    internal void PointerDown(int pointer)
    {
        if (IsHeld)
        {
            return;
        }
        _pointer = pointer;
        _pressed.Invoke(this, nameof(Pressed));
    }

    /// <summary>The holding pointer came up; <paramref name="click"/> when it came up over the button.</summary>
    internal void PointerUp(bool click)
    {
        if (!IsHeld)
        {
            return;
        }
        _pointer = NoPointer;
        _released.Invoke(this, nameof(Released));
        if (click && IsInteractable)
        {
            RaiseClicked();
        }
    }

    internal void RefreshLook()
    {
        var target = TargetGraphic;
        if (target is null)
        {
            return;
        }
        var state = State;
        target.stateGrey = state == UiButtonState.Disabled ? DisabledGrey : 0f;
        target.stateTint = state switch
        {
            UiButtonState.Disabled => DisabledColor,
            UiButtonState.Pressed => PressedColor,
            UiButtonState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
    }

    public override void OnCreate() => UiSystem.MarkLayoutChanged(this);

    public override void OnDestroyed() => _pointer = NoPointer;

    // What the template set, for a kept copy's next life (see IReusable), the handlers its build added included;
    // made only for copies of reusable templates, so the many buttons built once carry just the empty reference.
    private Built? _built;

    private sealed class Built
    {
        public Action[] Clicked = [], Pressed = [], Released = [];
        public UiImage? Target;
        public bool TargetSet, Interactable, Navigable, HasFocus, IsHovered, GroupInteractable;
        public Color Normal, Highlighted, PressedLook, Disabled;
        public float DisabledGrey, DisabledContentAlpha;
    }

    void IReusable.OnTemplateBuilt() => _built = new Built
    {
        Clicked = _clicked.Handlers,
        Pressed = _pressed.Handlers,
        Released = _released.Handlers,
        Target = _target,
        TargetSet = _targetSet,
        Interactable = Interactable,
        Navigable = Navigable,
        HasFocus = HasFocus,
        IsHovered = IsHovered,
        GroupInteractable = groupInteractable,
        Normal = NormalColor,
        Highlighted = HighlightedColor,
        PressedLook = PressedColor,
        Disabled = DisabledColor,
        DisabledGrey = DisabledGrey,
        DisabledContentAlpha = DisabledContentAlpha,
    };

    void IReusable.OnReuse()
    {
        var b = _built!;
        _clicked.Handlers = b.Clicked;
        _pressed.Handlers = b.Pressed;
        _released.Handlers = b.Released;
        _pointer = NoPointer;
        _target = b.Target;
        _targetSet = b.TargetSet;
        Interactable = b.Interactable;
        Navigable = b.Navigable;
        HasFocus = b.HasFocus;
        IsHovered = b.IsHovered;
        groupInteractable = b.GroupInteractable;
        NormalColor = b.Normal;
        HighlightedColor = b.Highlighted;
        PressedColor = b.PressedLook;
        DisabledColor = b.Disabled;
        DisabledGrey = b.DisabledGrey;
        DisabledContentAlpha = b.DisabledContentAlpha;
    }
}
