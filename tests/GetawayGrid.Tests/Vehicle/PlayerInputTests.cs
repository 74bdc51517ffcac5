using GetawayGrid.Platform.Input;
using GetawayGrid.Vehicle;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Vehicle;

public class PlayerInputTests
{
    /// <summary>
    /// Each frame of a script names what is held: "bl" left button, "br" right button, "a" and "d" keys, "-" nothing,
    /// "reset" calls ResetSteering before that frame (with nothing held). Expected values are "Forward/Steer" per frame.
    /// </summary>
    [Theory]
    [InlineData("-", "0/0")]                                               // nothing pressed after load
    [InlineData("bl+br bl+br bl+br", "1/0 -1/0 -1/0")]                      // first press of both: forward first, then backwards
    [InlineData("bl+d", "1/-1")]                                            // a button and a key are not "both": left wins
    [InlineData("a+br", "1/-1")]
    [InlineData("br -", "1/1 1/0")]                                         // releasing everything keeps driving forward
    [InlineData("d a+d", "1/1 -1/0")]                                       // both keys drive backwards
    [InlineData("a+d bl+br+a+d -", "1/0 -1/0 1/0")]                         // every control at once is still "both"
    [InlineData("a+d a+d reset reset d", "1/0 -1/0 -1/0 -1/0 1/1")]          // after a reset Forward keeps its value until the next input
    [InlineData("- - - br", "0/0 0/0 0/0 1/1")]                            // the car waits for the first steering input
    public void Steering_controls_become_forward_and_steer(string script, string expected)
    {
        using var e = new E();
        var scripted = ScriptedInput.Install(e);
        var ui = e.Create("UI", o => { o.Tag = "UI"; o.AddComponent<InputGUIMapper>(); });
        var mapper = ui.GetComponent<InputGUIMapper>()!;
        var car = e.Create("car", o => o.AddComponent<PlayerInputConverter>());
        var conv = car.GetComponent<PlayerInputConverter>()!;
        e.RunFrame(1f / 120f);
        var frames = script.Split(' ');
        var wanted = expected.Split(' ');
        for (var i = 0; i < frames.Length; i++)
        {
            var held = frames[i].Split('+');
            if (held.Contains("reset"))
            {
                conv.ResetSteering();
            }
            mapper.BLeft = held.Contains("bl");
            mapper.BRight = held.Contains("br");
            Set(scripted, Key.A, held.Contains("a"));
            Set(scripted, Key.D, held.Contains("d"));
            e.RunFrame(1f / 120f);
            Assert.Equal(wanted[i], $"{conv.Forward}/{conv.Steer}");
        }
    }

    private static void Set(ScriptedInput s, Key key, bool down)
    {
        if (down)
        {
            s.Press(key);
        }
        else
        {
            s.Release(key);
        }
    }
}
