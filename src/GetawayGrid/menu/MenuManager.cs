using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>
/// The main menu over the running city (scene 0): shows and hides the menu controls, starts a run, opens the options
/// (volumes; a pause screen during a run), runs car selection and the mystery box, autosaves every 20 s of game time,
/// starts the mobile services, and on quit saves and schedules the daily reminder. Esc or a gamepad's B goes back one
/// panel, or opens the options during a run; it never quits.
/// </summary>
public sealed class MenuManager : Component, IFrameUpdate, IQuitHandler, IUiBackHandler, IRunState
{
    /// <summary>The tag of the menu layer's object, which carries the manager.</summary>
    public const string Tag = "Menu";

    /// <summary>Seconds of game time between autosaves (a save happens in the first frame past it).</summary>
    public const float AutosaveSeconds = 20f;

    /// <summary>"masterVol" while the options panel is open, decibels.</summary>
    public const float OptionsMasterVolume = -60f;

    /// <summary>Price of a money spin, and the wallet from which the money button is offered.</summary>
    public const float SpinPrice = 100f;

    public const float MoneyButtonWallet = 5000f;

    public IAudioMixer? mixer;
    public SaveManager? save;
    public GameStats? GS;
    public GameObject? Player;
    public GameObject? PlayButton;
    public GameObject? TutorialButton;
    public GameObject? MoreGamesButton;
    public GameObject? CarSelectionButton;
    public GameObject? MysteryBoxButton;
    public GameObject? MysteryBoxButtons;
    public GameObject? MB_Money;
    public GameObject? MB_AD;
    public GameObject? MB_FREE;
    public GameObject? MB_AllCarsAchivedText;
    public GameObject? OptionsButton;
    public GameObject? GoToMenuButton;
    public GameObject? Background;
    public GameObject? MoreGames;
    public GameObject? Credits;
    public GameObject? CarSelectionAll;
    public GameObject? CarSelectionContent;
    public GameObject? OptionsPanel;
    public UiSlider? optionsSliderMusic;
    public UiSlider? optionsSliderSFX;
    public UiText? walletText;
    public GameObject? Camera;
    public Animator? MysteryBoxAnimator;
    public GameObject? MysteryCarHolder;
    public Template? Car_Selection_Content_Item;
    public bool InCarSelection;
    public bool InMysteryBox;
    public bool InOptions;
    public bool InGame;

    bool IRunState.InGame => InGame;
    public List<GameObject> CurrentCarSelectionTemplates = new();
    public GameObject? selectedItem;
    private int Events;
    private float autosaveTimer;

    /// <summary>The desktop's quit control; shown and hidden with <see cref="Credits"/>.</summary>
    public GameObject? QuitButton;

    /// <summary>Labels of the two panel controls: they read "Back" while their panel is open.</summary>
    public UiText? CarSelectionLabel;
    public UiText? MysteryBoxLabel;

    /// <summary>The options panel's first control, focused when the panel opens.</summary>
    public GameObject? OptionsFirstControl;

    /// <summary>Names the car the last opening gave.</summary>
    public UiText? PrizeText;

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
    private bool _adSubscribed;

    /// <summary>The scene's menu manager, or null (tutorial and credits scenes have none).</summary>
    public static MenuManager? Find(Engine engine) => engine.Scene.FindWithTag(Tag)?.GetComponent<MenuManager>();

    /// <summary>Rewarded ads handled since the scene was loaded.</summary>
    public int AdsCompleted => Events;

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
            PutCar(chosen);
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
            SaveNow();
            if (_progress is not null)
            {
                _progress.Autosaves++;
            }
        }
        if (InMysteryBox)
        {
            RefreshAllMysteryVisuals();
        }
        var back = !UiSystem.For(Engine).Focus.Enabled && _input is not null && _backFrame != Time.FrameCount
            && (_input.GetKeyDown(Key.Escape) || _input.GetGamepadButtonDown(GamepadButton.FaceRight)
                || _input.GetGamepadButtonDown(GamepadButton.Start));
        if (Engine.Services.Get<IInputTap>() is { } tap)
        {
            back = tap.Shortcut(InputTapBits.Back, back);
        }
        if (back)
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

    public override void OnDestroyed()
    {
        // A reload while an ad shows must not call back into this destroyed menu.
        if (_adSubscribed && _services is not null)
        {
            _services.RewardedAdCompleted -= RewardedAdCompletedHandler;
            _adSubscribed = false;
        }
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
            optionsSliderMusic?.SetValueWithoutNotify(GS?.MusicVolume ?? 1f);
            optionsSliderSFX?.SetValueWithoutNotify(GS?.SoundVolume ?? 1f);
            mixer?.SetFloat("masterVol", OptionsMasterVolume);
        }
        else
        {
            SaveNow();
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

    public void MysteryBoxToggleRestOfMenu(bool Status)
    {
        ToggleRestOfMenu(Status, MysteryBoxButton);
        SetActive(MysteryBoxButtons, Status);
        if (Status)
        {
            ShowWallet();
            RefreshAllMysteryVisuals();
        }
    }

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

    // ---- Car selection ----

    public void ToogleCarSelection()
    {
        InCarSelection = !InCarSelection;
        SetActive(CarSelectionAll, InCarSelection);
        CarSelctionToggleRestOfMenu(InCarSelection);
        SetLabel(CarSelectionLabel, InCarSelection ? "Back" : "Cars");
        if (InCarSelection)
        {
            UpdateInventory();
        }
        FocusOn(InCarSelection && CurrentCarSelectionTemplates.Count > 0 ? CurrentCarSelectionTemplates[0] : CarSelectionButton);
    }

    /// <summary>Rebuilds the car-selection entries: one per owned car, in the cars' order.</summary>
    public void UpdateInventory()
    {
        var n = CurrentCarSelectionTemplates.Count;
        for (var i = 0; i < n; i++)
        {
            Engine.Destroy(CurrentCarSelectionTemplates[0]);
            CurrentCarSelectionTemplates.RemoveAt(0);
        }
        if (GS is null || Car_Selection_Content_Item is null || CarSelectionContent is null)
        {
            return;
        }
        foreach (var car in GS.AllCars)
        {
            if (!car.DoIHaveIt)
            {
                continue;
            }
            var entry = Engine.Instantiate(Car_Selection_Content_Item, CarSelectionContent.Transform);
            CurrentCarSelectionTemplates.Add(entry);
            var item = entry.GetComponent<CarSelectionItem>();
            if (item is not null)
            {
                item.CarriedCar = car;
                item.SetMeIcon();
            }
        }
    }

    public void SelectContentItem(GameObject SelectedItem)
    {
        selectedItem = SelectedItem;
        foreach (var entry in CurrentCarSelectionTemplates)
        {
            var item = entry.GetComponent<CarSelectionItem>();
            if (entry == SelectedItem)
            {
                item?.MenuManagerSelected();
                ReplaceCarWithSelected();
                SelectNewCameraTarget();
            }
            else
            {
                item?.UnselectMe();
            }
        }
    }

    /// <summary>Puts a fresh copy of the selected entry's car at (0, 1, 0) in place of the current one.</summary>
    public void ReplaceCarWithSelected()
    {
        var car = selectedItem?.GetComponent<CarSelectionItem>()?.CarriedCar;
        if (car is null)
        {
            return;
        }
        PutCar(car);
        if (_progress is not null)
        {
            _progress.SelectedCar = car;
        }
    }

    /// <summary>The chase camera looks at the car just created (not at the one being destroyed, which still answers this frame).</summary>
    public void SelectNewCameraTarget()
    {
        var cam = ChaseCamera();
        if (cam is null)
        {
            return;
        }
        if (GameObject.Alive(Player))
        {
            cam.LookAt = Player!.Transform;
        }
        else
        {
            cam.NewCarFocus();
        }
    }

    private void PutCar(Car car)
    {
        Engine.Destroy(Player);
        Player = Engine.Instantiate(car.CarTemplate!, new Vector3(0f, 1f, 0f), Quaternion.Identity);
        var cam = ChaseCamera();
        if (cam is not null)
        {
            cam.LookAt = Player.Transform;
        }
    }

    // ---- Mystery box ----

    public void ToMysteryBox()
    {
        InMysteryBox = !InMysteryBox;
        ChaseCamera()?.MenuToggleMysteryBox();
        MysteryBoxToggleRestOfMenu(InMysteryBox);
        SetLabel(MysteryBoxLabel, InMysteryBox ? "Back" : "Mystery box");
        FocusOn(MysteryBoxButton);
        if (PrizeText is not null)
        {
            PrizeText.Text = "";
        }
    }

    public void RefreshAllMysteryVisuals()
    {
        if (MbCheckIfThereIsMoreCarsToGet())
        {
            MbCheckMoneyButton();
            MbCheckAdButton();
            MbCheckFreeButton();
            SetActive(MB_AllCarsAchivedText, false);
        }
        else
        {
            SetActive(MB_AllCarsAchivedText, true);
            MbCheckMoneyButton();
            MbCheckAdButton();
            MbCheckFreeButton();
        }
    }

    /// <summary>Whether some car is not owned yet. The count goes to the log when it changes (not every frame).</summary>
    public bool MbCheckIfThereIsMoreCarsToGet()
    {
        var count = CountNotOwned();
        if (count != _loggedNotOwned)
        {
            _loggedNotOwned = count;
            Engine.Log.Info("XD" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return count > 0;
    }

    private int _loggedNotOwned = -1;

    public void MbCheckMoneyButton() => SetInteractable(MB_Money, (GS?.gp_actualMoney ?? 0f) >= MoneyButtonWallet);

    public void MbCheckAdButton() => SetInteractable(MB_AD, _services?.IsRewardedAdReady ?? false);

    public void MbCheckFreeButton() => SetInteractable(MB_FREE, (GS?.HowManyFreeSpins ?? 0) >= 1);

    /// <summary>A spin for <see cref="SpinPrice"/> of wallet money (only when the wallet is above 99).</summary>
    public void MysteryMoney()
    {
        if (GS is null || !(GS.gp_actualMoney > SpinPrice - 1f))
        {
            return;
        }
        if (!MysteryOpen())
        {
            Engine.Log.Warning("MM ~ error when adding money");
            return;
        }
        GS.gp_actualMoney -= SpinPrice;
        ShowWallet();
    }

    /// <summary>Shows a rewarded ad; the spin comes when it completes.</summary>
    public void MysteryAD()
    {
        if (_services is null)
        {
            return;
        }
        // One subscription at a time: an ad that never completed must not make a later one open the box twice.
        var added = !_adSubscribed;
        if (added)
        {
            _services.RewardedAdCompleted += RewardedAdCompletedHandler;
            _adSubscribed = true;
        }
        // Refused (an ad is already showing): a subscription this press added goes again; the showing ad's stays.
        if (!_services.ShowRewardedAd() && added)
        {
            _services.RewardedAdCompleted -= RewardedAdCompletedHandler;
            _adSubscribed = false;
        }
    }

    public void RewardedAdCompletedHandler(string network, string location)
    {
        Events++;
        MysteryOpen();
        _services!.RewardedAdCompleted -= RewardedAdCompletedHandler;
        _adSubscribed = false;
    }

    /// <summary>A free spin (only with one left).</summary>
    public void MysteryFree()
    {
        if (GS is null || GS.HowManyFreeSpins <= 0)
        {
            return;
        }
        if (MysteryOpen())
        {
            GS.HowManyFreeSpins -= 1;
        }
    }

    /// <summary>
    /// Wins a random car not owned yet, shows it on the holder and plays "Open". False, with nothing changed, when
    /// every car is owned.
    /// </summary>
    public bool MysteryOpen()
    {
        if (GS is null)
        {
            return false;
        }
        var count = CountNotOwned();
        if (count == 0)
        {
            return false;
        }
        var pick = Random.Range(0, count);
        Car? won = null;
        foreach (var car in GS.AllCars)
        {
            if (!car.DoIHaveIt && pick-- == 0)
            {
                won = car;
                break;
            }
        }
        if (MysteryCarHolder is not null)
        {
            var holder = MysteryCarHolder.Transform;
            for (var i = 0; i < holder.ChildCount; i++)
            {
                Engine.Destroy(holder.GetChild(i).GameObject);
            }
        }
        won!.DoIHaveIt = true;
        if (won.CarWithoutLag is not null && MysteryCarHolder is not null)
        {
            Engine.Instantiate(won.CarWithoutLag, MysteryCarHolder.Transform);
        }
        MysteryBoxAnimator?.SetTrigger("Open");
        LastWon = won;
        if (PrizeText is not null)
        {
            PrizeText.Text = "You won the " + won.Name + "!";
        }
        RefreshAllMysteryVisuals();
        return true;
    }

    /// <summary>The car the last opening gave, for the prize caption.</summary>
    public Car? LastWon { get; private set; }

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
            ToMysteryBox();
        }
        else if (InCarSelection)
        {
            ToogleCarSelection();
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

    private void SaveNow()
    {
        if (save is null)
        {
            return;
        }
        save.Assign();
        SaveSystem.SavePlayerData(save);
    }

    private void ShowWallet()
    {
        if (walletText is not null && GS is not null)
        {
            walletText.Text = GS.gp_actualMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private int CountNotOwned()
    {
        var n = 0;
        if (GS is null)
        {
            return 0;
        }
        foreach (var car in GS.AllCars)
        {
            if (!car.DoIHaveIt)
            {
                n++;
            }
        }
        return n;
    }

    private IMenuCamera? ChaseCamera() => GameObject.Alive(Camera) ? Camera!.GetComponent<IMenuCamera>() : null;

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
    }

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
    private void ToggleRestOfMenu(bool status, GameObject? opener)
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

    private static void SetActive(GameObject? obj, bool value)
    {
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != value)
        {
            obj.SetActive(value);
        }
    }

    private static void SetLabel(UiText? label, string text)
    {
        if (label is not null && label.IsAlive)
        {
            label.Text = text;
        }
    }

    private static void SetInteractable(GameObject? obj, bool value)
    {
        var button = obj is not null && obj.IsAlive ? obj.GetComponent<UiButton>() : null;
        if (button is not null)
        {
            button.Interactable = value;
        }
    }
}
