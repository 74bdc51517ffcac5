/*
 * Checks how the canvas turns a window size into a scale, and how anchored rectangles end up in
 * screen pixels. The scale tests call Canvas directly, while the layout tests build objects under
 * the harness root and read ScreenRect, which must reflect later changes to position, scale or
 * transform. The expected numbers put the origin at the bottom left with Y pointing up, and a
 * 1280×720 window has scale 1.
 */
using System.Numerics;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

public sealed class CanvasLayoutTests
{
    // Halfway between following the width and the height on a log scale: a window twice as wide but as tall scales by √2, not 1.5.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(2560, 720, 1.41421f)]
    [InlineData(1280, 1440, 1.41421f)]
    [InlineData(720, 1280, 1f)]
    public void CanvasScaleFollowsWidthAndHeightEqually(int width, int height, float expected)
    {
        var canvas = new Canvas();
        Assert.Equal(expected, canvas.ScaleFor(width, height), 4);
    }

    /// <summary>
    /// A match of 0 uses only the width ratio and 1 only the height ratio. For 1280×1440 these are
    /// 1280/1280 = 1 and 1440/720 = 2.
    /// </summary>
    [Theory]
    [InlineData(0f, 1280, 720, 1f)]
    [InlineData(0f, 1280, 1440, 1f)]
    [InlineData(1f, 1280, 1440, 2f)]
    [InlineData(1f, 2560, 720, 1f)]
    public void MatchChoosesWhichSideCounts(float match, int width, int height, float expected)
    {
        var canvas = new Canvas { MatchWidthOrHeight = match };
        Assert.Equal(expected, canvas.ScaleFor(width, height), 4);
    }

    // A bottom-right corner widget, a stretched bar with margins and a centred one, each at two window sizes.
    [Theory]
    [InlineData("corner", 1280, 720, 1060f, 20f, 200f, 100f)]
    [InlineData("corner", 1920, 1080, 1590f, 30f, 300f, 150f)]
    [InlineData("stretch", 1280, 720, 10f, 20f, 1240f, 660f)]
    [InlineData("stretch", 1920, 1080, 15f, 30f, 1860f, 990f)]
    [InlineData("centre", 1280, 720, 540f, 335f, 200f, 50f)]
    [InlineData("centre", 2560, 720, 1138.58f, 324.64f, 282.84f, 70.71f)]
    public void AnchoredRectanglesLandWhereTheirAnchorsSay(string kind, int width, int height, float x, float y, float w, float h)
    {
        using var ui = new UiHarness(width, height);
        // The pivot follows the anchor, so the corner widget's right edge sits 20 units from the
        // window's: 1280 - 20 - 200 = 1060. The bar loses its margins from both sides: 1280 - 10 -
        // 30 = 1240. Offsets and sizes are multiplied by the scale, so at 1920×1080 the corner
        // widget's X is 1920 - 30 - 300 = 1590.
        var rect = kind switch
        {
            "corner" => UiBuilder.Rect(ui.Root, kind, new Vector2(1f, 0f), new Vector2(200f, 100f), new Vector2(-20f, 20f)),
            "stretch" => UiBuilder.Stretched(ui.Root, kind, left: 10f, bottom: 20f, right: 30f, top: 40f),
            _ => UiBuilder.Rect(ui.Root, kind, new Vector2(0.5f, 0.5f), new Vector2(200f, 50f)),
        };
        AssertRect(new ScreenRect(x, y, w, h), rect.ScreenRect);
    }

    [Fact]
    public void ChildrenFollowTheirParentsPositionScaleAndTransform()
    {
        using var ui = new UiHarness();
        var panel = UiBuilder.Rect(ui.Root, "Panel", new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), new Vector2(100f, 0f));
        // Anchored to the panel's top-left corner at (540, 510): 10 to the right gives X 550, and
        // 10 down less its own height of 50 gives Y 450.
        var badge = UiBuilder.Rect(panel.GameObject, "Badge", new Vector2(0f, 1f), new Vector2(50f, 50f), new Vector2(10f, -10f));
        AssertRect(new ScreenRect(540f, 210f, 400f, 300f), panel.ScreenRect);
        AssertRect(new ScreenRect(550f, 450f, 50f, 50f), badge.ScreenRect);

        // The badge is not touched, yet it must move by the same (-200, 50) as the panel.
        panel.AnchoredPosition = new Vector2(-100f, 50f);
        AssertRect(new ScreenRect(350f, 500f, 50f, 50f), badge.ScreenRect);

        // Scale keeps the pivot (the panel's centre) in place and shrinks the children with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
        AssertRect(new ScreenRect(440f, 335f, 200f, 150f), panel.ScreenRect);
        AssertRect(new ScreenRect(445f, 455f, 25f, 25f), badge.ScreenRect);

        // A transform offset moves a UI object in canvas units, as console rows stacked by local position expect.
        badge.Transform.LocalPosition = new Vector3(0f, -44f, 0f);
        AssertRect(new ScreenRect(445f, 433f, 25f, 25f), badge.ScreenRect);
    }

    [Fact]
    public void ObjectsWithoutRectanglesFillTheirParentAndNonUiObjectsHaveNone()
    {
        using var ui = new UiHarness();
        var panel = UiBuilder.Rect(ui.Root, "Panel", new Vector2(0f, 0f), new Vector2(300f, 200f), new Vector2(40f, 60f));
        // The group has no rectangle of its own, so the label's margins count from the panel: 40 +
        // 10 = 50 for X, and 300 - 20 = 280 for the width.
        var plain = panel.GameObject.CreateChild("Group");
        var label = UiBuilder.Stretched(plain, "Label", 10f, 10f, 10f, 10f);
        AssertRect(new ScreenRect(50f, 70f, 280f, 180f), label.ScreenRect);

        // A rectangle on an object outside the canvas tree has nothing to be laid out in and
        // reports the default value instead of failing.
        var world = ui.Engine.Create("World", o => o.AddComponent(new UiRect()));
        Assert.Equal(default, world.GetComponent<UiRect>()!.ScreenRect);
    }

    /// <summary>
    /// Compares within 0.05 pixels because expected values such as 1138.58 are rounded, so exact
    /// equality would fail at scales like √2.
    /// </summary>
    private static void AssertRect(ScreenRect expected, ScreenRect actual)
    {
        Assert.True(MathF.Abs(expected.X - actual.X) < 0.05f && MathF.Abs(expected.Y - actual.Y) < 0.05f
            && MathF.Abs(expected.Width - actual.Width) < 0.05f && MathF.Abs(expected.Height - actual.Height) < 0.05f,
            $"expected {expected}, got {actual}");
    }
}
