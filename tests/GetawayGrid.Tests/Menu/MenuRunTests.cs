/*
 * Plays through the menu and a run with clicks, key states and timed frames, and checks what they
 * change in the menu, the clock, the mixer, the save and the car. Every test starts from the
 * returning player's world in _w. Input is set on InputState and takes effect when a frame runs,
 * so a key press is a frame with the key down and then a release. Saves go through SaveWriter, so
 * tests flush it before reading the file; after NotifyQuit they read it directly, because a quit
 * must leave the save on disk.
 */
using GetawayGrid.Menu;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Menu;

/// <summary>A run from the menu: Play, the pause options, the autosave, quitting and a restart of the game.</summary>
public sealed class MenuRunTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    /// <summary>
    /// A missing mixer parameter gives NaN, which equals neither -60 nor 0, so the volume checks
    /// fail instead of passing on a default.
    /// </summary>
    private float MasterVolume => _w.Stats.Mixer!.GetFloat("masterVol", out var v) ? v : float.NaN;

    [Fact]
    public void Play_clears_the_wanted_state_lets_the_camera_follow_and_hands_the_controls_to_the_car()
    {
        var car = _w.Engine.Scene.FindWithTag("Player")!.GetComponent<PlayerInputConverter>()!;
        Assert.True(_w.Camera.InMenu);
        // D is held while the menu is still up to show that steering does not reach the car: init
        // stays true until the first input that does.
        _w.Engine.Services.Get<InputState>()!.SetKey(Key.D, true);
        _w.Run(0.5f);
        Assert.True(car.init, "the steering keys drove the car behind the menu");
        // The key is let go before Play, so that the press after it is a new one and the start of
        // the car can be put down to it.
        _w.Engine.Services.Get<InputState>()!.SetKey(Key.D, false);
        // Set by hand so that Play has a wanted state to clear.
        _w.Stats.p_isWanted = true;

        MenuWorld.Button(_w.Menu.PlayButton).Click();
        _w.Run(0.1f);

        Assert.False(_w.Stats.p_isWanted);
        Assert.False(_w.Camera.InMenu);
        Assert.True(_w.Menu.InGame);
        Assert.Equal(MenuProgress.StateGame, MenuProgress.Of(_w.Engine)!.State);
        Assert.False(MenuWorld.Shown(_w.Menu.Background));
        Assert.True(MenuWorld.Shown(_w.Menu.OptionsButton));
        Assert.True(_w.Engine.Scene.FindWithTag("UI")!.FindChild("LeftButton")!.ActiveSelf);
        _w.Engine.Services.Get<InputState>()!.SetKey(Key.D, true);
        _w.Run(0.2f);
        Assert.False(car.init, "the first steering input after Play starts the car");
    }

    /// <summary>Esc on the death screen once opened the pause options under it, where nothing in them could be reached.</summary>
    [Fact]
    public void A_wreck_hides_the_options_button_and_Esc_opens_no_pause_under_the_death_screen()
    {
        MenuHarness.PressPlay(_w.Engine);
        _w.Run(1.5f);
        var car = _w.Engine.Scene.FindWithTag("Player")!;
        // The damage is dealt directly, so the wreck needs no collision. The run after it gives
        // the death screen time to come up.
        car.GetComponent<CarDestruction>()!.hit(1000f);
        _w.Run(0.7f);
        Assert.True(car.GetComponent<Death>()!.UI is { ActiveInHierarchy: true }, "the death screen is up");
        Assert.False(MenuWorld.Shown(_w.Menu.OptionsButton), "the options button shows under the death screen");

        var input = _w.Engine.Services.Get<InputState>()!;
        input.SetKey(Key.Escape, true);
        _w.Engine.RunFrame(MenuWorld.Frame);
        input.SetKey(Key.Escape, false);
        _w.Engine.RunFrame(MenuWorld.Frame);
        // The pause is asked for a second way, by a direct call, because the refusal has to hold
        // for the method itself and not just for the Esc key.
        _w.Menu.ToogleOptions();

        Assert.False(_w.Menu.InOptions);
        Assert.False(MenuWorld.Shown(_w.Menu.OptionsPanel));
        Assert.Equal(1f, _w.Engine.Time.TimeScale);
        car.GetComponent<Death>()!.Respawn();
        _w.Run(1.3f);
        // Respawning leads back to the menu, so Play is pressed again. PressPlay also fails if
        // Play is not shown.
        MenuHarness.PressPlay(_w.Engine);
        _w.Run(0.2f);
        Assert.True(MenuWorld.Shown(_w.Menu.OptionsButton), "the new run's options button");
    }

    /// <summary>The quest panels' canvas lies over the menu's: a running quest's panel covered the pause screen's title.</summary>
    [Fact]
    public void The_pause_screen_is_not_covered_by_a_running_quest_s_panel()
    {
        MenuHarness.PressPlay(_w.Engine);
        // A helper component starts the quest, so the car does not have to be driven to one.
        _w.Engine.Create("QuestStart", o => o.AddComponent(new GetawayGrid.Devtools.QuestDevStart { Quest = "Q_DestroyXCars" }));
        _w.Run(1.5f);
        var panels = _w.Engine.Scene.Roots.First(r => r.Name == "QuestUI");
        Assert.True(panels.FindChild("QuestPanels")!.FindChild("QuestStart")!.ActiveSelf, "the quest panel is up");
        // What is drawn is checked as well as ActiveSelf, since a panel can stay active and still
        // be left out of the draw list, which is what the pause may do.
        Assert.True(DrawsFrom(panels), "the quest panel is drawn in the run");

        MenuWorld.Button(_w.Menu.OptionsButton).Click();
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.True(_w.Menu.InOptions);
        Assert.False(DrawsFrom(panels), "the quest panel is drawn over the pause screen");

        MenuWorld.Button(_w.Menu.OptionsFirstControl).Click();
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.True(DrawsFrom(panels), "the quest panel is back after the pause");
    }

    /// <summary>
    /// Tells whether anything under root is in the UI's current draw list. It climbs from the
    /// object behind each entry through its parents, so an item deep inside QuestStart still counts
    /// for the QuestUI root.
    /// </summary>
    private bool DrawsFrom(Platform.Core.GameObject root)
    {
        var list = UiSystem.For(_w.Engine).BuildDrawList();
        for (var i = 0; i < list.Count; i++)
        {
            // An entry without an origin gives a null transform, so the loop is skipped and the
            // entry counts for no root.
            for (var t = list[i].Origin?.GameObject.Transform; t is not null; t = t.Parent)
            {
                if (t.GameObject == root)
                {
                    return true;
                }
            }
        }
        return false;
    }

    [Fact]
    public void The_pause_options_stop_time_lower_the_master_volume_and_save_when_closed()
    {
        MenuHarness.PressPlay(_w.Engine);
        _w.Run(1f);
        // With the old save gone, a file at this path can only come from a new write, both for the
        // check during the pause and for the one after it.
        File.Delete(_w.SavePath);
        _w.Stats.gp_actualMoney = 1234.5f;

        MenuWorld.Button(_w.Menu.OptionsButton).Click();
        Assert.Equal(0f, _w.Engine.Time.TimeScale);
        Assert.Equal(-60f, MasterVolume);
        Assert.True(MenuWorld.Shown(_w.Menu.GoToMenuButton));
        Assert.Equal(MenuManager.ResumeLabel, _w.Menu.OptionsFirstControl!.GetComponentInChildren<UiText>()!.Text);
        var before = _w.Engine.Time.Time;
        // 30 s is longer than the 20 s autosave interval, so a count that ran on during the pause
        // would have written a file by now.
        _w.Run(30f);
        Assert.Equal(before, _w.Engine.Time.Time);
        Assert.False(File.Exists(_w.SavePath), "no autosave while paused");
        // Changed while paused and found in the save below, which shows that closing the options
        // stores the volumes along with the live wallet.
        _w.Menu.optionsSliderMusic!.Value = 0.25f;

        // Esc closes the pause screen again, as the Resume control does.
        var input = _w.Engine.Services.Get<InputState>()!;
        input.SetKey(Key.Escape, true);
        _w.Engine.RunFrame(MenuWorld.Frame);
        input.SetKey(Key.Escape, false);

        Assert.False(_w.Menu.InOptions);
        Assert.Equal(1f, _w.Engine.Time.TimeScale);
        Assert.Equal(0f, MasterVolume);
        // Closing the pause only hands the save to the writer; the flush makes sure it is on disk
        // before it is decoded.
        SaveWriter.Of(_w.Engine).Flush();
        var saved = SaveFileReader.Decode(File.ReadAllBytes(_w.SavePath), (int)new FileInfo(_w.SavePath).Length)!;
        Assert.Equal(1234.5f, saved.gp_actualMoney);
        Assert.Equal(0.25f, saved.s_musicVolume);
        Assert.True(saved.gp_afterTutorial);
    }

    [Fact]
    public void Esc_opens_the_pause_screen_in_a_run_and_closes_panels_in_the_menu_but_never_quits()
    {
        var input = _w.Engine.Services.Get<InputState>()!;
        // One full key press: a frame with the key down, then one with it up, so that the next
        // call counts as a new press.
        void Esc()
        {
            input.SetKey(Key.Escape, true);
            _w.Engine.RunFrame(MenuWorld.Frame);
            input.SetKey(Key.Escape, false);
            _w.Engine.RunFrame(MenuWorld.Frame);
        }
        // With no panel open in the menu there is nothing to close, and Esc must neither quit nor
        // open the options.
        Esc();
        Assert.False(_w.Engine.QuitRequested);
        Assert.False(_w.Menu.InOptions);
        _w.Menu.Cars!.ToogleCarSelection();
        Esc();
        Assert.False(_w.Menu.InCarSelection);
        MenuHarness.PressPlay(_w.Engine);
        Esc();
        Assert.True(_w.Menu.InOptions);
        Assert.Equal(0f, _w.Engine.Time.TimeScale);
        Esc();
        Assert.False(_w.Menu.InOptions);
        Assert.False(_w.Engine.QuitRequested);
    }

    [Fact]
    public void Every_menu_control_is_reached_with_the_arrows_and_pressed_with_Enter_or_the_gamepad()
    {
        var input = _w.Engine.Services.Get<InputState>()!;
        var focus = Platform.Ui.UiSystem.For(_w.Engine).Focus;
        void Tap(Key key)
        {
            input.SetKey(key, true);
            _w.Engine.RunFrame(MenuWorld.Frame);
            input.SetKey(key, false);
            _w.Engine.RunFrame(MenuWorld.Frame);
        }
        Assert.Same(MenuWorld.Button(_w.Menu.PlayButton), focus.Current);
        var reached = new HashSet<string>();
        // The name is noted before each tap, so the control focused at the start counts too. Eight
        // steps leave room for controls beyond the six looked for, and the set ignores repeats.
        for (var i = 0; i < 8; i++)
        {
            reached.Add(((Platform.Ui.UiButton)focus.Current!).GameObject.Name);
            Tap(Key.Down);
        }
        foreach (var name in new[] { "PlayButton", "CarSelectionButton", "MysteryBoxButton", "MoreGamesButton", "Credits", "QuitButton" })
        {
            Assert.Contains(name, reached);
        }
        while (((Platform.Ui.UiButton)focus.Current!).GameObject.Name != "CarSelectionButton")
        {
            Tap(Key.Up);
        }
        Tap(Key.Enter);
        Assert.True(_w.Menu.InCarSelection);
        Assert.Same(MenuWorld.Button(_w.Menu.Cars!.CurrentCarSelectionTemplates[0]), focus.Current);
        // The right face button acts as Back: it closes the panel, and the focus returns to the
        // control that opened it, so the player does not lose their place.
        input.SetGamepadButton(GamepadButton.FaceRight, true);
        _w.Engine.RunFrame(MenuWorld.Frame);
        input.SetGamepadButton(GamepadButton.FaceRight, false);
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.False(_w.Menu.InCarSelection);
        Assert.Same(MenuWorld.Button(_w.Menu.CarSelectionButton), focus.Current);
        // The walk stops at the options button or after eight taps, and the check after it fails
        // if the button was not reached.
        for (var i = 0; i < 8 && !ReferenceEquals(focus.Current, MenuWorld.Button(_w.Menu.OptionsButton)); i++)
        {
            Tap(Key.Up);
        }
        Assert.Same(MenuWorld.Button(_w.Menu.OptionsButton), focus.Current);
        Tap(Key.Enter);
        Assert.True(_w.Menu.InOptions);
        Assert.Same(MenuWorld.Button(_w.Menu.OptionsFirstControl), focus.Current);
    }

    [Fact]
    public void The_autosave_comes_in_the_first_frame_past_20_seconds_of_game_time_and_restarts_the_count()
    {
        File.Delete(_w.SavePath);
        var progress = MenuProgress.Of(_w.Engine)!;
        // Autosaves are compared with this starting count, so saves made before the test do not
        // matter.
        var start = progress.Autosaves;
        // The menu's first frame started the count; 20 s exactly is not yet past it.
        _w.Run(20f - MenuWorld.Frame * 2);
        Assert.False(File.Exists(_w.SavePath));
        // Two frames short plus four more ends two frames past 20 s, which pins the save to the
        // moment the limit is crossed.
        _w.Run(MenuWorld.Frame * 4);
        SaveWriter.Of(_w.Engine).Flush();
        Assert.True(File.Exists(_w.SavePath));
        Assert.Equal(start + 1, progress.Autosaves);
        File.Delete(_w.SavePath);
        // If the count had not restarted at the first save, its timing here would be off. 19.5 s
        // is still too early, and the next second takes it to 20.5 s.
        _w.Run(19.5f);
        Assert.False(File.Exists(_w.SavePath));
        _w.Run(1f);
        SaveWriter.Of(_w.Engine).Flush();
        Assert.True(File.Exists(_w.SavePath));
        Assert.Equal(start + 2, progress.Autosaves);
    }

    [Fact]
    public void A_quit_saves_the_live_values_and_schedules_one_daily_reminder_each_time()
    {
        // The options are left open, so the quit has to save by itself and not through the closing
        // of the panel.
        _w.Menu.ToogleOptions();
        _w.Stats.gp_actualMoney = 777f;
        _w.Engine.NotifyQuit();
        var saved = SaveFileReader.Decode(File.ReadAllBytes(_w.SavePath), (int)new FileInfo(_w.SavePath).Length)!;
        Assert.Equal(777f, saved.gp_actualMoney);
        var scheduled = _w.Services.ScheduledNotifications;
        Assert.Single(scheduled);
        Assert.Equal(MenuManager.PrepareNotificationContent(), scheduled[0].Content);
        Assert.Equal(TimeSpan.FromDays(1), scheduled[0].RepeatInterval);
        // The first reminder comes 5 s after it is scheduled, and the one-day interval applies
        // from then on.
        Assert.Equal(TimeSpan.FromSeconds(5), scheduled[0].FirstFireUtc - scheduled[0].ScheduledAtUtc);

        // A second launch on the same folder, and a second quit: two reminders.
        using var again = new MenuWorld(_w.Data);
        again.Engine.NotifyQuit();
        // The new world lists both reminders, so they outlast the launch that made them, and a
        // quit adds one instead of replacing the last.
        Assert.Equal(2, again.Services.ScheduledNotifications.Count);
    }

    [Fact]
    public void A_restart_of_the_game_keeps_the_wallet_the_volumes_and_the_tutorial_flag_but_not_the_cars_won()
    {
        // Opened without a save, so the tutorial flag starts false and every value checked later
        // was set here.
        using (var first = new MenuWorld())
        {
            Assert.False(first.Stats.afterTutorial);
            first.Stats.gp_actualMoney = 5250.5f;
            first.Stats.MusicVolume = 0.5f;
            first.Stats.SoundVolume = 0.75f;
            first.Stats.afterTutorial = true;
            first.Menu.Mystery!.ToMysteryBox();
            first.Menu.Mystery!.MysteryFree();
            // One car is owned from the start and the free spin adds another, which gives the 2
            // that the restart must bring back to 1.
            Assert.Equal(2, first.Stats.AllCars.Count(c => c.DoIHaveIt));
            first.Engine.NotifyQuit();
            // The files are copied while the first world is still open, and the second gets a
            // folder of its own to read them from.
            Directory.CreateDirectory(_w.Data + "-restart");
            foreach (var f in Directory.GetFiles(first.Data))
            {
                File.Copy(f, Path.Combine(_w.Data + "-restart", Path.GetFileName(f)));
            }
        }
        using var second = new MenuWorld(_w.Data + "-restart");
        Assert.Equal(5250.5f, second.Stats.gp_actualMoney);
        Assert.Equal(0.5f, second.Stats.MusicVolume);
        Assert.Equal(0.75f, second.Stats.SoundVolume);
        Assert.True(second.Stats.afterTutorial);
        Assert.True(MenuWorld.Shown(second.Menu.PlayButton));
        Assert.Equal(1, second.Stats.AllCars.Count(c => c.DoIHaveIt));
        // The free spin was used up in the first world but is there again, so like the cars it is
        // not part of the save.
        Assert.Equal(1, second.Stats.HowManyFreeSpins);
    }

    public void Dispose() => _w.Dispose();
}
