using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
namespace GetawayGrid.Platform.Ui;

/// <summary>
/// A horizontal slider drawn in its object's rectangle: a track, the filled part up to the value and a round handle.
/// A touch or click on it sets the value where it lands and dragging moves it; <see cref="ValueChanged"/> runs (each
/// handler guarded) whenever the value changes, also when code sets <see cref="Value"/>. With the keyboard or gamepad
/// focus on it, left and right step the value by <see cref="KeyStep"/>.
/// </summary>
public sealed class UiSlider : Component, IUiPointerHandler, IUiFocusable, IReusable
{
    private const int NoPointer = int.MinValue;

    private readonly UiValueEvent<float> _changed = new();
    private float _value;
    private int _pointer = NoPointer;

    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;

    /// <summary>Round values to whole numbers (for step sliders).</summary>
    public bool WholeNumbers { get; set; }

    public bool Interactable { get; set; } = true;

    /// <summary>False keeps the keyboard and gamepad focus off it.</summary>
    public bool Navigable { get; set; } = true;

    /// <summary>Share (0..1) of the range one left or right press moves the value (at least one step for whole numbers).</summary>
    public float KeyStep { get; set; } = 0.1f;

    /// <summary>The keyboard or gamepad focus rests on it.</summary>
    public bool HasFocus { get; set; }

    public Color TrackColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.75f);
    public Color FillColor { get; set; } = Color.FromHex(0xFFB020);
    public Color HandleColor { get; set; } = Color.White;

    /// <summary>Track thickness as a share (0..1) of the rectangle's height.</summary>
    public float TrackThickness { get; set; } = 0.35f;

    /// <summary>Handle diameter as a share of the rectangle's height.</summary>
    public float HandleSize { get; set; } = 1f;

    /// <summary>The value, clamped to <see cref="MinValue"/>..<see cref="MaxValue"/>; setting a new one runs <see cref="ValueChanged"/>.</summary>
    public float Value
    {
        get => _value;
        set => SetValue(value, notify: true);
    }

    /// <summary>The value as 0..1 of the range.</summary>
    public float NormalizedValue
    {
        get => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;
        set => Value = MinValue + (MaxValue - MinValue) * MathUtil.Clamp01(value);
    }

    public event Action<float> ValueChanged { add => _changed.Add(value); remove => _changed.Remove(value); }

    public UiValueEvent<float> OnValueChanged => _changed;

    public bool IsDragging => _pointer != NoPointer;

    public bool IsInteractable => Interactable && groupInteractable;

    /// <summary>Sets the value without running <see cref="ValueChanged"/> (for showing a stored setting).</summary>
    public void SetValueWithoutNotify(float value) => SetValue(value, notify: false);

    internal bool groupInteractable = true;

    internal int HeldBy => _pointer;

    public bool CanFocus => Navigable && IsInteractable && IsAlive && GameObject.ActiveInHierarchy;

    public void OnLaidOut(in ScreenRect rect, bool groupInteractable) => this.groupInteractable = groupInteractable;

    public void OnPointerDown(in UiPointerEvent e)
    {
        _pointer = e.PointerId;
        DragTo(e.Position, e.Rect);
    }

    public void OnPointerDrag(in UiPointerEvent e) => DragTo(e.Position, e.Rect);

    public void OnPointerUp(in UiPointerEvent e)
    {
        if (!e.Canceled)
        {
            DragTo(e.Position, e.Rect);
        }
        EndDrag();
    }

    public void OnPointerClick(in UiPointerEvent e)
    {
    }

    public void OnPointerEnter()
    {
    }

    public void OnPointerLeave()
    {
    }

    public void OnSubmit(bool down)
    {
    }

    public bool OnNavigate(UiDirection direction)
    {
        if (direction is not (UiDirection.Left or UiDirection.Right))
        {
            return false;
        }
        var step = (MaxValue - MinValue) * KeyStep;
        if (WholeNumbers)
        {
            step = MathF.Max(1f, MathUtil.Round(step));
        }
        Value += direction == UiDirection.Right ? step : -step;
        return true;
    }

    internal void DragTo(Vector2 position, in ScreenRect rect)
    {
        if (rect.Width <= 0f)
        {
            return;
        }
        NormalizedValue = (position.X - rect.X) / rect.Width;
    }

    internal void EndDrag() => _pointer = NoPointer;

    private void SetValue(float value, bool notify)
    {
        if (float.IsNaN(value))
        {
            return;
        }
        var lo = MathF.Min(MinValue, MaxValue);
        var hi = MathF.Max(MinValue, MaxValue);
        var v = Math.Clamp(value, lo, hi);
        if (WholeNumbers)
        {
            v = MathUtil.Round(v);
        }
        if (v == _value)
        {
            return;
        }
        _value = v;
        if (notify)
        {
            _changed.Invoke(v, this, nameof(ValueChanged));
        }
    }

    public override void OnCreate() => UiSystem.MarkLayoutChanged(this);

    public override void OnDestroyed() => _pointer = NoPointer;

    private Built? _built;

    private sealed record Built(Action<float>[] Changed, float Value, float Min, float Max, bool Whole, bool Interactable, bool Navigable,
        float KeyStep, bool HasFocus, Color Track, Color Fill, Color Handle, float Thickness, float HandleSize, bool GroupInteractable);

    void IReusable.OnTemplateBuilt() => _built = new Built(_changed.Handlers, _value, MinValue, MaxValue, WholeNumbers, Interactable, Navigable,
        KeyStep, HasFocus, TrackColor, FillColor, HandleColor, TrackThickness, HandleSize, groupInteractable);

    void IReusable.OnReuse()
    {
        var b = _built!;
        _changed.Handlers = b.Changed;
        _value = b.Value;
        _pointer = NoPointer;
        (MinValue, MaxValue, WholeNumbers, Interactable, Navigable, KeyStep, HasFocus) = (b.Min, b.Max, b.Whole, b.Interactable, b.Navigable, b.KeyStep, b.HasFocus);
        (TrackColor, FillColor, HandleColor, TrackThickness, HandleSize) = (b.Track, b.Fill, b.Handle, b.Thickness, b.HandleSize);
        groupInteractable = b.GroupInteractable;
    }
}
