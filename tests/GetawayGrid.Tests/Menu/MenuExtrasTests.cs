/*
 * Covers the parts around the main menu: the options toggles and the settings file they write, the
 * timed more-games popup, the credits scene, and the press scripts that click controls at set
 * times. The tests work on a MenuWorld with a returning player's save, clicking controls or
 * ticking a MenuPressScript and then running frames for the effect. Parsing of damaged settings
 * and of script text is checked without frames. Where a second launch matters, another MenuWorld
 * is opened, on the same data folder if it should read what the first one wrote.
 */
using GetawayGrid.Devtools;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes.Menu;

namespace GetawayGrid.Tests.Menu;

/// <summary>The settings file, the more-games panel, the credits and the scripted presses.</summary>
public sealed class MenuExtrasTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    private string SettingsPath => Path.Combine(_w.Data, PlayerSettings.FileName);

    [Fact]
    public void The_options_toggles_write_the_settings_file_beside_the_save_and_a_new_launch_reads_it_back()
    {
        var saveBefore = File.ReadAllBytes(_w.SavePath);
        _w.Menu.ToogleOptions();
        var view = _w.Menu.OptionsPanel!.GetComponent<OptionsView>()!;
        foreach (var name in new[] { "FullscreenToggle", "ReducedMotionToggle", "ColourSafeToggle" })
        {
            MenuWorld.Button(_w.Menu.OptionsPanel!.FindChild(name)).Click();
        }
        // Two steps down and one up end one step below the start: 1, 0.875, 0.75, 0.875. Going
        // both ways also exercises UiScaleUp.
        view.UiScaleDown();
        view.UiScaleDown();
        view.UiScaleUp();
        _w.Run(0.05f);
        Assert.Equal("Fullscreen: On", view.FullscreenLabel!.Text);
        // The label rounds 87.5 to a whole 88, while the file keeps the exact 0.875.
        Assert.Equal("Interface size: 88 %", view.UiScaleLabel!.Text);
        Assert.Equal("fullscreen=true\nuiScale=0.875\nreducedMotion=true\ncolourSafe=true\nmsaa=true\nshadows=map\nvsync=false\n", File.ReadAllText(SettingsPath));
        // The reference size is divided by the scale, so a smaller interface gets a larger canvas:
        // 1280 / 0.875 is about 1462.9 units wide.
        Assert.Equal(1280f / 0.875f, _w.Menu.GetComponent<Canvas>()!.ReferenceWidth, 3);
        Assert.Equal(720f / 0.875f, _w.Engine.Scene.FindWithTag("UI")!.GetComponent<Canvas>()!.ReferenceHeight, 3);
        Assert.Equal(8f, _w.Camera.MenuOrbitSpeed);
        Assert.True(Platform.Window.WindowMode.Of(_w.Engine).Fullscreen);
        // The save keeps its own four values and format.
        Assert.Equal(saveBefore.Length, new FileInfo(_w.SavePath).Length);

        // This world is opened on the first one's folder, so its settings can only match by being
        // read from the file.
        using var again = new MenuWorld(_w.Data);
        var settings = PlayerSettings.Of(again.Engine)!;
        Assert.True(settings.Fullscreen && settings.ReducedMotion && settings.ColourSafe);
        Assert.Equal(0.875f, settings.UiScale);
    }

    /// <summary>
    /// Bad values are handled per line: NaN ends at scale 1 and a scale of 0.1 is raised to 0.75,
    /// while fullscreen=true in the same text still counts.
    /// </summary>
    [Theory]
    [InlineData("uiScale=9\nfullscreen=maybe\n", false, 1f)]
    [InlineData("garbage\n=\nuiScale=NaN\ncolourSafe=true", false, 1f)]
    [InlineData("fullscreen=true\nuiScale=0.1", true, 0.75f)]
    public void A_damaged_settings_file_keeps_the_defaults_for_what_it_cannot_read(string text, bool fullscreen, float scale)
    {
        var s = new PlayerSettings();
        s.Decode(text);
        Assert.Equal(fullscreen, s.Fullscreen);
        Assert.Equal(scale, s.UiScale);
    }

    [Fact]
    public void The_more_games_popup_shows_after_5_s_of_game_time_only_in_the_menu_and_entries_open_their_address()
    {
        var panel = _w.Menu.MoreGames!;
        Assert.False(panel.ActiveSelf);
        // The two runs bracket the 5 s delay, with the popup still hidden after 4.8 s and shown
        // after 5.2 s.
        _w.Run(4.8f);
        Assert.False(panel.ActiveSelf);
        _w.Run(0.4f);
        Assert.True(panel.ActiveSelf);
        var opener = _w.Engine.Services.Get<LinkOpener>()!;
        var entry = panel.FindChild("GridContent")!.FindChild("Game0")!;
        // Clicking twice shows that an entry opens its address per click and that the panel stays
        // usable after the first.
        MenuWorld.Button(entry).Click();
        MenuWorld.Button(entry).Click();
        Assert.Equal(new[] { MoreGamesPanel.Games[0].GameURL, MoreGamesPanel.Games[0].GameURL }, opener.Opened);
        MenuWorld.Button(panel.FindChild("Close")).Click();
        Assert.False(panel.ActiveSelf);

        // A run started before the delay ran out is not covered by the popup.
        using var quick = new MenuWorld(returningPlayer: true);
        MenuHarness.PressPlay(quick.Engine);
        quick.Run(6f);
        Assert.False(quick.Menu.MoreGames!.ActiveSelf);
    }

    [Fact]
    public void Credits_list_the_libraries_with_their_licences_and_Back_returns_to_the_menu()
    {
        MenuWorld.Button(_w.Menu.Credits).Click();
        _w.Run(0.1f);
        Assert.Equal(CreditsScene.BuildIndex, _w.Engine.Scene.BuildIndex);
        Assert.Equal(MenuProgress.StateCredits, MenuProgress.Of(_w.Engine)!.State);
        var texts = new List<UiText>();
        foreach (var root in _w.Engine.Scene.Roots)
        {
            root.GetComponentsInChildren(texts);
        }
        var all = string.Join("\n", texts.Select(t => t.Text));
        foreach (var name in new[] { "Raylib-cs", "raylib", "Jitter Physics 2", ".NET", "zlib licence", "MIT licence" })
        {
            Assert.Contains(name, all);
        }
        // A press at time 0 is due on the first Tick, so no frame has to run before it. The scene
        // change is checked only after the frames that follow.
        var press = new MenuPressScript(_w.Engine, new[] { ("Back", 0f) });
        press.Tick();
        Assert.Equal(1, press.Pressed);
        _w.Run(0.1f);
        Assert.Equal(0, _w.Engine.Scene.BuildIndex);
    }

    /// <summary>
    /// One bad entry rejects the whole script: the second row has a valid Play@1 but still yields
    /// no presses. Names may contain spaces, and parsing needs no scene.
    /// </summary>
    [Theory]
    [InlineData("Play@1,Options@5", true, 2)]
    [InlineData("Play@1,Options@", false, 0)]
    [InlineData("@3", false, 0)]
    [InlineData("Mystery box@0.5", true, 1)]
    public void Press_scripts_name_a_control_and_a_time(string script, bool valid, int count)
    {
        Assert.Equal(valid, MenuPressScript.TryParse(script, out var presses, out var error));
        Assert.Equal(count, presses.Count);
        Assert.Equal(valid, error.Length == 0);
    }

    [Fact]
    public void A_press_script_finds_controls_by_name_or_label_and_skips_hidden_ones()
    {
        // Each run of 0.6 s makes just the next press due, at about 0.6, 1.2 and 1.8 s. Resume
        // falls due while the pause holds game time still, so the script's clock has to go on
        // during a pause.
        var script = new MenuPressScript(_w.Engine, new[] { ("Play", 0f), ("Options", 0.5f), ("Resume", 1f), ("Cars", 1.5f) });
        script.Tick();
        Assert.True(_w.Menu.InGame);
        _w.Run(0.6f);
        script.Tick();
        Assert.True(_w.Menu.InOptions);
        _w.Run(0.6f);
        script.Tick();
        Assert.False(_w.Menu.InOptions);
        _w.Run(0.6f);
        var warnings = _w.Engine.Log.WarningCount;
        // Cars is hidden during a run, so this press is passed over with one warning and Pressed
        // stays at 3.
        script.Tick();
        Assert.Equal(3, script.Pressed);
        Assert.Equal(warnings + 1, _w.Engine.Log.WarningCount);
    }

    public void Dispose() => _w.Dispose();
}
