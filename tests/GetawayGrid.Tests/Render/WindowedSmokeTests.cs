/*
 * Starts the built game as a separate process, waits for it to exit and inspects the PNG it wrote.
 * RunGame builds the command line, on the current display or through xvfb-run, and returns the
 * exit code with the collected output. The test then decodes the picture with PngImage and counts
 * colours on a grid of samples.
 */
using System.Diagnostics;

namespace GetawayGrid.Tests.Render;

/// <summary>
/// Runs the real game in a window (under Xvfb when no display is set), lets it take a screenshot after three
/// seconds of game time, and checks the picture: the window's size and an actual scene, not one flat colour.
/// </summary>
[Trait("Category", "Windowed")]
public class WindowedSmokeTests
{
    [WindowedFact]
    public void The_game_opens_a_window_draws_its_scene_and_writes_a_screenshot()
    {
        var work = Path.Combine(Path.GetTempPath(), "gg-smoke-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(work);
        try
        {
            // The shots folder is not created here, so the game has to make it for the file to
            // appear.
            var shot = Path.Combine(work, "shots", "smoke.png");
            var game = typeof(GetawayGrid.Program).Assembly.Location;
            var (exit, output) = RunGame(game, work, "--windowed", "--size", "1280x720", "--screenshot", shot, "--at", "3", "--data-dir", Path.Combine(work, "data"));
            Assert.True(exit == 0, $"the game exited with {exit}:\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot at {shot}:\n{output}");

            var png = PngImage.Read(shot);
            Assert.Equal((1280, 720), (png.Width, png.Height));
            var counts = new Dictionary<uint, int>();
            for (var y = 0; y < png.Height; y += 4)
            {
                for (var x = 0; x < png.Width; x += 4)
                {
                    var c = png.Rgb(x, y);
                    counts[c] = counts.GetValueOrDefault(c) + 1;
                }
            }
            // Every fourth pixel each way gives 320 x 180 = 57,600 samples, so the commonest
            // colour must stay below 51,840.
            var samples = (png.Width / 4) * (png.Height / 4);
            Assert.True(counts.Count >= 16, $"only {counts.Count} colours in the screenshot");
            Assert.True(counts.Values.Max() < samples * 0.9, "one colour covers nine tenths of the screenshot");
        }
        finally
        {
            Directory.Delete(work, recursive: true);
        }
    }

    private static (int Exit, string Output) RunGame(string gameDll, string workDir, params string[] args)
    {
        var psi = new ProcessStartInfo
        {
            WorkingDirectory = workDir,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (WindowedFactAttribute.HasDisplay)
        {
            psi.FileName = "dotnet";
        }
        else
        {
            // XvfbRun is not null here, because WindowedFact skips the test when there is neither
            // a display nor xvfb-run.
            psi.FileName = WindowedFactAttribute.XvfbRun!;
            // -a picks a free server number; -s takes the server's arguments as one string, so
            // that string is added whole.
            psi.ArgumentList.Add("-a");
            psi.ArgumentList.Add("-s");
            psi.ArgumentList.Add("-screen 0 1280x720x24");
            psi.ArgumentList.Add("dotnet");
        }
        psi.ArgumentList.Add(gameDll);
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        using var p = Process.Start(psi)!;
        // Both pipes are drained while the game runs; a full pipe that nobody reads would block
        // the game until the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The whole tree is killed because the game may run below xvfb-run and would otherwise
            // outlive it.
            p.Kill(entireProcessTree: true);
            p.WaitForExit();
            return (-1, "timed out after 120 s\n" + stdout.Result + stderr.Result);
        }
        p.WaitForExit();
        return (p.ExitCode, stdout.Result + stderr.Result);
    }
}
