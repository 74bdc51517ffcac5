using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Vehicles;

/// <summary>
/// The death screen ("Scripts/DeathUI"), the screen fader (tag "UIFader") and the <see cref="Death"/> component of the
/// player's car. Choices:
/// the death screen darkens the whole picture to about a quarter (the burning wreck stays visible behind it), names the
/// run money the wreck took in red and the wallet that stays safe, and shows the respawn button only on its first
/// advance, 0.5 s later, so a steering tap still held from the crash cannot respawn by accident; each further advance
/// gives the button a small pulse. The fader fades to black in 0.8 s, inside the 1 s before the reload, and every load
/// of the main scene starts from black and clears in 0.45 s of real time, so the reload never shows a bare frame.
/// </summary>
public static class DeathTemplates
{
    public const string DeathScreenPath = "Scripts/DeathUI";

    public static readonly Color Wreck = Color.FromHex(0xFF4A3D);
    public static readonly Color Go = Color.FromHex(0x2EAD5B);

    public static void Register(Engine engine)
    {
        var res = engine.Resources;
        res.Register(DeathScreenPath, DeathScreen());
        var fade = FaderAnimation();
        res.Register(FaderPath, new Template("UIFader", root => Fader(root, fade)) { Reusable = true });
        res.Register(ProbePath, new Template("SceneLoadProbe", o => o.AddComponent(new SceneLoadProbe
        {
            Stats = engine.Resources.Load<RespawnStats>(RespawnStats.ResourcePath),
        }))
        { Reusable = true });
        res.RegisterAsset(RespawnStats.ResourcePath, () => new RespawnStats());
    }

    /// <summary>The death sequence component for the player's car template.</summary>
    public static Death DeathFor(Engine engine) => new()
    {
        GS = engine.Resources.Load<GameStats>(GameStats.ResourcePath),
        save = engine.Resources.Load<SaveManager>(SaveManager.ResourcePath),
        Stats = engine.Resources.Load<RespawnStats>(RespawnStats.ResourcePath),
    };

    /// <summary>Adds the fader, the load probe and the death figures of the headless report to the main scene.</summary>
    public static void BuildInScene(Engine engine)
    {
        var stats = engine.Resources.Load<RespawnStats>(RespawnStats.ResourcePath)!;
        engine.Instantiate(engine.Resources.Load<Template>(ProbePath)!, null);
        engine.Instantiate(engine.Resources.Load<Template>(FaderPath)!, null);
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("deaths", () => stats.Deaths);
            counters.Add("respawns", () => stats.Respawns);
            counters.Add("wreckToDrivingLastS", () => stats.LastWreckToDriving);
            counters.Add("wreckToDrivingMaxS", () => stats.MaxWreckToDriving);
            counters.Add("sceneLoads", () => stats.Loads);
            counters.Add("objectsAfterLoads", () => string.Join(" ", stats.LoadFigures));
        }
    }

    /// <summary>The fader's and the load probe's templates, kept for reuse from one scene load to the next.</summary>
    public const string FaderPath = "Scripts/UIFader";

    public const string ProbePath = "Scripts/SceneLoadProbe";

    /// <summary>A black sheet over everything (tag "UIFader"): clears at every load, "End" fades it in.</summary>

    private static void Fader(GameObject root, AnimatorController animation)
    {
        root.Tag = "UIFader";
        UiBuilder.Canvas(root, sortOrder: 1000);
        root.AddComponent(new UiImage { Color = Color.Black, BlocksPointer = false });
        root.AddComponent(new UiGroup { Alpha = 1f, BlocksPointer = false, Interactable = false });
        root.AddComponent(new Animator { Controller = animation, UpdateMode = AnimatorUpdateMode.UnscaledTime });
    }

    // One controller serves every copy of the fader (its states hold no copy's state).
    private static AnimatorController FaderAnimation()
    {
        var clear = new AnimationClip("Clear", 0.45f).Alpha(1f, 0f, 0f, 0.45f, Ease.InQuad);
        var end = new AnimationClip("End", 0.8f).AlphaTo(1f, 0f, 0.8f, Ease.OutQuad);
        return new AnimatorController()
            .AddState("Clear", clear)
            .AddState("End", end)
            .AddTransition("End", "End");
    }

    /// <summary>
    /// The death screen: a darkening canvas whose first child is the respawn button (hidden until the first
    /// "Progress"), then the title and the two money lines. Kept for reuse: the screen of one wreck goes with the
    /// scene's reload and serves the next.
    /// </summary>
    public static Template DeathScreen()
    {
        // One controller serves every copy (its states hold no copy's state), so a kept copy is built like a new one.
        var animation = DeathScreenAnimation();
        return new Template("DeathUI", root =>
        {
            UiBuilder.Canvas(root, sortOrder: 900);
            root.AddComponent(new UiImage { Color = new Color(0.03f, 0.02f, 0.04f, 0.74f) });
            root.AddComponent(new UiGroup());
            var centre = new Vector2(0.5f, 0.5f);

            var button = UiBuilder.Button(root, "RespawnButton", "RESPAWN", centre, new Vector2(440f, 100f), new Vector2(0f, -120f),
                color: Go, fontSize: 46f);
            button.GameObject.GetComponent<UiImage>()!.CornerRadius = 50f;
            var press = (DeathButton)button.GameObject.AddComponent(new DeathButton());
            button.Clicked += press.Button;
            UiBuilder.Label(button.GameObject, "Hint", "tap, click, Enter or Space", new Vector2(0.5f, 0f), new Vector2(600f, 40f),
                new Vector2(0f, -50f), fontSize: 24f, color: new Color(1f, 1f, 1f, 0.75f));
            button.GameObject.SetActive(false);

            UiBuilder.Label(root, "Title", "WRECKED", centre, new Vector2(1000f, 150f), new Vector2(0f, 150f), fontSize: 132f,
                color: Wreck, outline: 5f);
            var lost = UiBuilder.Label(root, "Lost", "", centre, new Vector2(1000f, 60f), new Vector2(0f, 45f), fontSize: 44f,
                color: Color.FromHex(0xFFB199), outline: 3f);
            var wallet = UiBuilder.Label(root, "Wallet", "", centre, new Vector2(1000f, 44f), new Vector2(0f, -5f), fontSize: 30f,
                color: new Color(0.92f, 0.94f, 1f), outline: 2f);
            root.AddComponent(new DeathScreen { LostLine = lost, WalletLine = wallet });
            root.AddComponent(new Animator { Controller = animation, UpdateMode = AnimatorUpdateMode.UnscaledTime });
        })
        { Reusable = true };
    }

    private static AnimatorController DeathScreenAnimation()
    {
        var appear = new AnimationClip("Appear", 0.4f)
            .Alpha(0f, 1f, 0f, 0.3f, Ease.OutQuad)
            .Scale(new Vector3(1.7f), Vector3.One, 0f, 0.35f, Ease.OutBack, "Title");
        var advance = new AnimationClip("Advance", 0.3f)
            .Scale(new Vector3(0.4f), Vector3.One, 0f, 0.3f, Ease.OutBack, "RespawnButton");
        var pulse = new AnimationClip("Pulse", 0.4f)
            .Scale(Vector3.One, new Vector3(1.07f), 0f, 0.15f, Ease.OutQuad, "RespawnButton")
            .Scale(new Vector3(1.07f), Vector3.One, 0.15f, 0.25f, Ease.InOutQuad, "RespawnButton");
        return new AnimatorController()
            .AddState("Appear", appear)
            .AddState("Advance", advance)
            .AddState("Pulse", pulse)
            .AddTransition("Progress", "Advance", from: "Appear")
            .AddTransition("Progress", "Pulse", from: "Advance")
            .AddTransition("Progress", "Pulse", from: "Pulse");
    }
}
