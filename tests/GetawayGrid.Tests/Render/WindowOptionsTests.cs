/*
 * Checks how WindowOptions.TryParse reads the command line and how ScreenshotFiles picks the next
 * file name. Good lines are compared value by value, against defaults of 1280x720, windowed, no
 * screenshot and 3 seconds; bad ones must return false with an error that starts with the option's
 * name.
 */
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Tests.Render;

public class WindowOptionsTests
{
    /// <summary>
    /// The later of --fullscreen and --windowed wins, the size accepts a capital X, and --headless
    /// and --seed pass without an error.
    /// </summary>
    [Theory]
    [InlineData("", 1280, 720, false, null, 3f)]
    [InlineData("--fullscreen", 1280, 720, true, null, 3f)]
    [InlineData("--fullscreen --windowed", 1280, 720, false, null, 3f)]
    [InlineData("--size 1920x1080", 1920, 1080, false, null, 3f)]
    [InlineData("--size 800X600 --screenshot out/shot.png --at 1.5", 800, 600, false, "out/shot.png", 1.5f)]
    [InlineData("--headless --seed 4 --at 0", 1280, 720, false, null, 0f)]
    public void Window_options_are_read_and_other_options_left_alone(string line, int w, int h, bool full, string? shot, float at)
    {
        // Dropping empty entries turns the empty line into no arguments at all, so the first case
        // tests the defaults.
        var args = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        Assert.True(WindowOptions.TryParse(args, out var o, out var error), error);
        Assert.Equal((w, h, full, shot, at), (o.Width, o.Height, o.Fullscreen, o.ScreenshotPath, o.ScreenshotAtSeconds));
        Assert.Equal("Getaway Grid", o.Title);
    }

    /// <summary>
    /// A well-formed size can still be refused, as 100x100 is, and an option that follows
    /// --screenshot is not taken as its path.
    /// </summary>
    [Theory]
    [InlineData("--size", "--size")]
    [InlineData("--size 1280", "--size")]
    [InlineData("--size 100x100", "--size")]
    [InlineData("--size -5x600", "--size")]
    [InlineData("--screenshot", "--screenshot")]
    [InlineData("--screenshot --at 2", "--screenshot")]
    [InlineData("--at soon", "--at")]
    [InlineData("--at -1", "--at")]
    public void Malformed_values_are_refused_naming_the_option(string line, string option)
    {
        Assert.False(WindowOptions.TryParse(line.Split(' '), out _, out var error));
        Assert.StartsWith(option, error);
    }

    [Fact]
    public void Numbered_screenshots_continue_after_the_highest_number()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gg-shots-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The folder does not exist yet, and numbering then starts at 1.
            Assert.EndsWith("screenshot-0001.png", ScreenshotFiles.NextNumberedPath(dir));
            Directory.CreateDirectory(dir);
            File.WriteAllText(Path.Combine(dir, "screenshot-0002.png"), "");
            File.WriteAllText(Path.Combine(dir, "screenshot-0007.png"), "");
            File.WriteAllText(Path.Combine(dir, "screenshot-notes.png"), "");
            // The gap after 2 is not filled and the notes file has no number to count, so the next
            // is 7 + 1.
            Assert.Equal(Path.Combine(dir, "screenshot-0008.png"), ScreenshotFiles.NextNumberedPath(dir));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
