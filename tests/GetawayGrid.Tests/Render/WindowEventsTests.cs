/*
 * Checks that WindowEvents runs opened handlers in the order they were added, and that one that
 * throws is counted in the engine's log without stopping the rest.
 */
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Tests.Render;

public class WindowEventsTests
{
    [Fact]
    public void A_failing_window_handler_is_logged_and_the_others_still_run()
    {
        using var rig = new RenderRig();
        // Keeps the error this test provokes out of the console output.
        rig.Engine.Log.EchoToConsole = false;
        var events = WindowEvents.Of(rig.Engine);
        var ran = new List<string>();
        events.OnOpened(() => ran.Add("audio"));
        events.OnOpened(() => throw new InvalidOperationException("no device"));
        events.OnOpened(() => ran.Add("ads"));
        events.OnClosing(() => ran.Add("close audio"));
        events.RaiseOpened(rig.Engine.Log);
        Assert.Equal(new[] { "audio", "ads" }, ran);
        Assert.Equal(1, rig.Engine.Log.ErrorCount);
        events.RaiseClosing(rig.Engine.Log);
        Assert.Equal("close audio", ran[^1]);
        // Of must give one instance per engine, or handlers added through one call would be missed
        // by another.
        Assert.Same(events, WindowEvents.Of(rig.Engine));
    }
}
