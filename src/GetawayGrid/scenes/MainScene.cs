using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes.Menu;
using GetawayGrid.Scenes.Quests;
using GetawayGrid.Scenes.Traffic;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes;

/// <summary>
/// Scene 0: the car, the chase camera, the in-game interface and the world. Objects are created in the order the
/// game needs: the car spawner runs its first frame before anything that looks for "Player".
/// </summary>
public static class MainScene
{
    public const int BuildIndex = 0;

    /// <summary>A developers' copy of scene 0 on a flat test ground instead of the city (<c>--scene 9</c>).</summary>
    public const int TestGroundBuildIndex = 9;

    public static void Build(Engine engine) => Build(engine, onTestGround: false);

    public static void BuildOnTestGround(Engine engine) => Build(engine, onTestGround: true);

    private static void Build(Engine engine, bool onTestGround)
    {
        // The statistics are loaded on first use and reset the run state at launch; later loads keep them.
        engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var ui = engine.Instantiate(engine.Resources.Load<Template>(InterfacePath)!, null);
        QuestPanels.Build(engine);
        var camera = BuildCamera(engine, inMenu: true);
        var spawner = engine.Create("SpawnManager", o => o.AddComponent(new SpawnManager
        {
            CarTemplates = new[] { engine.Resources.Load<Template>(GameAssets.PlayerCarPath)! },
            Camera = camera,
        }));
        if (onTestGround)
        {
            TestGround.Build(engine);
        }
        else
        {
            CityScene.Build(engine);
        }
        Vehicles.DeathTemplates.BuildInScene(engine);
        WorldObjects.HideoutTemplates.BuildInScene(engine);
        Crashes.CrashScene.Build(engine);
        var menu = MenuScene.Build(engine, camera, ui);
        AudioScene.Build(engine, menu, menu.GameObject, ui);
        Devtools.DevPanel.Build(engine, camera, spawner.GetComponent<SpawnManager>());
        var options = engine.Services.Get<CommandLine>();
        if (!onTestGround && options?.NoTraffic != true)
        {
            TrafficScene.Build(engine);
        }
        engine.Create("Telemetry", o =>
        {
            o.AddComponent<CarTelemetry>();
            if (options?.SteerScript is { } script)
            {
                o.AddComponent(new ScriptedSteering { Script = script });
            }
            if (options?.Quest is { } quest)
            {
                o.AddComponent(new QuestDevStart { Quest = quest });
            }
            if (options?.Marker is { } marker)
            {
                o.AddComponent(new QuestDevStart { Quest = marker, StartQuest = false, MarkerOffset = new Vector3(0f, 0f, 15f) });
            }
            if (options?.Autopilot == true)
            {
                o.AddComponent(new Autopilot { Seed = options.Seed });
                o.AddComponent(new HideoutSeeker());
                o.AddComponent(new RespawnPresser());
                o.AddComponent<QuestAutopilot>();
            }
        });
    }

    /// <summary>The chase camera; the main scene starts it orbiting the car in the menu, the tutorial following it.</summary>
    internal static GameObject BuildCamera(Engine engine, bool inMenu)
    {
        var hanger = engine.Create("CameraHanger");
        var cam = engine.Create("MainCamera", o =>
        {
            o.Tag = Tags.MainCamera;
            o.AddComponent(new Camera { FieldOfView = 62f, Near = 0.3f, Far = 420f });
            o.AddComponent<AudioListener>();
            o.AddComponent(new MainCamera
            {
                Hanger = hanger.Transform,
                Distance = 9.5f,
                Angle = 24f,
                xEasing = 4.5f,
                yEasing = 0.6f,
                distanceEasing = 3f,
                obstacleEasing = 0.06f,
                InMenu = inMenu,
            });
        });
        cam.Transform.Position = new Vector3(0f, 8f, -12f);
        cam.Transform.LookAt(new Vector3(0f, 1f, 0f));
        return cam;
    }

    /// <summary>The main scene's in-game interface with the run display, kept for reuse from one scene load to the next.</summary>
    public const string InterfacePath = "Scripts/UI";

    public static void Register(Engine engine) => engine.Resources.Register(InterfacePath, new Template("UI", ui =>
    {
        FillInterface(ui);
        Crashes.CrashScene.BuildHud(ui, engine);
    })
    { Reusable = true });

    /// <summary>The in-game interface (tag "UI"): the two steering buttons and the value console.</summary>
    internal static GameObject BuildInterface(Engine engine) => engine.Create("UI", FillInterface);

    private static void FillInterface(GameObject ui)
    {
        ui.Tag = Tags.UI;
        UiBuilder.Canvas(ui);
        var mapper = (InputGUIMapper)ui.AddComponent(new InputGUIMapper());
        var left = SteeringButton(ui, "LeftButton", UiAnchor.BottomLeft, pointLeft: true);
        var right = SteeringButton(ui, "RightButton", UiAnchor.BottomRight, pointLeft: false);
        left.Pressed += () => mapper.BLeft = true;
        left.Released += () => mapper.BLeft = false;
        right.Pressed += () => mapper.BRight = true;
        right.Released += () => mapper.BRight = false;

        ui.AddComponent(new StartHint { Target = BuildStartHint(ui) });

        // Shown with F3, hung beside the developer overlay below the top row (placed by ShowWithDeveloperOverlay).
        var console = UiBuilder.Rect(ui, "ValueConsole", new Vector2(0f, 1f), new Vector2(ConsoleWidth, 22f), new Vector2(0f, -HudLayout.TopBand));
        console.GameObject.AddComponent(new ConsoleWriter { Rekord = s_consoleRow, RowSpacing = 22f });
        // The console shows only with the developer overlay (F3); hidden, it costs nothing.
        console.GameObject.SetActive(false);
        ui.AddComponent(new ShowWithDeveloperOverlay
        {
            Target = console.GameObject,
            TopBand = HudLayout.TopBand,
            BottomBand = HudLayout.BottomBand,
            RightColumnWidth = HudLayout.RightColumnWidth,
        });
    }

    private const float ConsoleWidth = 340f;

    // One row recipe for every console (a recipe holds no copy's state).
    private static readonly Template s_consoleRow = new("ConsoleRow", row =>
    {
        ((UiRect)row.AddComponent(new UiRect())).Place(new Vector2(0.5f, 0.5f), new Vector2(ConsoleWidth, 22f));
        row.AddComponent(new UiText { FontSize = 18f, Alignment = TextAlignment.MiddleLeft, OutlineWidth = 2f });
    });

    /// <summary>
    /// "Steer to start" and the controls on two lines, centred between the steering buttons at their height: at 4:3
    /// the gap between the buttons is about 650 canvas units, so the hint never runs into them.
    /// </summary>
    private static GameObject BuildStartHint(GameObject ui)
    {
        var hint = UiBuilder.VerticalStack(ui, "StartHint", new Vector2(0.5f, 0f), new Vector2(480f, 0f), spacing: 4f);
        hint.FitContent = true;
        UiBuilder.Label(hint.GameObject, "Title", "Steer to start", default, new Vector2(480f, 44f), fontSize: 36f, outline: 3f);
        UiBuilder.Label(hint.GameObject, "Controls", "A / D  or the arrow buttons", default, new Vector2(480f, 34f), fontSize: 26f, outline: 3f);
        // Level with the middle of the buttons.
        hint.GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0f, HudLayout.SteeringButtonMargin + (HudLayout.SteeringButtonSize - hint.ContentLength()) * 0.5f);
        return hint.GameObject;
    }

    /// <summary>A large round thumb button at a bottom corner, held while pressed.</summary>
    private static UiButton SteeringButton(GameObject ui, string name, UiAnchor corner, bool pointLeft)
    {
        var size = new Vector2(HudLayout.SteeringButtonSize, HudLayout.SteeringButtonSize);
        var button = UiBuilder.Button(ui, name, "", default, size, color: new Color(0.08f, 0.1f, 0.16f, 0.55f));
        button.GameObject.GetComponent<UiRect>()!.Anchor(corner, size, new Vector2(HudLayout.SteeringButtonMargin, HudLayout.SteeringButtonMargin));
        button.GameObject.GetComponent<UiImage>()!.CornerRadius = 100f;
        // Thumb controls: held by a finger, never a stop for the keyboard focus (the arrows steer).
        button.Navigable = false;
        UiBuilder.Image(button.GameObject, "Chevron", ScenePictures.Chevron(128, pointLeft), new Vector2(0.5f, 0.5f), new Vector2(110f, 110f),
            color: new Color(1f, 1f, 1f, 0.92f));
        return button;
    }
}
