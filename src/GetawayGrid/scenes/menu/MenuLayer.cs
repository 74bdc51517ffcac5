using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The main menu's layer in scene 0: the title band with the menu column, the options panel (also the pause screen of a
/// run), car selection, the mystery-box controls, the more-games panel, and the <see cref="MenuManager"/> wired to
/// them. Layout on the 1280×720 canvas: the column sits in a dark band on the left so the orbiting city stays in view
/// on the right; panels open in the middle or along the bottom, where the orbit leaves the car.
/// </summary>
public static class MenuLayer
{
    /// <summary>
    /// CreditsScene and MoreGamesPanel use these colours too, so a change here shows beyond this
    /// layer.
    /// </summary>
    public static readonly Color Accent = Color.FromHex(0xFFB020);
    public static readonly Color PlayColor = Color.FromHex(0x2FA85A);
    public static readonly Color QuietColor = Color.FromHex(0x34405A);

    /// <summary>Nearly opaque, for the popups over the menu (options, more games): the title, column and Options button stay shown behind them and must not read through.</summary>
    public static readonly Color PopupPanelColor = new(0.05f, 0.07f, 0.12f, 0.96f);

    /// <summary>
    /// Sets the width of the stack and its buttons, and through them the band behind: 320 + 120 =
    /// 440 units.
    /// </summary>
    private const float ColumnWidth = 320f;
    private const float ButtonHeight = 52f;

    /// <summary>The menu layer's template: the manager and its panels, kept for reuse from one scene load to the next.</summary>
    public const string LayerPath = "Scripts/MenuLayer";

    /// <summary>The menu column's template (a canvas of its own), kept for reuse likewise.</summary>
    public const string ColumnPath = "Scripts/MenuColumnLayer";

    public static void Register(Engine engine)
    {
        engine.Resources.Register(ColumnPath, ColumnTemplate(engine));
        engine.Resources.Register(LayerPath, LayerTemplate(engine));
    }

    /// <summary>Builds the menu layer; <paramref name="camera"/> carries the chase camera, <paramref name="ui"/> is the in-game interface.</summary>
    public static MenuManager Build(Engine engine, GameObject camera, GameObject ui, GameObject showroom)
    {
        var res = engine.Resources;
        // The column first, as its canvas has always registered before the layer's (same sort order, drawn first).
        var front = engine.Instantiate(res.Load<Template>(ColumnPath)!, null);
        MenuManager menu = null!;
        engine.Instantiate(res.Load<Template>(LayerPath)!, null, root =>
        {
            menu = root.GetComponent<MenuManager>()!;
            Join(menu, front, camera, ui, showroom);
        });
        return menu;
    }

    /// <summary>
    /// The layer (tag "Menu"): the manager, car selection, the mystery box, the options with their button, the more-games
    /// panel and the settings applier. What belongs to the scene it joins (camera, column, steering, showroom) is given by
    /// <see cref="Join"/> at each load.
    /// </summary>
    private static Template LayerTemplate(Engine engine)
    {
        // One entry template serves every copy of the layer.
        var carEntry = CarEntryTemplate();
        return new Template("MenuLayer", root =>
    {
        var stats = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        root.Tag = MenuManager.Tag;
        UiBuilder.Canvas(root, sortOrder: 10);
        var menu = (MenuManager)root.AddComponent(new MenuManager
        {
            GS = stats,
            save = engine.Resources.Load<SaveManager>(SaveManager.ResourcePath),
            mixer = stats.Mixer,
            TutorialBuildIndex = TutorialScenes.FirstChapter,
        });
        menu.Cars = (CarSelection)root.AddComponent(new CarSelection { Menu = menu });
        menu.Mystery = (MysteryBox)root.AddComponent(new MysteryBox { Menu = menu });
        BuildOptions(root, menu);
        // After the panel, so it draws over the panel's edge: at 4:3 the open panel reaches under it, and it is
        // the panel's way out.
        BuildOptionsButton(root, menu);
        BuildCarSelection(root, menu, carEntry);
        BuildMysteryBox(root, menu);
        MoreGamesPanel.Build(root, menu);
        root.AddComponent(new SettingsApplier());
        // The click sound is part of the layer (the steering buttons of the interface have none).
        AudioScene.AddClickSounds(root);
    })
        { Reusable = true };
    }

    /// <summary>
    /// The band and its column are a tall stack: sized by the window's height alone, they fit a wide window too, where
    /// the blend of width and height the rest of the interface follows would grow them past the bottom edge.
    /// </summary>
    private static Template ColumnTemplate(Engine engine) => new("MenuColumnLayer", front =>
    {
        UiBuilder.Canvas(front, sortOrder: 10).MatchWidthOrHeight = 1f;
        BuildBackground(front, engine.Resources.Load<GameStats>(GameStats.ResourcePath)!);
        BuildColumn(front);
    })
    { Reusable = true };

    /// <summary>Gives a copy of the layer what it needs from the scene it joins: the column's controls, the camera, the steering, the showroom.</summary>
    private static void Join(MenuManager menu, GameObject front, GameObject camera, GameObject ui, GameObject showroom)
    {
        menu.Camera = camera;
        menu.SteeringInput = ui.GetComponent<InputGUIMapper>();
        menu.InGameControls = InGameControls(ui);
        menu.Background = front.FindChild("Background");
        var column = front.FindChild("MenuColumn")!;
        GameObject Control(string name, Action click)
        {
            var control = column.FindChild(name)!;
            control.GetComponent<UiButton>()!.Clicked += click;
            return control;
        }
        menu.PlayButton = Control("PlayButton", menu.PlayGame);
        menu.TutorialButton = Control("TutorialButton", menu.OpenTutorial);
        menu.CarSelectionButton = Control("CarSelectionButton", menu.Cars!.ToogleCarSelection);
        menu.MysteryBoxButton = Control("MysteryBoxButton", menu.Mystery!.ToMysteryBox);
        menu.MoreGamesButton = Control("MoreGamesButton", menu.MoreGamesShow);
        menu.Credits = Control("Credits", menu.LoadCredits);
        menu.QuitButton = Control("QuitButton", menu.QuitGame);
        menu.Cars.CarSelectionLabel = menu.CarSelectionButton.GetComponentInChildren<UiText>();
        menu.Mystery.MysteryBoxLabel = menu.MysteryBoxButton.GetComponentInChildren<UiText>();
        menu.Mystery.MysteryBoxAnimator = showroom.GetComponentInChildren<Animator>();
        menu.Mystery.MysteryCarHolder = showroom.FindChild("Box")?.FindChild("MysteryCarHolder");
        menu.GameObject.GetComponent<SettingsApplier>()!.Camera = camera.GetComponent<MainCamera>();
        // The sliders show the saved volumes, as a newly built panel does.
        var stats = menu.GS!;
        menu.optionsSliderMusic?.SetValueWithoutNotify(stats.MusicVolume);
        menu.optionsSliderSFX?.SetValueWithoutNotify(stats.SoundVolume);
    }

    /// <summary>
    /// Collects the driving controls and the run's HUD by name. A name that isn't found is skipped
    /// without an error, so the array can hold fewer than three objects, and renaming a child of
    /// the interface quietly drops it from the list.
    /// </summary>
    private static GameObject[] InGameControls(GameObject ui)
    {
        var list = new List<GameObject>();
        foreach (var name in new[] { "LeftButton", "RightButton", "RunHud" })
        {
            if (ui.FindChild(name) is { } o)
            {
                list.Add(o);
            }
        }
        return list.ToArray();
    }

    /// <summary>The dark band on the left with the title, and the wallet; hidden during a run.</summary>
    private static void BuildBackground(GameObject root, GameStats stats)
    {
        var band = UiBuilder.Rect(root, "Background", new Vector2(0f, 0.5f), new Vector2(ColumnWidth + 120f, 720f));
        band.AnchorMin = new Vector2(0f, 0f);
        band.AnchorMax = new Vector2(0f, 1f);
        band.Pivot = new Vector2(0f, 0.5f);
        band.SizeDelta = new Vector2(ColumnWidth + 120f, 0f);
        band.AnchoredPosition = Vector2.Zero;
        // See-through, so a hideout's or marker's sign behind it would read through the title and the buttons.
        band.KeepsWorldLabelsOut = true;
        var bg = band.GameObject;
        bg.AddComponent(new UiImage { Color = new Color(0.03f, 0.04f, 0.08f, 0.72f) });
        UiBuilder.Label(bg, "Title", "GETAWAY\nGRID", new Vector2(0.5f, 1f), new Vector2(400f, 140f), new Vector2(0f, -40f),
            fontSize: 62f, color: Accent, outline: 4f);
        UiBuilder.Label(bg, "Tagline", "Ram it. Run for it. Bank it.", new Vector2(0.5f, 1f), new Vector2(400f, 30f), new Vector2(0f, -182f),
            fontSize: 22f, color: new Color(0.85f, 0.88f, 0.95f));
        var wallet = UiBuilder.Label(bg, "Wallet", "", new Vector2(0.5f, 1f), new Vector2(400f, 36f), new Vector2(0f, -216f),
            fontSize: 24f, color: Color.FromHex(0x7CE0A0));
        bg.AddComponent(new WalletLabel { Label = wallet, Stats = stats });
    }

    /// <summary>
    /// The menu column, a stack: Play or Tutorial (only one shows), Daily, Cars, Mystery box, More games, Credits, Quit.
    /// The menu's own controls get their handlers when a layer joins the column (<see cref="Join"/>).
    /// </summary>
    private static void BuildColumn(GameObject root)
    {
        var stack = UiBuilder.VerticalStack(root, "MenuColumn", new Vector2(0f, 0.5f), new Vector2(ColumnWidth, 500f), spacing: 10f,
            position: new Vector2(60f, -160f));
        stack.StretchChildren = true;
        var column = stack.GameObject;
        GameObject Add(string name, string text, Color? color = null, float height = ButtonHeight) =>
            UiBuilder.Button(column, name, text, new Vector2(0f, 1f), new Vector2(ColumnWidth, height), Vector2.Zero,
                color: color ?? UiBuilder.ButtonColor, fontSize: height * 0.42f).GameObject;
        var play = Add("PlayButton", "PLAY", PlayColor, 72f);
        var tutorial = Add("TutorialButton", "TUTORIAL", PlayColor, 72f);
        column.AddComponent(new MenuColumnFit
        {
            Play = play.GetComponent<UiRect>(),
            Tutorial = tutorial.GetComponent<UiRect>(),
            Stack = stack,
            FullHeight = 72f,
            SharedHeight = 44f,
            FullSpacing = 10f,
            SharedSpacing = 6f,
        });
        DailyEntry.Add(column, ColumnWidth, ButtonHeight, PlayColor);
        Add("CarSelectionButton", "Cars");
        Add("MysteryBoxButton", "Mystery box", Color.FromHex(0x8A3FC2));
        Add("MoreGamesButton", "More games", QuietColor);
        Add("Credits", "Credits", QuietColor);
        Add("QuitButton", "Quit", QuietColor);
    }

    /// <summary>Options in the HUD's right column, under the run money and the wanted tag: in the menu it opens the options, in a run it pauses.</summary>
    private static void BuildOptionsButton(GameObject root, MenuManager menu)
    {
        // In the HUD's right column under the run money panel and the wanted tag (see HudLayout).
        var b = UiBuilder.Button(root, "OptionsButton", "Options", new Vector2(1f, 1f), new Vector2(150f, 48f),
            new Vector2(-HudLayout.EdgeMargin, -HudLayout.OptionsButtonTop),
            onClick: menu.ToogleOptions, color: QuietColor, fontSize: 24f);
        b.GameObject.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        menu.OptionsButton = b.GameObject;
    }

    private static void BuildOptions(GameObject root, MenuManager menu)
    {
        var panel = UiBuilder.Panel(root, "OptionsPanel", new Vector2(0.5f, 0.5f), new Vector2(600f + GraphicsOptionsRows.Width, 620f), Vector2.Zero,
            color: PopupPanelColor).GameObject;
        UiBuilder.Label(panel, "Title", "Options", new Vector2(0.5f, 1f), new Vector2(560f, 60f), new Vector2(0f, -14f), fontSize: 40f, color: Accent);
        var stats = menu.GS!;
        UiBuilder.Label(panel, "MusicLabel", "Music", new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(40f, -92f), fontSize: 26f,
            alignment: TextAlignment.MiddleLeft);
        menu.optionsSliderMusic = UiBuilder.Slider(panel, "MusicSlider", new Vector2(0f, 1f), new Vector2(340f, 34f), new Vector2(210f, -95f),
            value: stats.MusicVolume, onChanged: stats.NewMusicVolume);
        UiBuilder.Label(panel, "SoundLabel", "Sound", new Vector2(0f, 1f), new Vector2(160f, 40f), new Vector2(40f, -146f), fontSize: 26f,
            alignment: TextAlignment.MiddleLeft);
        menu.optionsSliderSFX = UiBuilder.Slider(panel, "SoundSlider", new Vector2(0f, 1f), new Vector2(340f, 34f), new Vector2(210f, -149f),
            value: stats.SoundVolume, onChanged: stats.NewSoundVolume);

        var view = (OptionsView)panel.AddComponent(new OptionsView());
        var y = -206f;
        UiText Toggle(string name, Action click)
        {
            var b = UiBuilder.Button(panel, name, "", new Vector2(0f, 1f), new Vector2(520f, 50f), new Vector2(40f, y), onClick: click,
                color: QuietColor, fontSize: 24f);
            y -= 60f;
            return b.GameObject.GetComponentInChildren<UiText>()!;
        }
        view.FullscreenLabel = Toggle("FullscreenToggle", view.ToggleFullscreen);
        var scaleRow = UiBuilder.Rect(panel, "UiScaleRow", new Vector2(0f, 1f), new Vector2(520f, 50f), new Vector2(40f, y)).GameObject;
        UiBuilder.Button(scaleRow, "UiScaleDown", "-", new Vector2(0f, 0.5f), new Vector2(70f, 50f), Vector2.Zero, onClick: view.UiScaleDown,
            color: QuietColor, fontSize: 30f);
        view.UiScaleLabel = UiBuilder.Label(scaleRow, "UiScaleLabel", "", new Vector2(0.5f, 0.5f), new Vector2(360f, 50f), fontSize: 24f);
        UiBuilder.Button(scaleRow, "UiScaleUp", "+", new Vector2(1f, 0.5f), new Vector2(70f, 50f), Vector2.Zero, onClick: view.UiScaleUp,
            color: QuietColor, fontSize: 30f);
        y -= 60f;
        view.ReducedMotionLabel = Toggle("ReducedMotionToggle", view.ToggleReducedMotion);
        view.ColourSafeLabel = Toggle("ColourSafeToggle", view.ToggleColourSafe);
        GraphicsOptionsRows.Add(panel, QuietColor, Accent);

        // A row: in the menu only Resume shows and sits in the middle; in a run Quit run stands beside it.
        var actions = UiBuilder.HorizontalStack(panel, "Actions", new Vector2(0.5f, 0f), new Vector2(540f, 58f), spacing: 20f,
            position: new Vector2(0f, 26f));
        actions.MainAlign = UiAlign.Center;
        menu.OptionsFirstControl = UiBuilder.Button(actions.GameObject, "CloseOptions", "Resume", new Vector2(0.5f, 0.5f), new Vector2(250f, 58f),
            Vector2.Zero, onClick: menu.ToogleOptions, color: PlayColor, fontSize: 26f).GameObject;
        menu.GoToMenuButton = UiBuilder.Button(actions.GameObject, "GoToMenuButton", "Quit run", new Vector2(0.5f, 0.5f), new Vector2(250f, 58f),
            Vector2.Zero, onClick: menu.LeaveRunToMenu, color: Color.FromHex(0xB03A2E), fontSize: 26f).GameObject;
        menu.GoToMenuButton.SetActive(false);
        menu.OptionsPanel = panel;
        panel.SetActive(false);
    }

    private static void BuildCarSelection(GameObject root, MenuManager menu, Template entry)
    {
        var panel = UiBuilder.Panel(root, "CarSelectionAll", new Vector2(0.5f, 0f), new Vector2(1120f, 230f), new Vector2(0f, 24f)).GameObject;
        panel.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        UiBuilder.Label(panel, "Title", "Your cars - pick one to drive", new Vector2(0.5f, 1f), new Vector2(800f, 40f), new Vector2(0f, -8f),
            fontSize: 28f, color: Accent);
        var row = UiBuilder.HorizontalStack(panel, "CarSelectionContent", new Vector2(0.5f, 0f), new Vector2(1080f, 160f), spacing: 14f,
            position: new Vector2(0f, 16f));
        row.MainAlign = UiAlign.Center;
        var content = row.GameObject;
        var cars = menu.Cars!;
        cars.CarSelectionContent = content;
        cars.Car_Selection_Content_Item = entry;
        cars.CarSelectionAll = panel;
        panel.SetActive(false);
    }

    /// <summary>One car-selection entry: the car's icon and name, with a highlight while selected.</summary>
    public static Template CarEntryTemplate() => new("CarSelectionItem", o =>
    {
        ((UiRect)o.AddComponent(new UiRect())).Place(new Vector2(0.5f, 0.5f), new Vector2(166f, 150f));
        o.AddComponent(new UiImage { Color = UiBuilder.ButtonColor, CornerRadius = 14f });
        var button = (UiButton)o.AddComponent(new UiButton());
        var item = (CarSelectionItem)o.AddComponent(new CarSelectionItem());
        // The item has to be added before this line, as the click goes straight to the SelectMe of
        // this entry's own item.
        button.Clicked += item.SelectMe;
        // Inset by 4 units on each side, with a corner radius of 11 against the entry's 14, so
        // that the highlight follows the rounded outline inside it.
        var selected = UiBuilder.Stretched(o, "SelectedBackground", 4f, 4f, 4f, 4f).GameObject;
        item.SelectedBackground = (UiImage)selected.AddComponent(new UiImage { Color = new Color(1f, 0.69f, 0.13f, 0.55f), CornerRadius = 11f });
        // Only the image is disabled, not its object, so the highlight is switched through
        // Enabled, and a new entry starts unselected.
        item.SelectedBackground.Enabled = false;
        // The template belongs to no particular car: the icon is null and the name empty until
        // they are set on the entry made from it.
        item.Icon = UiBuilder.Image(o, "Icon", null, new Vector2(0.5f, 1f), new Vector2(150f, 75f), new Vector2(0f, -14f));
        item.Caption = UiBuilder.Label(o, "Name", "", new Vector2(0.5f, 0f), new Vector2(160f, 40f), new Vector2(0f, 12f), fontSize: 24f);
    });

    private static void BuildMysteryBox(GameObject root, MenuManager menu)
    {
        var box = menu.Mystery!;
        var group = UiBuilder.Rect(root, "MysteryBoxButtons", new Vector2(0.5f, 0f), new Vector2(900f, 200f), new Vector2(0f, 24f)).GameObject;
        UiBuilder.Panel(group, "Backdrop", new Vector2(0.5f, 0f), new Vector2(900f, 200f)).GameObject.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        UiBuilder.Label(group, "WalletCaption", "Wallet  $", new Vector2(0.5f, 1f), new Vector2(200f, 36f), new Vector2(-100f, -10f),
            fontSize: 26f, alignment: TextAlignment.MiddleRight, color: Color.FromHex(0x7CE0A0));
        box.walletText = UiBuilder.Label(group, "Wallet", "", new Vector2(0.5f, 1f), new Vector2(200f, 36f), new Vector2(100f, -10f),
            fontSize: 26f, alignment: TextAlignment.MiddleLeft, color: Color.FromHex(0x7CE0A0));
        box.MB_Money = UiBuilder.Button(group, "MB_Money", $"Spin: ${MysteryBox.SpinPrice:0}", new Vector2(0.5f, 0f), new Vector2(270f, 64f),
            new Vector2(-290f, 56f), onClick: box.MysteryMoney, color: Color.FromHex(0x2FA85A), fontSize: 26f).GameObject;
        box.MB_AD = UiBuilder.Button(group, "MB_AD", "Watch an ad", new Vector2(0.5f, 0f), new Vector2(270f, 64f), new Vector2(0f, 56f),
            onClick: box.MysteryAD, color: Color.FromHex(0x1F6FB0), fontSize: 26f).GameObject;
        box.MB_FREE = UiBuilder.Button(group, "MB_FREE", "Free spin", new Vector2(0.5f, 0f), new Vector2(270f, 64f), new Vector2(290f, 56f),
            onClick: box.MysteryFree, color: Color.FromHex(0x8A3FC2), fontSize: 26f).GameObject;
        group.AddComponent(new FreeSpinCaption { Label = box.MB_FREE.GetComponentInChildren<UiText>(), Stats = menu.GS });
        UiBuilder.Label(group, "Rules", $"Money spins open once your wallet holds ${MysteryBox.MoneyButtonWallet:0}", new Vector2(0.5f, 0f),
            new Vector2(860f, 30f), new Vector2(0f, 14f), fontSize: 20f, color: new Color(0.8f, 0.82f, 0.9f));
        // Captions just over the backdrop, under the showroom's car; children of the group, so they go when the box
        // closes. Higher up, centred on the screen, they ran into the menu's title at 4:3.
        box.PrizeText = UiBuilder.Label(group, "PrizeText", "", new Vector2(0.5f, 1f), new Vector2(560f, 56f), new Vector2(0f, 62f),
            fontSize: 40f, color: Accent, outline: 4f);
        var all = UiBuilder.Label(group, "MB_AllCarsAchivedText", "You own every car!", new Vector2(0.5f, 1f), new Vector2(440f, 46f),
            new Vector2(0f, 110f), fontSize: 34f, color: Color.FromHex(0x7CE0A0), outline: 3f);
        box.MB_AllCarsAchivedText = all.GameObject;
        all.GameObject.SetActive(false);
        box.MysteryBoxButtons = group;
        group.SetActive(false);
    }
}
