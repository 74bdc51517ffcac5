using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The tutorial's two chapters (build indices 2 and 3): a painted course on open ground, the usual car, camera and
/// steering buttons, and trigger gates along the course that show the instructions. Chapter 1 teaches the start and
/// the two turns; chapter 2 backing up and the hideout, and its last gate completes the tutorial and returns to the
/// menu. Gates are wide (14 units) so a car that wanders a little still passes through them.
/// </summary>
public static class TutorialScenes
{
    public const int FirstChapter = 2;
    public const int SecondChapter = 3;

    /// <summary>One gate of a course: where it is, the step it shows, and whether it ends the chapter.</summary>
    public readonly record struct Gate(Vector3 Position, int Step, bool End = false);

    /// <summary>The instruction panels of a chapter (Step1 to Step3).</summary>
    public readonly record struct Texts(string Step1, string Step2, string Step3);

    /// <summary>
    /// Ground paints the road through the gates in array order, so reordering them reroutes the
    /// course. After the second gate the legs head 58° and then 11° from +Z (32 by 20, then 8 by
    /// 40): a right turn followed by a left one, as the texts of steps 2 and 3 ask. Step 4 has no
    /// text in Texts; it belongs to the end gate.
    /// </summary>
    public static readonly Gate[] ChapterOneGates =
    {
        new(new Vector3(0f, 0f, 0f), 1),
        new(new Vector3(0f, 0f, 32f), 2),
        new(new Vector3(32f, 0f, 52f), 3),
        new(new Vector3(40f, 0f, 92f), 4, End: true),
    };

    public static readonly Gate[] ChapterTwoGates =
    {
        new(new Vector3(0f, 0f, 0f), 1),
        new(new Vector3(0f, 0f, 36f), 2),
        new(new Vector3(34f, 0f, 54f), 3),
        new(new Vector3(44f, 0f, 96f), 4, End: true),
    };

    public static readonly Texts ChapterOneTexts = new(
        "Tap LEFT or RIGHT (A / D) to start.\nYour car drives forward by itself.",
        "Hold RIGHT (D) to turn right\ninto the next lane.",
        "Hold LEFT (A) to turn left\nand drive through the gate.");

    public static readonly Texts ChapterTwoTexts = new(
        "Hold BOTH (A + D) to brake and back up.\nLet go to drive on.",
        "Ram traffic for run money.\nTouch the police and you are\nwanted! Hold RIGHT now.",
        "Money is safe only in a hideout.\nHold LEFT and drive through\nthe orange gate!");

    public static void Register(Engine engine)
    {
        engine.Scenes.Register(FirstChapter, e => Build(e, ChapterOneGates, ChapterOneTexts, "Tutorial 1/2: steering", FirstChapter, SecondChapter, last: false));
        engine.Scenes.Register(SecondChapter, e => Build(e, ChapterTwoGates, ChapterTwoTexts, "Tutorial 2/2: backing up and hideouts", SecondChapter, 0, last: true));
    }

    /// <summary>Where the painted course starts, behind the first gate.</summary>
    public static readonly Vector3 CourseStart = new(0f, 0f, -12f);

    private static void Build(Engine engine, Gate[] gates, Texts texts, string title, int self, int next, bool last)
    {
        engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var ui = MainScene.BuildInterface(engine);
        var camera = MainScene.BuildCamera(engine, inMenu: false);
        engine.Create("SpawnManager", o => o.AddComponent(new SpawnManager
        {
            CarTemplates = new[] { engine.Resources.Load<Template>(GameAssets.PlayerCarPath)! },
            Camera = camera,
        }));
        Ground(engine, gates);
        TutorialAll tutorial = null!;
        engine.Create("Tutorial", root =>
        {
            UiBuilder.Canvas(root, sortOrder: 10);
            tutorial = (TutorialAll)root.AddComponent(new TutorialAll { LastChapter = last });
            UiBuilder.Label(root, "ChapterTitle", title, new Vector2(0.5f, 1f), new Vector2(800f, 44f), new Vector2(0f, -16f), fontSize: 30f,
                color: MenuLayer.Accent, outline: 3f);
            // The car sits in the middle of the screen a little above centre: the first panel stays above its roof and
            // the two side panels beside it, narrow enough to leave it clear at 4:3, and below the first panel.
            tutorial.Step1 = Panel(root, "Step1", texts.Step1, new Vector2(0.5f, 1f), new Vector2(0f, -66f), TopPanelSize, tutorial.StopStep1);
            tutorial.Step2 = Panel(root, "Step2", texts.Step2, new Vector2(1f, 0.5f), new Vector2(-24f, 40f), SidePanelSize, tutorial.StopStep2);
            tutorial.Step3 = Panel(root, "Step3", texts.Step3, new Vector2(0f, 0.5f), new Vector2(24f, 40f), SidePanelSize, tutorial.StopStep3);
            UiBuilder.Label(root, "Leave", "Esc: back to the menu", new Vector2(1f, 1f), new Vector2(300f, 30f), new Vector2(-20f, -20f),
                fontSize: 18f, color: new Color(0.85f, 0.88f, 0.95f));
            root.AddComponent(new SettingsApplier());
            var warning = UiBuilder.Panel(root, "OffCourse", new Vector2(0.5f, 0.5f), new Vector2(560f, 110f), new Vector2(0f, -110f)).GameObject;
            UiBuilder.Label(warning, "Text", "Off the course!\nBack to the road, or the chapter starts again.", new Vector2(0.5f, 0.5f),
                new Vector2(540f, 90f), fontSize: 24f, color: MenuLayer.Accent);
            root.AddComponent(new TutorialCourseKeeper { Course = Course(gates), Warning = warning, ChapterIndex = self });
        });
        tutorial.LBTN = Highlight(ui, "LeftButton");
        tutorial.RBTN = Highlight(ui, "RightButton");
        foreach (var gate in gates)
        {
            engine.Create(gate.End ? "FinishGate" : "TutorialGate", o =>
            {
                o.Transform.Position = gate.Position + new Vector3(0f, 2f, 0f);
                o.AddComponent(new BoxCollider { Size = new Vector3(14f, 4f, 4f), IsTrigger = true });
                o.AddComponent(new TutorialTriggerstep
                {
                    Tutorial = tutorial,
                    StageToTrigger = gate.Step,
                    StageEnd = gate.End,
                    StageEndNextBuildindex = next,
                });
                if (gate.Position != Vector3.Zero)
                {
                    o.AddComponent(new MeshRenderer { Mesh = GateMesh(gate.End) });
                }
            });
        }
    }

    /// <summary>The first step's panel at the top: two lines and its button.</summary>
    private static readonly Vector2 TopPanelSize = new(520f, 140f);

    /// <summary>The side panels: up to three lines and the button.</summary>
    private static readonly Vector2 SidePanelSize = new(420f, 150f);

    private static GameObject Panel(GameObject root, string name, string text, Vector2 anchor, Vector2 position, Vector2 size, Action close)
    {
        var panel = UiBuilder.Panel(root, name, anchor, size, position).GameObject;
        UiBuilder.Label(panel, "Text", text, new Vector2(0.5f, 1f), new Vector2(size.X - 20f, size.Y - 66f), new Vector2(0f, -10f), fontSize: 24f);
        UiBuilder.Button(panel, "GotIt", "Got it", new Vector2(0.5f, 0f), new Vector2(160f, 44f), new Vector2(0f, 12f), onClick: close,
            color: MenuLayer.PlayColor, fontSize: 22f);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A tinted disc over a steering button, see-through until a step lights it.</summary>
    private static UiImage? Highlight(GameObject ui, string button)
    {
        var target = ui.FindChild(button);
        if (target is null)
        {
            return null;
        }
        var image = UiBuilder.Stretched(target, "Highlight", -10f, -10f, -10f, -10f).GameObject;
        // The disc lies over the steering button, so it must not block the pointer or presses
        // would stop at it.
        return (UiImage)image.AddComponent(new UiImage { Color = TutorialAll.Cleared, CornerRadius = 110f, BlocksPointer = false });
    }

    /// <summary>The course's centre line: its start, then gate after gate.</summary>
    public static Vector3[] Course(Gate[] gates)
    {
        var points = new Vector3[gates.Length + 1];
        points[0] = CourseStart;
        for (var i = 0; i < gates.Length; i++)
        {
            points[i + 1] = gates[i].Position;
        }
        return points;
    }

    /// <summary>A flat ground with the course painted from gate to gate.</summary>
    private static void Ground(Engine engine, Gate[] gates) => engine.Create("TutorialGround", o =>
    {
        o.AddComponent(new BoxCollider { Center = new Vector3(0f, -0.5f, 0f), Size = new Vector3(600f, 1f, 600f) });
        var b = new MeshBuilder();
        b.AddBox(new Vector3(0f, -0.05f, 0f), new Vector3(600f, 0.1f, 600f), Color.FromHex(0x5F8A4A));
        var road = Color.FromHex(0x3A3F48);
        var line = Color.FromHex(0xF2E6C0);
        var from = CourseStart;
        foreach (var gate in gates)
        {
            var to = gate.Position;
            var d = to - from;
            var len = new Vector2(d.X, d.Z).Length();
            var yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            var mid = (from + to) / 2f;
            var rot = MathUtil.Euler(0f, yaw, 0f);
            b.AddBox(new Vector3(mid.X, 0.01f, mid.Z), new Vector3(12f, 0.02f, len + 12f), road, rot);
            b.AddBox(new Vector3(mid.X, 0.03f, mid.Z), new Vector3(0.3f, 0.02f, len), line, rot);
            from = to;
        }
        o.AddComponent(new MeshRenderer { Mesh = b.ToMesh("TutorialGround") });
    });

    private static Mesh GateMesh(bool finish)
    {
        // Heights are relative to the gate object at y = 2: posts centred at 1 and 6 high run from
        // the ground to y = 6, with the bar across their tops. They stand 7 to either side,
        // matching the 14-unit trigger.
        var post = finish ? Color.FromHex(0xFFB020) : Color.FromHex(0x3DDC84);
        return new MeshBuilder()
            .AddBox(new Vector3(-7f, 1f, 0f), new Vector3(0.5f, 6f, 0.5f), post)
            .AddBox(new Vector3(7f, 1f, 0f), new Vector3(0.5f, 6f, 0.5f), post)
            .AddBox(new Vector3(0f, 3.8f, 0f), new Vector3(14.5f, 0.5f, 0.5f), post)
            .ToMesh(finish ? "FinishGate" : "TutorialGate");
    }
}
