/*
 * Calls the game's entry point in process, each case with its own TempFolder as data directory,
 * and judges the run only by the exit code Main returns.
 */
using GetawayGrid.Tests.Services;

namespace GetawayGrid.Tests.Game;

/// <summary>Bad command lines are refused with exit code 2 before anything runs, never with a crash.</summary>
[Collection(nameof(GetawayGrid.Tests.Engine.WholeHeap))]
public class CommandLineTests
{
    [Theory]
    [InlineData("--headless --seconds 1 --scene 77")]
    [InlineData("--headless --seconds 1 --steer R:one-two")]
    [InlineData("--headless --seconds 1 --steer X:1-2")]
    [InlineData("--headless --seconds 1 --screenshot shot.png")]
    [InlineData("--headless --seconds -1")]
    [InlineData("--headless --frobnicate")]
    public void A_command_line_the_game_cannot_run_exits_with_code_2(string line)
    {
        // The folder's path joins after the split on spaces, so a path containing spaces still
        // arrives as one argument.
        using var data = new TempFolder();
        var args = line.Split(' ').Concat(new[] { "--data-dir", data.Path }).ToArray();

        Assert.Equal(2, Program.Main(args));
    }

    [Fact]
    public void A_readable_steering_script_on_a_known_scene_runs()
    {
        using var data = new TempFolder();

        // Scene 9 and the numeric span 0.1-0.3 pass where 77 and one-two are refused above.
        Assert.Equal(0, Program.Main(new[] { "--headless", "--seconds", "0.5", "--scene", "9", "--steer", "R:0.1-0.3", "--data-dir", data.Path }));
    }
}
