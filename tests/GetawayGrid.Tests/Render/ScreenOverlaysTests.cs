/*
 * Checks that ScreenOverlays lists its entries by ascending Order, with equal values in the order
 * they were added. Names reads the list back by index, so the test compares names and draws
 * nothing.
 */
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Render;

public class ScreenOverlaysTests
{
    private sealed class Overlay(string name, int order) : IScreenOverlay
    {
        public string Name { get; } = name;
        public int Order { get; set; } = order;
        public void DrawOverlay(int screenWidth, int screenHeight) { }
    }

    [Fact]
    public void Overlays_come_in_order_with_ties_in_the_order_they_were_added()
    {
        using var rig = new RenderRig();
        var list = ScreenOverlays.Of(rig.Engine);
        var ui = new Overlay("ui", 0);
        var ad = new Overlay("ad", 100);
        var dev = new Overlay("dev", 50);
        var hud = new Overlay("hud", 0);
        list.Add(ad);
        list.Add(ui);
        list.Add(dev);
        list.Add(hud);
        // ui is already listed; the four names expected below show that adding it again makes no
        // second entry.
        list.Add(ui);
        Assert.Equal(new[] { "ui", "hud", "dev", "ad" }, Names(list));
        dev.Order = 200;
        // The Order of a listed entry has changed, so Resort is called before the new sequence is
        // expected.
        list.Resort();
        Assert.Equal(new[] { "ui", "hud", "ad", "dev" }, Names(list));
        Assert.True(list.Remove(hud));
        Assert.Equal(new[] { "ui", "ad", "dev" }, Names(list));
    }

    private static string[] Names(ScreenOverlays list)
    {
        var names = new string[list.Count];
        for (var i = 0; i < list.Count; i++)
        {
            names[i] = ((Overlay)list[i]).Name;
        }
        return names;
    }
}
