/*
 * Checks where the graphics choices come from before a game runs: PlayerSettings.ReadFrom parses
 * settings.cfg in a given folder, and CommandLine.TryParse reports each option's value next to a
 * flag saying whether it was given. xUnit builds a new instance of the class per case, so each
 * case writes into its own temporary folder, which Dispose deletes.
 */
using GetawayGrid.Menu;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;

namespace GetawayGrid.Tests.Menu;

/// <summary>The graphics lines of settings.cfg as read before the game starts, and the command line's say over them.</summary>
public sealed class GraphicsSettingsFileTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("gg-gfx-").FullName;

    private string SettingsPath => Path.Combine(_data, PlayerSettings.FileName);

    /// <summary>
    /// In the third row the unreadable shadows=9 comes last, yet the earlier blob stays: a bad
    /// value is skipped and does not reset the setting.
    /// </summary>
    [Theory]
    [InlineData("msaa=maybe\nshadows=sharp\nvsync=2\n", true, ShadowMode.Map, false)]
    [InlineData("shadows=OFF\nshadows=\nmsaa\n=false", true, ShadowMode.Map, false)]
    [InlineData("vsync=true\nshadows=blob\nmsaa=false\nshadows=9", false, ShadowMode.Blob, true)]
    [InlineData("\0\u00ff\u0001shadows=off", true, ShadowMode.Map, false)]
    public void A_damaged_settings_file_falls_back_to_the_default_graphics_for_what_it_cannot_read(string text, bool msaa, ShadowMode shadows, bool vsync)
    {
        File.WriteAllText(SettingsPath, text);

        var s = PlayerSettings.ReadFrom(_data);

        Assert.Equal(msaa, s.Msaa);
        Assert.Equal(shadows, s.Shadows);
        Assert.Equal(vsync, s.VSync);
    }

    [Fact]
    public void An_oversized_or_missing_settings_file_gives_the_defaults()
    {
        // Both leading lines are readable on their own, so getting the defaults shows that a file
        // of this size is refused whole, not cut short and read in part.
        File.WriteAllText(SettingsPath, "shadows=off\nmsaa=false\n" + new string('#', 8000));
        var big = PlayerSettings.ReadFrom(_data);
        var none = PlayerSettings.ReadFrom(Path.Combine(_data, "nowhere"));

        foreach (var s in new[] { big, none })
        {
            Assert.True(s.Msaa);
            Assert.Equal(ShadowMode.Map, s.Shadows);
            Assert.False(s.VSync);
        }
    }

    /// <summary>
    /// The first row has Msaa true but not given, which is how a default differs from a choice. In
    /// the third row the later --msaa beats --no-msaa.
    /// </summary>
    [Theory]
    [InlineData("--seed 3", false, true, false, false, false)]
    [InlineData("--no-msaa", true, false, false, false, false)]
    [InlineData("--no-msaa --msaa --vsync", true, true, true, true, false)]
    [InlineData("--shadows off --no-vsync", false, true, true, false, true)]
    public void The_command_line_says_which_graphics_settings_it_gives(string line, bool msaaGiven, bool msaa, bool vsyncGiven, bool vsync, bool shadowsGiven)
    {
        Assert.True(CommandLine.TryParse(line.Split(' '), out var o, out var error), error);
        Assert.Equal((msaaGiven, msaa, vsyncGiven, vsync, shadowsGiven), (o.MsaaGiven, o.Msaa, o.VSyncGiven, o.VSync, o.ShadowsGiven));
    }

    public void Dispose() => Directory.Delete(_data, recursive: true);
}
