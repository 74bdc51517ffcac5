/*
 * Checks when an opaque black UI sheet lets the world picture, and the UI beneath it, be left
 * undrawn. Each test builds its widgets in a fresh harness and runs one frame before it reads the
 * result. One test compares the UI's verdict with the render world's flag; the other inspects
 * which components the draw list's entries come from.
 */
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

/// <summary>When the UI hides the whole world picture, so the renderer may skip drawing it.</summary>
public sealed class ScreenCoverTests
{
    /// <summary>
    /// The first row is the only one that hides the world. Each other row changes a single value
    /// from it, so a failure points to one condition: group alpha, image alpha, corner radius or
    /// the canvas switch.
    /// </summary>
    [Theory]
    [InlineData("black sheet", 1f, 1f, 0f, true, true)]
    [InlineData("group at the last visible step", 1f, 0.99f, 0f, true, false)]
    [InlineData("image nearly opaque", 0.995f, 1f, 0f, true, false)]
    [InlineData("death screen's dim", 0.74f, 1f, 0f, true, false)]
    [InlineData("rounded corners", 1f, 1f, 12f, true, false)]
    [InlineData("on a canvas that is switched off", 1f, 1f, 0f, false, false)]
    public void Only_a_square_opaque_sheet_over_the_whole_screen_hides_the_world(string name, float imageAlpha, float groupAlpha,
        float corner, bool shown, bool hidden)
    {
        using var ui = new UiHarness(800, 600);
        ui.Root.AddComponent(new UiImage { Color = new Color(0f, 0f, 0f, imageAlpha), CornerRadius = corner });
        ui.Root.AddComponent(new UiGroup { Alpha = groupAlpha });
        ui.Canvas.Enabled = shown;
        ui.Frames();
        Assert.True(hidden == ui.Ui.HidesWholeScreen, name);
        // The renderer's own flag must agree with the UI's answer after the same frame.
        Assert.Equal(hidden, RenderWorld.Of(ui.Engine).WorldHidden);
    }

    [Fact]
    public void The_draw_list_leaves_out_what_lies_under_a_black_sheet_and_keeps_what_lies_over_it()
    {
        using var ui = new UiHarness();
        var under = UiBuilder.Label(ui.Root, "Under", "MENU", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300f, 60f));
        var sheet = ui.Engine.Create("Fader", o =>
        {
            UiBuilder.Canvas(o, sortOrder: 50);
            o.AddComponent(new UiImage { Color = Color.Black });
            o.AddComponent(new UiGroup { Alpha = 1f });
        });
        UiText over = null!;
        ui.Engine.Create("Over", o =>
        {
            UiBuilder.Canvas(o, sortOrder: 90);
            over = UiBuilder.Label(o, "Over", "LOADING", new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(300f, 60f));
        });
        ui.Frames();
        var origins = Origins(ui.Ui.BuildDrawList());
        Assert.DoesNotContain(under, origins);
        Assert.Contains(sheet.GetComponent<UiImage>()!, origins);
        Assert.Contains(over, origins);

        // As the sheet fades, what lies under it is drawn again.
        sheet.GetComponent<UiGroup>()!.Alpha = 0.9f;
        // No frame runs after the alpha change, so the list has to be built from the group's
        // current alpha.
        Assert.Contains(under, Origins(ui.Ui.BuildDrawList()));
    }

    /// <summary>
    /// Keeps list order, repeats and null origins, so the assertions see every entry.
    /// </summary>
    private static List<Platform.Core.Component?> Origins(UiDrawList list)
    {
        var origins = new List<Platform.Core.Component?>();
        for (var i = 0; i < list.Count; i++)
        {
            origins.Add(list[i].Origin);
        }
        return origins;
    }
}
