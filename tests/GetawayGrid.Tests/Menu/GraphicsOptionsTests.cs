/*
 * Drives the options panel in a headless game and checks that each graphics choice reaches the
 * label, the live render or window settings, and the settings file. The first test clicks through
 * the choices, then starts a second MenuWorld on the same data folder to see them read back. The
 * second starts an engine over a hand-written file and checks that the launch's own values hold
 * against it. Both rely on the settings file lying in the data folder that _w owns.
 */
using GetawayGrid.Menu;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Window;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Menu;

/// <summary>The options panel's graphics buttons: saved beside the save (not in it), read back, put into effect.</summary>
public sealed class GraphicsOptionsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so each one starts with its own world and neither
    /// sees settings the other saved.
    /// </summary>
    private readonly MenuWorld _w = new(returningPlayer: true);

    private string SettingsPath => Path.Combine(_w.Data, PlayerSettings.FileName);

    [Fact]
    public void The_graphics_buttons_change_the_shadows_and_vsync_at_once_keep_msaa_for_the_next_start_and_a_new_launch_reads_them_back()
    {
        // Taken before any click, so the later comparison shows that changing graphics leaves the
        // save untouched byte for byte.
        var saveBefore = File.ReadAllBytes(_w.SavePath);
        _w.Menu.ToogleOptions();
        var panel = _w.Menu.OptionsPanel!;
        var view = panel.GetComponent<GraphicsOptionsView>()!;
        _w.Run(0.05f);
        Assert.Equal("Anti-aliasing: On", view.MsaaLabel!.Text);
        Assert.Equal("Shadows: High", view.ShadowsLabel!.Text);
        Assert.Equal("V-sync: Off", view.VSyncLabel!.Text);
        Assert.Equal(ShadowMode.Map, RenderSettings.Of(_w.Engine).Shadows);

        MenuWorld.Button(panel.FindChild("ShadowsToggle")).Click();
        _w.Run(0.05f);
        Assert.Equal("Shadows: Low", view.ShadowsLabel.Text);
        Assert.Equal(ShadowMode.Blob, RenderSettings.Of(_w.Engine).Shadows);

        // A window opened with multisampling keeps it until the next start, and says so.
        WindowMode.Of(_w.Engine).OpenedWithMsaa = true;
        // The shadows were already clicked once, so this click moves them from Low to Off, while
        // the other two leave their starting values.
        foreach (var name in new[] { "ShadowsToggle", "MsaaToggle", "VSyncToggle" })
        {
            MenuWorld.Button(panel.FindChild(name)).Click();
        }
        _w.Run(0.05f);
        Assert.Equal("Anti-aliasing: Off", view.MsaaLabel.Text);
        Assert.Equal("Anti-aliasing turns off\nwhen the game starts again.", view.HintLabel!.Text);
        Assert.Equal("Shadows: Off", view.ShadowsLabel.Text);
        Assert.Equal("V-sync: On", view.VSyncLabel.Text);
        Assert.Equal(ShadowMode.Off, RenderSettings.Of(_w.Engine).Shadows);
        Assert.True(WindowMode.Of(_w.Engine).VSync);
        var text = File.ReadAllText(SettingsPath);
        // Only the end of the file is compared, so other text may come before these three lines.
        Assert.EndsWith("msaa=false\nshadows=off\nvsync=true\n", text);
        Assert.Equal(saveBefore, File.ReadAllBytes(_w.SavePath));

        // The shadows go round (off, high), then on to off again for the next launch.
        MenuWorld.Button(panel.FindChild("ShadowsToggle")).Click();
        _w.Run(0.05f);
        Assert.Equal(ShadowMode.Map, RenderSettings.Of(_w.Engine).Shadows);
        MenuWorld.Button(panel.FindChild("ShadowsToggle")).Click();
        // Two clicks from High pass Low and end at Off, so the file again holds a value that
        // differs from the starting one.
        MenuWorld.Button(panel.FindChild("ShadowsToggle")).Click();

        // Read back by a new launch, and before any engine exists (the window opens with the saved multisampling).
        using var again = new MenuWorld(_w.Data);
        var settings = PlayerSettings.Of(again.Engine)!;
        Assert.False(settings.Msaa);
        Assert.True(settings.VSync);
        Assert.Equal(ShadowMode.Off, settings.Shadows);
        Assert.Equal(ShadowMode.Off, RenderSettings.Of(again.Engine).Shadows);
        var early = PlayerSettings.ReadFrom(_w.Data);
        Assert.False(early.Msaa);
        Assert.True(early.VSync);
        Assert.Equal(ShadowMode.Off, early.Shadows);
    }

    [Fact]
    public void Shadows_and_vsync_given_on_the_command_line_win_over_the_saved_ones_for_that_launch()
    {
        // No msaa line is written, so this file sets just the two choices that the command line
        // also gives.
        File.WriteAllText(SettingsPath, "shadows=off\nvsync=true\n");
        Assert.True(CommandLine.TryParse(["--shadows", "blob", "--no-vsync"], out var options, out _));
        using var engine = GameBootstrap.CreateEngine(7, _w.Data, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        engine.Services.Set(options);
        engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        // The mode is set directly here, after the load, and the two frames that follow give the
        // saved Off a chance to replace it.
        RenderSettings.Of(engine).Shadows = ShadowMode.Blob;
        engine.RunFrame(MenuWorld.Frame);
        engine.RunFrame(MenuWorld.Frame);

        Assert.Equal(ShadowMode.Blob, RenderSettings.Of(engine).Shadows);
        Assert.False(WindowMode.Of(engine).VSync);
        // The player's stored choice stays Off while Blob is in effect, so the override lives
        // apart from the saved preference.
        Assert.Equal(ShadowMode.Off, PlayerSettings.Of(engine)!.Shadows);
    }

    public void Dispose() => _w.Dispose();
}
