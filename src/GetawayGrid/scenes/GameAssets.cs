using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Scenes.Menu;
using GetawayGrid.Scenes.Quests;
using GetawayGrid.Scenes.Traffic;

namespace GetawayGrid.Scenes;

/// <summary>Registers every resource of the game at its path: data assets, templates and clips, all made in code.</summary>
public static class GameAssets
{
    /// <summary>The player's first car.</summary>
    public const string PlayerCarPath = "Cars/PlayerCar";

    /// <summary>The wheel-torque car the developer panel swaps in.</summary>
    public const string DriftCarPath = "Cars/DriftCar";

    /// <summary>The file in the data folder where the synthesized sounds are kept between launches.</summary>
    public const string SoundCacheFile = "sound-cache.bin";

    /// <summary>Registers everything, the sounds made here and now.</summary>
    public static void Register(Engine engine) => Register(engine, GameAudio.StartLoading(null), waitForSounds: true);

    /// <summary>
    /// Registers everything; the sounds come from <paramref name="sounds"/> (started earlier, see
    /// <see cref="GameAudio.StartLoading"/>). With <paramref name="waitForSounds"/> this returns once every clip is
    /// ready (the headless runs, whose figures must not depend on how fast the sounds were made); without, the clips
    /// are registered pending and fill in while the game runs, and the log says when.
    /// </summary>
    public static void Register(Engine engine, ClipLoader sounds, bool waitForSounds)
    {
        var res = engine.Resources;
        // The city's lot meshes, the largest part of this, are built on worker threads meanwhile, and the sounds are
        // waited for only at the end.
        var city = CityTemplates.Begin(res, inParallel: true);
        var points = PopupTemplates.Points();
        var multiplier = PopupTemplates.Multiplier();
        var wanted = PopupTemplates.Wanted();
        res.Register("UI/PointsWorldUI", points);
        res.Register("UI/MultiplierWorldUI", multiplier);
        res.Register("UI/WantedUI", wanted);
        var cars = CarCatalog.Register(engine);
        res.RegisterAsset(GameStats.ResourcePath, () =>
        {
            var gs = new GameStats();
            // One free spin a launch: a taste of the mystery box before the wallet pays for it.
            gs.SetAssetData(points, multiplier, wanted, engine.Services.Get<IAudioMixer>(), freeSpins: 1, cars: cars);
            return gs;
        });
        res.RegisterAsset(SaveManager.ResourcePath, () => new SaveManager());
        city.Register();
        QuestTemplates.Register(res);
        QuestPanels.Register(engine);
        Vehicles.DeathTemplates.Register(engine);
        Crashes.CrashScene.Register(engine);
        AudioScene.Register(engine);
        TrafficScene.Register(engine);
        WorldObjects.HideoutTemplates.Register(res);
        BotTemplates.Register(res);
        res.Register(PlayerCarPath, cars[0].CarTemplate!);
        MenuAssets.Register(engine);
        GameAudio.Register(res, sounds.Clips);
        if (waitForSounds)
        {
            // The clips last: no template needs them to be built, so the sounds load (or are made) while the rest is built.
            var result = sounds.Done.GetAwaiter().GetResult();
            Platform.Host.StartupClock.Mark("sounds");
            SoundLoadReport.Write(engine.Log, result);
        }
        else
        {
            engine.AddSystem(new SoundLoadReport(engine.Log, sounds));
        }
    }
}
