using GetawayGrid.Core;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;
using static GetawayGrid.Menu.MenuControls;

namespace GetawayGrid.Menu;

/// <summary>
/// The main menu over the running city (scene 0): shows and hides the menu controls, starts a run, opens the options
/// (volumes; a pause screen during a run), autosaves every 20 s of game time, starts the mobile services, and on quit
/// saves and schedules the daily reminder. Car selection (<see cref="CarSelection"/>) and the mystery box
/// (<see cref="MysteryBox"/>) are components of their own beside it. Esc or a gamepad's B goes back one panel, or
/// opens the options during a run; it never quits.
/// </summary>
public sealed class MenuManager : Component, IFrameUpdate, IQuitHandler, IUiBackHandler, IRunState, IReusable
{
    /// <summary>The tag of the menu layer's object, which carries the manager.</summary>
    public const string Tag = "Menu";

    /// <summary>Seconds of game time between autosaves (a save happens in the first frame past it).</summary>
    public const float AutosaveSeconds = 20f;

    /// <summary>"masterVol" while the options panel is open, decibels.</summary>
    public const float OptionsMasterVolume = -60f;

    public IAudioMixer? mixer;
    public SaveManager? save;
    public GameStats? GS;
    public GameObject? Player;
    public GameObject? PlayButton;
    public GameObject? TutorialButton;
    public GameObject? MoreGamesButton;
    public GameObject? CarSelectionButton;
    public GameObject? MysteryBoxButton;
    public GameObject? OptionsButton;
    public GameObject? GoToMenuButton;
    public GameObject? Background;
    public GameObject? MoreGames;
    public GameObject? Credits;
    public GameObject? OptionsPanel;
    public UiSlider? optionsSliderMusic;
    public UiSlider? optionsSliderSFX;
    public GameObject? Camera;
    public bool InOptions;
    public bool InGame;

    bool IRunState.InGame => InGame;
    private float autosaveTimer;

    /// <summary>The desktop's quit control; shown and hidden with <see cref="Credits"/>.</summary>
    public GameObject? QuitButton;

    /// <summary>The car-selection panel and the mystery box, components beside this one.</summary>
    public CarSelection? Cars;
    public MysteryBox? Mystery;

    public bool InCarSelection => Cars?.InCarSelection ?? false;
    public bool InMysteryBox => Mystery?.InMysteryBox ?? false;

    /// <summary>The options panel's first control, focused when the panel opens.</summary>
    public GameObject? OptionsFirstControl;

    /// <summary>The options panel's closing control reads so in a run (the panel pauses it) and in the menu.</summary>
    public const string ResumeLabel = "Resume";

    public const string BackLabel = "Back";

    /// <summary>The steering buttons' state holder; blocked while the menu is up so keys move the focus, not the car.</summary>
    public ISteeringInput? SteeringInput;

    /// <summary>In-game controls (the steering buttons) hidden while the steering is blocked.</summary>
    public GameObject[] InGameControls = Array.Empty<GameObject>();

    /// <summary>Build index of the first tutorial scene, led into by the tutorial control.</summary>
    public int TutorialBuildIndex = 2;

    private MobileServices? _services;
    private InputState? _input;
    private long _backFrame = -1;
    private MenuProgress? _progress;

    /// <summary>The scene's menu manager, or null (tutorial and credits scenes have none).</summary>
    public static MenuManager? Find(Engine engine) => engine.Scene.FindWithTag(Tag)?.GetComponent<MenuManager>();

    /// <summary>Notifications this component scheduled (the quit reminder).</summary>
    public int RemindersScheduled { get; private set; }

    public override void OnCreate()
    {
        _services = Engine.Services.Get<MobileServices>();
        if (_services is not null)
        {
            if (!_services.IsInitialized)
            {
                _services.Initialize();
            }
            _services.InitializeNotifications();
        }
        _progress = MenuProgress.Of(Engine);
    }

    /// <summary>After the car spawner (−100), so the player's car exists.</summary>
    public override int ExecutionOrder => -50;

    public override void OnFirstFrame()
    {
        _input = Engine.Services.Get<InputState>();
        save?.LoadPlayerData();
        autosaveTimer = Time.Time;
        var after = GS?.afterTutorial ?? false;
        SetActive(PlayButton, after);
        SetActive(TutorialButton, !after);
        InGame = false;
        Player ??= Engine.Scene.FindWithTag(Tags.Player);
        if (_progress?.SelectedCar is { CarTemplate: not null } chosen && GS is not null && GS.AllCars.Length > 0 && chosen != GS.AllCars[0])
        {
            Cars?.PutCar(chosen);
        }
        ApplySteeringBlock();
        PublishState();
        FocusOn(after ? PlayButton : TutorialButton);
    }

    public void OnFrameUpdate()
    {
        if (Time.Time - autosaveTimer > AutosaveSeconds)
        {
            autosaveTimer = Time.Time;
            // Mid-drive: the device flush would stall this frame, so the file is written off the main thread.
            SaveNow(background: true);
            if (_progress is not null)
            {
                _progress.Autosaves++;
            }
        }
        var back = !UiSystem.For(Engine).Focus.Enabled && _input is not null && _backFrame != Time.FrameCount
            && (_input.GetKeyDown(Key.Escape) || _input.GetGamepadButtonDown(GamepadButton.FaceRight)
                || _input.GetGamepadButtonDown(GamepadButton.Start));
        if (Engine.Services.Get<IInputTap>() is { } tap)
        {
            back = tap.Shortcut(InputTapBits.Back, back);
        }
        // Through the UI's back handlers, topmost first, as in the menu: a panel over the run (the developer panel)
        // closes before the run pauses under it.
        if (back && !UiSystem.For(Engine).Focus.Back())
        {
            OnBack();
        }
        ApplySteeringBlock();
        PublishState();
    }

    public void OnApplicationQuit()
    {
        SaveNow();
        ScheduleRepeatLocalNotification();
    }

    /// <summary>Starts a run: the menu goes, the camera follows the car.</summary>
    public void PlayGame()
    {
        if (GS is not null)
        {
            GS.p_isWanted = false;
        }
        SetActive(TutorialButton, false);
        MoreGamesClose();
        SetActive(MoreGamesButton, false);
        SetActive(Credits, false);
        SetActive(QuitButton, false);
        SetActive(MysteryBoxButton, false);
        SetActive(CarSelectionButton, false);
        ChaseCamera()?.NotInMenu();
        if (Background is not null)
        {
            SetActive(Background, false);
        }
        SetActive(PlayButton, false);
        InGame = true;
        ApplySteeringBlock();
        UiSystem.For(Engine).Focus.Set(null);
    }

    /// <summary>Shows the menu again over the running game, without reloading.</summary>
    public void ComeBackToMenuFromGame()
    {
        SetActive(Background, true);
        ChaseCamera()?.MenuAccomodation();
        SetActive(PlayButton, true);
        MoreGamesShow();
        SetActive(Credits, true);
        SetActive(QuitButton, true);
        SetActive(MoreGamesButton, true);
        SetActive(MysteryBoxButton, true);
        SetActive(CarSelectionButton, true);
    }

    /// <summary>Opens or closes the options panel; during a run it pauses the game. Closing saves.</summary>
    public void ToogleOptions()
    {
        if (!InOptions && Wrecked)
        {
            // The wreck's screen leaves only RESPAWN: a pause screen would open under it, out of reach.
            return;
        }
        InOptions = !InOptions;
        SetActive(OptionsPanel, InOptions);
        if (InGame)
        {
            if (GS is not null)
            {
                GS.gp_pause = InOptions;
            }
            SetActive(GoToMenuButton, true);
        }
        else
        {
            OptionsToggleRestOfMenu(InOptions);
            SetActive(GoToMenuButton, false);
        }
        FocusOn(InOptions ? OptionsFirstControl : OptionsButton);
        if (InOptions)
        {
            // In a run the panel is the pause screen; in the menu nothing is paused, so the same control only goes back.
            var closeLabel = OptionsFirstControl?.GetComponentInChildren<UiText>();
            if (closeLabel is not null)
            {
                closeLabel.Text = InGame ? ResumeLabel : BackLabel;
            }
            optionsSliderMusic?.SetValueWithoutNotify(GS?.MusicVolume ?? 1f);
            optionsSliderSFX?.SetValueWithoutNotify(GS?.SoundVolume ?? 1f);
            mixer?.SetFloat("masterVol", OptionsMasterVolume);
        }
        else
        {
            SaveNow(background: true);
            mixer?.SetFloat("masterVol", 0f);
        }
        ApplySteeringBlock();
    }

    public void MoreGamesShow() => SetActive(MoreGames, true);

    public void MoreGamesClose() => SetActive(MoreGames, false);

    public void LoadCredits() => Engine.Scenes.Load(1);

    public void LoadMenu() => Engine.Scenes.Load(0);

    /// <summary>Kept as the menu's named hooks; the controls use <see cref="OpenTutorial"/> and <see cref="LeaveRunToMenu"/>.</summary>
    public static void PlayTutorial() { }

    public static void GoToMenu() { }

    /// <summary>The tutorial control: loads the first tutorial chapter.</summary>
    public void OpenTutorial() => Engine.Scenes.Load(TutorialBuildIndex);

    /// <summary>
    /// The go-to-menu control of the in-run options: closes the options (which saves and unpauses), gives up the run's
    /// unbanked money as a death would (without its penalty) and loads the menu afresh.
    /// </summary>
    public void LeaveRunToMenu()
    {
        if (InOptions)
        {
            ToogleOptions();
        }
        GS?.Respawn();
        LoadMenu();
    }

    /// <summary>The desktop's quit control: saves and schedules the reminder through the quit notification.</summary>
    public void QuitGame() => Engine.Quit();

    public void OptionsToggleRestOfMenu(bool Status) => ToggleRestOfMenu(Status, OptionsButton);

    public void CarSelctionToggleRestOfMenu(bool Status) => ToggleRestOfMenu(Status, CarSelectionButton);


    public static NotificationContent PrepareNotificationContent() => new()
    {
        Title = "Słuchaj no szczylu zafajdany",
        Subtitle = "2 - ios",
        Body = "Jestem kibicem lecha i mnie tu nie wkurwiaj",
        UserInfo = new List<KeyValuePair<string, object>>
        {
            new("var1", "value1"),
            new("var2", 2),
            new("var3", true),
        },
        CategoryId = "2",
        SmallIcon = "ic_stat_4k",
        LargeIcon = "ic_stat_8k",
    };

    /// <summary>Schedules the reminder 5 s from now, then daily.</summary>
    public void ScheduleRepeatLocalNotification()
    {
        if (_services is null)
        {
            return;
        }
        var delay = new TimeSpan(0, 0, 5);
        if (_services.ScheduleNotification(PrepareNotificationContent(), delay.TotalSeconds, TimeSpan.FromDays(1).TotalSeconds) > 0)
        {
            RemindersScheduled++;
        }
    }

    // ---- Helpers ----

    /// <summary>Esc or B (the UI's back input): closes the open panel, or opens the pause options during a run. Never quits.</summary>
    public bool OnBack()
    {
        // One back input a frame: the UI's focus and this component's own read during a run must not both act on it.
        if (_backFrame == Time.FrameCount)
        {
            return true;
        }
        _backFrame = Time.FrameCount;
        if (_services is { IsShowingAd: true })
        {
            return true;
        }
        if (InOptions)
        {
            ToogleOptions();
        }
        else if (InMysteryBox)
        {
            Mystery!.ToMysteryBox();
        }
        else if (InCarSelection)
        {
            Cars!.ToogleCarSelection();
        }
        else if (MoreGames is not null && MoreGames.ActiveSelf)
        {
            MoreGamesClose();
            FocusOn(MoreGamesButton);
        }
        else if (InGame && !(Background?.ActiveSelf ?? false))
        {
            ToogleOptions();
        }
        else
        {
            return false;
        }
        return true;
    }

    /// <summary>Moves the keyboard and gamepad focus to <paramref name="control"/>'s button, keeping the ring as it was.</summary>
    public void FocusOn(GameObject? control)
    {
        if (control is null || !control.IsAlive || control.GetComponent<UiButton>() is not { } button)
        {
            return;
        }
        var focus = UiSystem.For(Engine).Focus;
        focus.Set(button, showRing: focus.RingVisible);
    }

    /// <summary>The name of the screen shown now.</summary>
    public string State =>
        InOptions ? MenuProgress.StateOptions
        : InMysteryBox ? MenuProgress.StateMysteryBox
        : InCarSelection ? MenuProgress.StateCarSelection
        : InGame && !(Background?.ActiveSelf ?? false) ? MenuProgress.StateGame
        : MenuProgress.StateMenu;

    private void SaveNow(bool background = false)
    {
        if (save is null)
        {
            return;
        }
        save.Assign();
        if (background)
        {
            SaveSystem.SavePlayerDataInBackground(save);
        }
        else
        {
            SaveSystem.SavePlayerData(save);
        }
    }

    /// <summary>The chase camera's menu side, or null once the camera is gone.</summary>
    public IMenuCamera? ChaseCamera() => GameObject.Alive(Camera) ? Camera!.GetComponent<IMenuCamera>() : null;

    private void ApplySteeringBlock()
    {
        if (SteeringInput is Component steering && Component.Alive(steering))
        {
            SteeringInput.Blocked = !InGame || InOptions || (Background?.ActiveSelf ?? false);
        }
        var show = InGame && !InOptions && !(Background?.ActiveSelf ?? false);
        // While driving, the arrows steer: the focus stays out of the way (a wreck's screen gets it back) and Esc is read here.
        UiSystem.For(Engine).Focus.Enabled = !show || (GS?.p_isDead ?? false);
        foreach (var control in InGameControls)
        {
            SetActive(control, show);
        }
        // Hidden under a wreck's screen and back once the car is not wrecked; otherwise left as the menu set it.
        var wrecked = Wrecked;
        if (wrecked && OptionsButton is { ActiveSelf: true })
        {
            SetActive(OptionsButton, false);
            _optionsHiddenForWreck = true;
        }
        else if (!wrecked && _optionsHiddenForWreck)
        {
            SetActive(OptionsButton, true);
            _optionsHiddenForWreck = false;
        }
    }

    private bool _optionsHiddenForWreck;

    // What the layer's template gave this manager; the scene's own objects (camera, column, steering) come with each
    // load, and everything else starts again as on a new copy.
    private Built? _built;

    private sealed record Built(
        IAudioMixer? Mixer, SaveManager? Save, GameStats? GS, GameObject? GoToMenuButton, GameObject? OptionsButton, GameObject? MoreGames,
        GameObject? OptionsPanel, UiSlider? Music, UiSlider? Sfx, CarSelection? Cars, MysteryBox? Mystery, GameObject? OptionsFirstControl,
        int TutorialBuildIndex, GameObject? Player, GameObject? PlayButton, GameObject? TutorialButton, GameObject? CarSelectionButton,
        GameObject? MysteryBoxButton, GameObject? MoreGamesButton, GameObject? Background, GameObject? Credits, GameObject? QuitButton, GameObject? Camera,
        ISteeringInput? SteeringInput, GameObject[] InGameControls);

    void IReusable.OnTemplateBuilt() => _built = new Built(mixer, save, GS, GoToMenuButton, OptionsButton, MoreGames, OptionsPanel,
        optionsSliderMusic, optionsSliderSFX, Cars, Mystery, OptionsFirstControl, TutorialBuildIndex, Player, PlayButton, TutorialButton,
        CarSelectionButton, MysteryBoxButton, MoreGamesButton, Background, Credits, QuitButton, Camera, SteeringInput, InGameControls);

    void IReusable.OnReuse()
    {
        var b = _built!;
        (mixer, save, GS, GoToMenuButton, OptionsButton, MoreGames, OptionsPanel) = (b.Mixer, b.Save, b.GS, b.GoToMenuButton, b.OptionsButton, b.MoreGames, b.OptionsPanel);
        (optionsSliderMusic, optionsSliderSFX, Cars, Mystery, OptionsFirstControl, TutorialBuildIndex) = (b.Music, b.Sfx, b.Cars, b.Mystery, b.OptionsFirstControl, b.TutorialBuildIndex);
        (Player, PlayButton, TutorialButton, CarSelectionButton, MysteryBoxButton, MoreGamesButton) = (b.Player, b.PlayButton, b.TutorialButton, b.CarSelectionButton, b.MysteryBoxButton, b.MoreGamesButton);
        (Background, Credits, QuitButton, Camera, SteeringInput, InGameControls) = (b.Background, b.Credits, b.QuitButton, b.Camera, b.SteeringInput, b.InGameControls);
        InOptions = false;
        InGame = false;
        autosaveTimer = 0f;
        _services = null;
        _input = null;
        _backFrame = -1;
        _progress = null;
        RemindersScheduled = 0;
        _optionsHiddenForWreck = false;
    }

    /// <summary>In a run whose car is wrecked (its screen up, or about to be): no pause until the respawn.</summary>
    private bool Wrecked => InGame && (GS?.p_isDead ?? false);

    private void PublishState()
    {
        if (_progress is not null)
        {
            _progress.State = State;
        }
    }

    /// <summary>
    /// Hides (or shows again) the menu's controls while one panel is open; the control that opened the panel is left
    /// as it is, so that it can close the panel again.
    /// </summary>
    public void ToggleRestOfMenu(bool status, GameObject? opener)
    {
        SetActive(PlayButton, !status);
        MoreGamesClose();
        foreach (var control in new[] { Credits, QuitButton, MoreGamesButton, MysteryBoxButton, CarSelectionButton, OptionsButton })
        {
            if (!ReferenceEquals(control, opener))
            {
                SetActive(control, !status);
            }
        }
    }
}
