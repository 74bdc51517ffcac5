using System.Numerics;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Ui;

public sealed class UiStackTests
{
    private static string Rects(params UiRect[] rects) => string.Join(" ", rects.Select(r =>
    {
        var s = r.ScreenRect;
        return FormattableString.Invariant($"{s.X:0.#},{s.Y:0.#},{s.Width:0.#}x{s.Height:0.#}");
    }));

    // A 400×300 stack in the middle of 1280×720 (x 440..840, y 210..510) with 10 padding and 20 spacing, children
    // 100×50, 200×60 and 80×40. Vertical: first child at the top. The last row is wider than the stack: aligned to the
    // end, it starts before the left padding.
    [Theory]
    [InlineData(UiStackDirection.Vertical, UiAlign.Start, UiAlign.Start, false, "450,450,100x50 450,370,200x60 450,310,80x40")]
    [InlineData(UiStackDirection.Vertical, UiAlign.Start, UiAlign.Center, false, "590,450,100x50 540,370,200x60 600,310,80x40")]
    [InlineData(UiStackDirection.Vertical, UiAlign.End, UiAlign.End, false, "730,360,100x50 630,280,200x60 750,220,80x40")]
    [InlineData(UiStackDirection.Vertical, UiAlign.Center, UiAlign.Start, true, "450,405,380x50 450,325,380x60 450,265,380x40")]
    [InlineData(UiStackDirection.Horizontal, UiAlign.Start, UiAlign.Start, false, "450,220,100x50 570,220,200x60 790,220,80x40")]
    [InlineData(UiStackDirection.Horizontal, UiAlign.End, UiAlign.Center, true, "410,220,100x280 530,220,200x280 750,220,80x280")]
    public void ChildrenLineUpInOrderWithSpacingPaddingAndAlignment(UiStackDirection direction, UiAlign main, UiAlign cross, bool stretch, string expected)
    {
        using var ui = new UiHarness();
        var stack = UiBuilder.VerticalStack(ui.Root, "Stack", new Vector2(0.5f, 0.5f), new Vector2(400f, 300f), spacing: 20f, padding: UiPadding.All(10f));
        stack.Direction = direction;
        stack.MainAlign = main;
        stack.CrossAlign = cross;
        stack.StretchChildren = stretch;
        // The children's own anchors and positions do not matter inside a stack.
        var a = UiBuilder.Rect(stack.GameObject, "A", new Vector2(1f, 1f), new Vector2(100f, 50f), new Vector2(999f, 999f));
        var b = UiBuilder.Rect(stack.GameObject, "B", new Vector2(0f, 0f), new Vector2(200f, 60f));
        var c = UiBuilder.Rect(stack.GameObject, "C", new Vector2(0.5f, 0.5f), new Vector2(80f, 40f));
        Assert.Equal(expected, Rects(a, b, c));
        // The same answer from the layout pass's cache as from working it out on demand.
        ui.Frames();
        Assert.Equal(expected, Rects(a, b, c));
    }

    [Fact]
    public void HiddenChildrenTakeNoSpaceAndAFittingStackFollowsItsContent()
    {
        using var ui = new UiHarness();
        var stack = UiBuilder.VerticalStack(ui.Root, "Menu", new Vector2(0.5f, 1f), new Vector2(300f, 10f), spacing: 10f, padding: new UiPadding(0f, 5f, 0f, 5f));
        stack.FitContent = true;
        var items = Enumerable.Range(0, 3).Select(i => UiBuilder.Button(stack.GameObject, "Item" + i, "ITEM", default, new Vector2(300f, 60f))).ToArray();
        var menu = stack.GameObject.GetComponent<UiRect>()!;
        ui.Frames();
        // Top-centre anchored: 5 + 60 + 10 + 60 + 10 + 60 + 5 = 210 tall, hanging from the top edge.
        Assert.Equal("490,510,300x210", Rects(menu));
        Assert.Equal("490,655,300x60 490,585,300x60 490,515,300x60", Rects(items.Select(b => b.GameObject.GetComponent<UiRect>()!).ToArray()));

        items[1].GameObject.SetActive(false);
        ui.Frames();
        Assert.Equal("490,580,300x140", Rects(menu));
        Assert.Equal("490,585,300x60", Rects(items[2].GameObject.GetComponent<UiRect>()!));
        // A tap where the hidden item was lands on the one that moved up.
        var clicks = 0;
        items[2].Clicked += () => clicks++;
        ui.Tap(new Vector2(640f, 615f));
        Assert.Equal(1, clicks);
    }

    // A 200×100 box 20 in from the sides and 30 from the top or bottom; on a centre line the margin moves it right and up.
    [Theory]
    [InlineData(UiAnchor.TopLeft, "20,590,200x100")]
    [InlineData(UiAnchor.Top, "560,590,200x100")]
    [InlineData(UiAnchor.BottomRight, "1060,30,200x100")]
    [InlineData(UiAnchor.Center, "560,340,200x100")]
    [InlineData(UiAnchor.Left, "20,340,200x100")]
    public void AnchorPresetsKeepTheMarginInward(UiAnchor anchor, string expected)
    {
        using var ui = new UiHarness();
        var rect = UiBuilder.Rect(ui.Root, "Box", default, default);
        rect.Anchor(anchor, new Vector2(200f, 100f), new Vector2(20f, 30f));
        Assert.Equal(expected, Rects(rect));
    }
}
