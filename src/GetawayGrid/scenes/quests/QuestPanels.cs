using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Quests;

namespace GetawayGrid.Scenes.Quests;

/// <summary>
/// The quest panels of the in-game interface, all in the band along the top edge, clear of the road ahead (the middle
/// of the picture) and of the steering buttons (the bottom corners): the start panel with the description, the
/// progress line, the countdown and the bar; the completed panel with the reward; the failed panel with the message.
/// They slide in and fade out; the start panel's fade-out ends by bringing up the result.
/// </summary>
public static class QuestPanels
{
    public static readonly Color Gold = Color.FromHex(0xFFD23F);
    public static readonly Color FailRed = Color.FromHex(0xFF6B5A);

    /// <summary>Gap between the top of the screen and the panels, canvas units.</summary>
    public const float TopMargin = 12f;

    /// <summary>
    /// Width of the panels, canvas units. They are centred in the space left of the HUD's right column (see
    /// HudLayout): at 4:3 (800×600, about 1110 canvas units across) a panel ends well left of the money box.
    /// </summary>
    public const float Width = 600f;

    public const float StartHeight = 136f;
    public const float ResultHeight = 108f;

    /// <summary>
    /// Drawn over the death screen (900) and under the fader (1000): a quest ended by a wreck shows "Dead!" above
    /// the "WRECKED" title, while the in-game interface is hidden.
    /// </summary>
    public const int SortOrder = 950;

    /// <summary>The panels' canvas ("QuestUI"), kept for reuse from one scene load to the next.</summary>
    public const string TemplatePath = "Scripts/QuestUI";

    public static void Register(Engine engine) => engine.Resources.Register(TemplatePath, new Template("QuestUI", root =>
    {
        UiBuilder.Canvas(root, SortOrder);
        var group = (UiGroup)root.AddComponent(new UiGroup { BlocksPointer = false, Interactable = false });
        var manager = Build(root, engine.Resources.Load<GameStats>(GameStats.ResourcePath), engine.Resources.Load<Template>(QuestTemplates.WinParticlesPath));
        manager.PauseGroup = group;
    })
    { Reusable = true });

    /// <summary>The quest panels on a canvas of their own ("QuestUI"), with the statistics and the win confetti of the engine.</summary>
    public static QuestUIManager Build(Engine engine) =>
        engine.Instantiate(engine.Resources.Load<Template>(TemplatePath)!, null).GetComponentInChildren<QuestUIManager>()!;

    /// <summary>Adds the panels and their manager under the interface object <paramref name="ui"/>.</summary>
    public static QuestUIManager Build(GameObject ui, GameStats? gs, Template? winParticles)
    {
        var root = ui.CreateChild("QuestPanels");
        ((UiRect)root.AddComponent(new UiRect())).Stretch();

        var start = Panel(root, "QuestStart", new Vector2(Width, StartHeight));
        Accent(start, Gold);
        Label(start, "Description", "", new Vector2(0.5f, 1f), new Vector2(Width - 40f, 60f), new Vector2(0f, -10f), 25f, Color.White);
        var progress = Label(start, "Progress", "", new Vector2(0f, 0f), new Vector2(340f, 34f), new Vector2(26f, 30f), 27f, Color.White,
            TextAlignment.MiddleLeft);
        var countdown = Label(start, "Countdown", "", new Vector2(1f, 0f), new Vector2(160f, 34f), new Vector2(-22f, 30f), 30f, Color.White,
            TextAlignment.MiddleRight);
        var fill = UiBuilder.ProgressBar(start, "Bar", new Vector2(0.5f, 0f), new Vector2(Width - 48f, 16f), new Vector2(4f, 12f), Gold);
        fill.BlocksPointer = false;
        fill.GameObject.Transform.Parent!.GameObject.GetComponent<UiImage>()!.BlocksPointer = false;
        fill.GameObject.AddComponent(new QuestUIProgressBar { GS = gs, easing = 6f });

        // Result panels: child 0 the title, child 1 the text the manager fills, then the accent strip.
        var done = Panel(root, "QuestCompleted", new Vector2(Width, ResultHeight));
        Label(done, "Title", "QUEST COMPLETE!", new Vector2(0.5f, 1f), new Vector2(Width - 40f, 44f), new Vector2(0f, -10f), 36f, Gold);
        Label(done, "Text", "", new Vector2(0.5f, 0f), new Vector2(Width - 40f, 36f), new Vector2(0f, 14f), 27f, Color.White);
        Accent(done, Gold);

        var failed = Panel(root, "QuestFailed", new Vector2(Width, ResultHeight));
        Label(failed, "Title", "QUEST FAILED", new Vector2(0.5f, 1f), new Vector2(Width - 40f, 44f), new Vector2(0f, -10f), 36f, FailRed);
        Label(failed, "Text", "", new Vector2(0.5f, 0f), new Vector2(Width - 40f, 36f), new Vector2(0f, 14f), 27f, Color.White);
        Accent(failed, FailRed);

        var manager = (QuestUIManager)root.AddComponent(new QuestUIManager
        {
            GS = gs,
            progressText = progress,
            countdownText = countdown,
            UIStart = start,
            UICompleted = done,
            UIFailed = failed,
            WinParticles = winParticles,
        });
        start.AddComponent(new QuestUIEndEvent { Q = manager });
        foreach (var panel in new[] { start, done, failed })
        {
            panel.SetActive(false);
        }
        root.AddComponent<QuestReport>();
        return manager;
    }

    /// <summary>The panels' states: hidden, appearing (drop in from above and fade in), shown, disappearing (fade out).</summary>
    private static readonly AnimatorController s_animation = new AnimatorController()
        .AddState("Hidden", null)
        .AddState("Appear", new AnimationClip("Appear", 0.4f)
            .Anchored(new Vector2(HudLayout.TopRowCentreOffset, 60f), new Vector2(HudLayout.TopRowCentreOffset, -TopMargin), 0f, 0.4f, Ease.OutBack)
            .Alpha(0f, 1f, 0f, 0.25f), next: "Shown")
        .AddState("Shown", null)
        .AddState("Disappear", new AnimationClip("Disappear", 0.35f)
            .Alpha(1f, 0f, 0f, 0.35f)
            .OnEnd(go => go.GetComponent<QuestUIEndEvent>()?.AnimEndEvent(), "AnimEndEvent"))
        .AddTransition("Appear", "Appear")
        .AddTransition("Disappear", "Disappear");

    private static GameObject Panel(GameObject root, string name, Vector2 size)
    {
        var image = UiBuilder.Panel(root, name, new Vector2(0.5f, 1f), size, new Vector2(HudLayout.TopRowCentreOffset, -TopMargin), cornerRadius: 20f);
        image.BlocksPointer = false;
        var obj = image.GameObject;
        obj.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        obj.AddComponent(new UiGroup { BlocksPointer = false, Interactable = false });
        obj.AddComponent(new Animator { Controller = s_animation });
        return obj;
    }

    /// <summary>A coloured strip down a panel's left edge (child 0 of the start panel, whose description is child 1).</summary>
    private static void Accent(GameObject panel, Color color)
    {
        var strip = UiBuilder.Panel(panel, "Accent", new Vector2(0f, 0.5f), new Vector2(8f, 0f), default, color, 4f);
        strip.BlocksPointer = false;
        var rect = strip.GameObject.GetComponent<UiRect>()!;
        rect.AnchorMin = new Vector2(0f, 0f);
        rect.AnchorMax = new Vector2(0f, 1f);
        rect.Pivot = new Vector2(0f, 0.5f);
        rect.SizeDelta = new Vector2(8f, -28f);
        rect.AnchoredPosition = new Vector2(12f, 0f);
    }

    private static UiText Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 position, float fontSize,
        Color color, TextAlignment alignment = TextAlignment.MiddleCenter) =>
        UiBuilder.Label(parent, name, text, anchor, size, position, fontSize, alignment, color, outline: 2f);
}
