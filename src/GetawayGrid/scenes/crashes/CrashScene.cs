using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Scenes.Crashes;

/// <summary>
/// Puts crashes, money and the chase into the main scene: the run display under the in-game interface, the run's
/// crash tally and its headless figures, and the physics rule that the city's big volumes ignore street props (they
/// only look for cells and lots; testing hundreds of props against five moving spheres every step made a minute of
/// driving three times as slow).
/// </summary>
public static class CrashScene
{
    /// <summary>The run watcher's template, kept for reuse from one scene load to the next.</summary>
    public const string WatcherPath = "Scripts/RunWatcher";

    public static void Register(Engine engine) => engine.Resources.Register(WatcherPath,
        new Template("RunWatcher", o => o.AddComponent(new RunWatcher { Tally = CrashTally.Of(engine) })) { Reusable = true });

    public static void Build(Engine engine)
    {
        var tally = CrashTally.Of(engine);
        var gs = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        CarDestruction? car = null;
        float? Damage()
        {
            if (!Component.Alive(car))
            {
                car = engine.Scene.FindWithTag(CarDestruction.TagPlayer)?.GetComponent<CarDestruction>();
            }
            return car?.DestructionPercent;
        }
        engine.Instantiate(engine.Resources.Load<Template>(WatcherPath)!, null);
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("money", () => gs.gp_money);
            counters.Add("multiplier", () => gs.gp_multiplier);
            counters.Add("wallet", () => gs.gp_actualMoney);
            counters.Add("damage", () => Damage() ?? 0f);
            counters.Add("wanted", () => gs.p_isWanted);
            counters.Add("botsWrecked", () => tally.BotsWrecked);
            counters.Add("botsWreckedByPlayer", () => tally.BotsWreckedByPlayer);
            counters.Add("propsBroken", () => tally.PropsBroken);
            counters.Add("propsLoosened", () => tally.PropsLoosened);
            counters.Add("playerWrecks", () => tally.PlayerWrecks);
            counters.Add("moneyEarned", () => tally.MoneyEarned);
            counters.Add("highestMultiplier", () => tally.HighestMultiplier);
            counters.Add("huntingBots", () => tally.HuntingNow);
            counters.Add("huntsStarted", () => tally.HuntsStarted);
            counters.Add("huntSeconds", () => tally.HuntSeconds);
            counters.Add("longestHunt", () => tally.LongestHunt);
        }
        if (engine.Services.Get<CommandLine>() is { Autopilot: true } options)
        {
            // The autopilot rams traffic it meets ahead, and with --autopilot-police first drives into a police car.
            var ram = new BotTargetGoal(engine) { Priority = 10 };
            IAutopilotGoal[] goals = options.AutopilotPolice
                ? new IAutopilotGoal[] { ram, new BotTargetGoal(engine) { Police = true, Reach = 50f, Cone = 100f, GiveUpSeconds = 6f, Priority = 20, ArriveSpeed = 6f } }
                : new IAutopilotGoal[] { ram };
            engine.Create("AutopilotGoals", o => o.AddComponent(new AutopilotGoalSet { Goals = goals }));
        }
    }

    /// <summary>Top right (the options button holds the top left, quest panels the top centre): run money and multiplier, the wallet, the damage bar, and the wanted tag under them.</summary>
    public static void BuildHud(GameObject ui, Engine engine)
    {
        // Part of the interface's template, kept across loads: the car is looked up again once the one read is gone.
        CarDestruction? car = null;
        float? Damage()
        {
            if (!Component.Alive(car))
            {
                car = engine.Scene.FindWithTag(CarDestruction.TagPlayer)?.GetComponent<CarDestruction>();
            }
            return car?.DestructionPercent;
        }

        var panel = UiBuilder.Panel(ui, "RunHud", new Vector2(1f, 1f), new Vector2(300f, 132f), new Vector2(-16f, -16f),
            new Color(0.05f, 0.07f, 0.12f, 0.6f), 16f);
        panel.BlocksPointer = false;
        var p = panel.GameObject;
        p.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        var money = UiBuilder.Label(p, "Money", "$ 0", new Vector2(0f, 1f), new Vector2(190f, 46f), new Vector2(14f, -8f),
            fontSize: 38f, alignment: TextAlignment.MiddleLeft, outline: 2f);
        var multiplier = UiBuilder.Label(p, "Multiplier", "x1.00", new Vector2(1f, 1f), new Vector2(90f, 46f), new Vector2(-14f, -8f),
            fontSize: 30f, alignment: TextAlignment.MiddleRight, color: Color.FromHex(0x5CE1FF), outline: 2f);
        var wallet = UiBuilder.Label(p, "Wallet", "WALLET  $ 0", new Vector2(0f, 1f), new Vector2(272f, 26f), new Vector2(14f, -56f),
            fontSize: 20f, alignment: TextAlignment.MiddleLeft, color: Color.FromHex(0xFFE14D), outline: 2f);
        var bar = UiBuilder.ProgressBar(p, "DamageBar", new Vector2(0.5f, 0f), new Vector2(272f, 16f), new Vector2(0f, 14f), RunHud.Healthy);
        var damageText = UiBuilder.Label(p, "DamageText", "DAMAGE 0%", new Vector2(0f, 0f), new Vector2(272f, 22f), new Vector2(14f, 32f),
            fontSize: 18f, alignment: TextAlignment.MiddleLeft, outline: 2f);
        var wanted = UiBuilder.Panel(ui, "WantedTag", new Vector2(1f, 1f), new Vector2(180f, 40f), new Vector2(-16f, -156f),
            new Color(0.85f, 0.08f, 0.1f, 0.92f), 20f);
        wanted.BlocksPointer = false;
        wanted.GameObject.GetComponent<UiRect>()!.KeepsWorldLabelsOut = true;
        UiBuilder.Label(wanted.GameObject, "Text", "WANTED", new Vector2(0.5f, 0.5f), new Vector2(170f, 36f), fontSize: 26f, outline: 2f);
        wanted.GameObject.SetActive(false);
        p.AddComponent(new RunHud
        {
            Money = money,
            Multiplier = multiplier,
            Wallet = wallet,
            DamageText = damageText,
            DamageBar = bar,
            Wanted = wanted.GameObject,
            WantedImage = wanted,
            Damage = Damage,
        });
    }
}
