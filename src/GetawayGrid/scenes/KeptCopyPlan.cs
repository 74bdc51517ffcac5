using GetawayGrid.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Quests;
using GetawayGrid.Scenes.Traffic;
using GetawayGrid.Scenes.Vehicles;
using GetawayGrid.Scenes.WorldObjects;

namespace GetawayGrid.Scenes;

/// <summary>
/// How many kept copies of the drive's busiest reusable templates are built before the drive (see
/// <see cref="KeptCopyFill"/>). Each number is the most copies the template ever had in a long autopilot drive
/// (1200 s on seeds 1 and 2, 600 s on seed 3): a drive builds a new copy only when none is waiting, so that is its
/// peak of copies alive at once, held by a reader, or waiting for a delayed destroy. Most of them were built in the
/// first minute, while the first life's traffic ramps up to its limit of 36 bots and its first pile-ups throw sparks.
/// The city's pieces and props are filled to their peaks too: its first fill builds about half of the props, and the
/// rest came in bursts, a district richer in benches or bins than the first, over the first ten minutes.
/// </summary>
public static class KeptCopyPlan
{
    /// <summary>Copies of each traffic car kind (14 or 15 at the peak: the spawner picks the five kinds evenly).</summary>
    public const int TrafficCopies = 15;

    /// <summary>Copies of the police car (13 at the peak: up to six hunt at once, wrecks linger).</summary>
    public const int PoliceCopies = 13;

    /// <summary>Route nodes, empty markers under the bots (270 at the peak: a few along each bot's route).</summary>
    public const int NodeCopies = 270;

    /// <summary>The city's reusable pieces and props by template name, with the most copies each had in the same drives.</summary>
    public static readonly (string Name, int Copies)[] CityPeaks =
    {
        ("BuildingGrid", 257), ("RoadGrid", 277), ("BuildField", 151),
        ("Road_Straight", 32), ("Road_3_Way", 64), ("Road_4_Way", 20),
        ("Bin", 259), ("StreetLamp", 231), ("Bollard", 158), ("Hydrant", 85), ("Bench", 80), ("Fence", 74), ("Crates", 69), ("Boxes", 67),
        ("HideoutGarage", 10), ("ShopRowCool", 12), ("Diner", 11), ("ShopRow", 11), ("AutumnPark", 11), ("Terraces", 10), ("Garage", 9),
        ("SandPlaza", 8), ("RampPark", 8), ("StripMall", 7), ("CarPark", 7), ("Warehouse", 7), ("WarehouseRed", 6), ("Park", 6),
        ("Rowhouses", 6), ("Plaza", 6), ("MarketHall", 6), ("Factory", 6), ("Mall", 6), ("BlueTower", 5), ("OchreFlats", 5),
        ("MintSlab", 5), ("Office", 5), ("TwinTowers", 5), ("Depot", 4), ("Flats", 4), ("SlabBlock", 4), ("TealTower", 4), ("Tower", 4),
    };

    /// <summary>The plan for an engine whose assets are registered (see <see cref="GameAssets.Register(Engine)"/>).</summary>
    public static List<(Template Template, int Copies)> For(Engine engine)
    {
        var res = engine.Resources;
        var plan = new List<(Template, int)>();
        void Add(string path, int copies)
        {
            if (res.Load<Template>(path) is { } template)
            {
                plan.Add((template, copies));
            }
        }
        foreach (var spec in BotTemplates.Traffic)
        {
            Add(BotTemplates.TrafficFolder + spec.Name, TrafficCopies);
        }
        Add(BotTemplates.PolicePath, PoliceCopies);
        Add(BotTemplates.NodePath, NodeCopies);
        // One-shot effects: a scrape's spray every physics step (96 at the peak), a contact's burst (40).
        var fx = CarEffects.Shared;
        plan.Add((fx.SparksConstant, 96));
        plan.Add((fx.Sparks, 40));
        plan.Add((fx.SmokeLight, 6));
        plan.Add((fx.SmokeHeavy, 4));
        plan.Add((fx.EngineFire, 3));
        plan.Add((fx.Explosion, 4));
        // The one-shot sound players under the camera: a crash's scrapes and hits (47 at the peak).
        Add(SFXManager.TempSourceQuieterPath, 47);
        Add(SFXManager.TempSourcePath, 4);
        Add("UI/PointsWorldUI", 3);
        Add("UI/MultiplierWorldUI", 1);
        Add(DeathTemplates.DeathScreenPath, 1);
        // Quest markers: 3 to 5 of each kind at the peak (a spot shows one by chance as the city grows round the car).
        foreach (var quest in QuestCatalog.Names)
        {
            Add(QuestPaths.MarkerFolder + quest, 5);
        }
        var byName = CityTemplatesByName(engine);
        foreach (var (name, copies) in CityPeaks)
        {
            if (byName.TryGetValue(name, out var template))
            {
                plan.Add((template, copies));
            }
        }
        return plan;
    }

    /// <summary>The reusable templates the city's pieces may be made of, by name: the registered ones and the props.</summary>
    public static Dictionary<string, Template> CityTemplatesByName(Engine engine)
    {
        var byName = new Dictionary<string, Template>(StringComparer.Ordinal);
        foreach (var (_, template) in engine.Resources.Templates())
        {
            if (template.Reusable)
            {
                byName.TryAdd(template.Name, template);
            }
        }
        foreach (var template in PropTemplates.PavementChoices.Concat(PropTemplates.SpotChoices))
        {
            byName.TryAdd(template.Name, template);
        }
        return byName;
    }
}
