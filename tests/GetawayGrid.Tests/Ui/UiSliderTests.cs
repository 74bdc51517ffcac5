/*
 * Checks a slider's value, its change notifications and its drawing, under touch and when set from
 * code. Volume builds the same 400-unit slider each time and collects every notified value in a
 * list, so tests can tell a changed value from a reported one. Touch positions are worked out as
 * Left + share × Width, which ties them to the slider's place on the 1280×720 screen.
 */
using System.Numerics;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

public sealed class UiSliderTests
{
    // The volume slider spans x 440..840 (400 units) at y 340..380.
    private const float Left = 440f;
    private const float Width = 400f;
    private const float Y = 360f;

    /// <summary>
    /// The caller owns the returned harness and must dispose it. The start value is not reported,
    /// so Changes begins empty.
    /// </summary>
    private static (UiHarness Ui, UiSlider Slider, List<float> Changes) Volume(float start = 0.5f)
    {
        var ui = new UiHarness();
        var changes = new List<float>();
        var slider = UiBuilder.Slider(ui.Root, "Music", new Vector2(0.5f, 0.5f), new Vector2(Width, 40f), value: start, onChanged: changes.Add);
        return (ui, slider, changes);
    }

    [Theory]
    [InlineData(0.25f, 0.25f)]
    [InlineData(0.9f, 0.9f)]
    [InlineData(0f, 0f)]
    [InlineData(0.999f, 0.999f)]
    public void ATapSetsTheValueWhereItLands(float share, float expected)
    {
        var (ui, slider, changes) = Volume();
        // A real variable despite its name, not a discard: it disposes the harness when the test
        // ends.
        using var _ = ui;
        ui.Tap(new Vector2(Left + share * Width, Y));
        Assert.Equal(expected, slider.Value, 3);
        // The finger going down and coming up together report one change.
        Assert.Single(changes);
        Assert.Equal(expected, changes[0], 3);
    }

    [Fact]
    public void DraggingFollowsTheFingerAndClampsPastTheEnds()
    {
        var (ui, slider, changes) = Volume(start: 0.2f);
        using var _ = ui;
        ui.Input.TouchDown(3, new Vector2(Left + 0.2f * Width, Y));
        ui.Frames();
        Assert.True(slider.IsDragging);
        // The finger lands at x 520, exactly the current 0.2, so the drag starts without a
        // notification.
        Assert.Empty(changes);

        // At y 560 the finger is far above the bar, yet the drag goes on and only x counts.
        ui.Input.TouchMove(3, new Vector2(Left + 0.6f * Width, Y + 200f));
        ui.Frames();
        Assert.Equal(0.6f, slider.Value, 3);

        ui.Input.TouchMove(3, new Vector2(Left + 2f * Width, Y));
        ui.Frames();
        Assert.Equal(1f, slider.Value);

        // (0 − 440) / 400 = −1.1, which is clamped to 0.
        ui.Input.TouchMove(3, new Vector2(0f, Y));
        ui.Frames();
        ui.Input.TouchUp(3);
        ui.Frames();
        Assert.False(slider.IsDragging);
        Assert.Equal(0f, slider.Value);
        Assert.Equal(new[] { 0.6f, 1f, 0f }, changes.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void CodeChangesNotifyOnlyRealChanges()
    {
        var (ui, slider, changes) = Volume(start: 0.5f);
        using var _ = ui;
        slider.Value = 0.5f;
        slider.SetValueWithoutNotify(0.7f);
        // Clamped to 1 before it is compared and reported: the list gets 1, not 3, and setting 1
        // next is no change.
        slider.Value = 3f;
        slider.Value = 1f;
        slider.NormalizedValue = 0.25f;
        Assert.Equal(new[] { 1f, 0.25f }, changes);

        slider.Interactable = false;
        ui.Tap(new Vector2(Left + 0.8f * Width, Y));
        Assert.Equal(0.25f, slider.Value);
    }

    [Fact]
    public void AFailingHandlerDoesNotStopTheOthersNorTheValue()
    {
        var (ui, slider, changes) = Volume(start: 0f);
        using var _ = ui;
        slider.ValueChanged += _ => throw new InvalidOperationException("volume handler broke");
        // Lies outside 0..1, so it shows if this handler, added after the throwing one, was not
        // called.
        var seen = -1f;
        slider.ValueChanged += v => seen = v;
        ui.Tap(new Vector2(Left + 0.5f * Width, Y));
        Assert.Equal(0.5f, slider.Value, 3);
        Assert.Equal(0.5f, seen, 3);
        Assert.Single(changes);
        // The exception is caught and logged once, and does not reach the tap.
        Assert.Equal(1, ui.Engine.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(0.3f, 120f)]
    [InlineData(1f, 400f)]
    public void TheFillAndHandleShowTheValue(float value, float fillWidth)
    {
        var (ui, slider, _) = Volume(start: value);
        using var __ = ui;
        var list = ui.Ui.BuildDrawList();
        var rects = new List<ScreenRect>();
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].Origin, slider))
            {
                rects.Add(list[i].Rect);
            }
        }
        // Track, fill (only when above zero), handle.
        Assert.Equal(value > 0f ? 3 : 2, rects.Count);
        Assert.Equal(Width, rects[0].Width, 3);
        if (value > 0f)
        {
            Assert.Equal(fillWidth, rects[1].Width, 3);
        }
        // The handle is drawn last and centred on the end of the fill: 0.3 gives 440 + 120 = 560.
        Assert.Equal(Left + fillWidth, rects[^1].Center.X, 3);
    }
}
