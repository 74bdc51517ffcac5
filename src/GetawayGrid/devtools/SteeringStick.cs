using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// A sideways thumb stick for the wheel-torque car: a finger on the track steers by how far it is from the middle
/// (−1 at the left end, 1 at the right), the knob follows it, and lifting the finger centres it.
/// </summary>
public sealed class SteeringStick : Component, IUiPointerHandler, IReusable
{
    public SteeringPad? Pad;

    /// <summary>The knob, moved along the track.</summary>
    public UiRect? Knob;

    /// <summary>How far the knob travels each way from the middle, canvas units.</summary>
    public float Travel = 110f;

    public bool Interactable { get; set; } = true;

    /// <summary>The steering value held now, −1..1.</summary>
    public float Value { get; private set; }

    public void OnLaidOut(in ScreenRect rect, bool groupInteractable)
    {
    }

    public void OnPointerDown(in UiPointerEvent e) => Set(e);

    public void OnPointerDrag(in UiPointerEvent e) => Set(e);

    public void OnPointerUp(in UiPointerEvent e) => SetValue(0f);

    public void OnPointerClick(in UiPointerEvent e)
    {
    }

    public void OnPointerEnter()
    {
    }

    public void OnPointerLeave()
    {
    }

    public override void OnDestroyed() => SetValue(0f);

    private void Set(in UiPointerEvent e)
    {
        var half = MathF.Max(1f, e.Rect.Width * 0.5f * 0.8f);
        SetValue(Math.Clamp((e.Position.X - e.Rect.Center.X) / half, -1f, 1f));
    }

    private void SetValue(float value)
    {
        Value = value;
        if (Pad is not null)
        {
            Pad.Side = value;
        }
        if (Knob is not null)
        {
            Knob.AnchoredPosition = new Vector2(value * Travel, 0f);
        }
    }

    private (SteeringPad? Pad, UiRect? Knob, float Travel, bool Interactable) _built;

    void IReusable.OnTemplateBuilt() => _built = (Pad, Knob, Travel, Interactable);

    void IReusable.OnReuse()
    {
        (Pad, Knob, Travel, Interactable) = _built;
        Value = 0f;
    }
}
