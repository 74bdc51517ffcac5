using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes;

/// <summary>Creates an engine with the game's services, assets and scenes, for the window, the headless host and tests.</summary>
public static class GameBootstrap
{
    /// <summary>The renderer's test scene (boxes, cars, effects, labels, widgets), for developers: <c>--scene 8</c>.</summary>
    public const int RenderTestBuildIndex = 8;

    /// <summary>
    /// An engine ready to load scene 0. <paramref name="dataFolder"/> is where the save and log go; with
    /// <paramref name="cacheSounds"/> the synthesized sounds are kept there too, for a faster next launch. A window's
    /// engine (not <paramref name="headless"/>) is returned before its sounds are ready: close the
    /// <see cref="ClipLoader"/> service when the engine is done with (see <see cref="Close"/>).
    /// </summary>
    public static Engine CreateEngine(int seed, string dataFolder, bool headless, bool writeLogFile = true, bool cacheSounds = false)
    {
        // The sounds are read from the cache and the physics paths warmed on other threads meanwhile. Sounds not in
        // the cache are made meanwhile too for the headless host, which waits for them; the window's game makes them
        // after its first frame (see SoundLoadReport): made meanwhile, they slowed its first frame by 100-200 ms.
        var sounds = GameAudio.StartLoading(cacheSounds ? Path.Combine(dataFolder, GameAssets.SoundCacheFile) : null, holdMaking: !headless);
        // Run every physics path once so the first rows of city cells do not stall a frame on first-time code.
        var warm = Task.Run(PhysicsWorld.WarmUp);
        var engine = new Engine(seed);
        engine.Services.Set(new PersistentData(dataFolder));
        var counters = new RunCounters();
        engine.Services.Set(counters);
        counters.Add("copiesReused", () => engine.ReusedCopies);
        counters.Add("copiesWaiting", () => engine.WaitingCopies);
        counters.Add("copiesHeld", () => engine.HeldCopies);
        if (writeLogFile)
        {
            engine.Log.OpenFile(Path.Combine(dataFolder, "getaway-grid.log"));
        }
        // The save format's code runs once here on a worker too: the menu's first frame loads the save (about 10 ms of
        // first-time code on the frame that shows the game), and an autosave writes it.
        var warmSave = Task.Run(() => SaveFileReader.Decode(SaveFileWriter.Encode(new PlayerData(0f, false, 1f, 1f))));
        // Silent until the window attaches the sound device; sources keep their timing either way.
        AudioSystem.Install(engine, new SilentAudio());
        MobileServices.Install(engine).AdContent = HouseAd.Content();
        if (headless)
        {
            UiServices.InstallHeadless(engine);
        }
        else
        {
            UiServices.InstallWindow(engine);
        }
        StartupClock.Mark("engine services");
        GameLayers.Define();
        // The physics world and the room it makes ahead (some 10-40 ms) are made on a worker while the assets are
        // registered (templates need no physics until they are copied into a scene), once the warm-up is over:
        // Jitter2 numbers its objects from one counter for the whole process, and the game's world handing out numbers
        // while the warm-up's world does made the same seed drive differently from one launch to the next (the
        // numbers order its pairs). Nothing else makes Jitter2 objects until the world is attached.
        var physics = warm.ContinueWith(done =>
        {
            done.GetAwaiter().GetResult();
            var world = PhysicsWorld.CreateDetached(engine);
            world.Reserve(Room);
            return world;
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        // The window's game starts without its sounds and they fill in as they are made (the music fades in when its
        // track is ready); the headless host waits, so that a seed plays the same however fast the sounds came.
        engine.Services.Set(sounds);
        GameAssets.Register(engine, sounds, waitForSounds: headless);
        StartupClock.Mark("assets");
        // The physics world made meanwhile becomes the engine's.
        physics.GetAwaiter().GetResult().Attach();
        Devtools.DevScenes.Register(engine);
        MainScene.Register(engine);
        engine.Scenes.Register(MainScene.BuildIndex, MainScene.Build);
        engine.Scenes.Register(MainScene.TestGroundBuildIndex, MainScene.BuildOnTestGround);
        engine.Scenes.Register(RenderTestBuildIndex, RenderTestScene.Build);
        engine.Scenes.Register(Crashes.PileUpScene.BuildIndex, Crashes.PileUpScene.Build);
        // The first copy of each template the drive needs later is built once, thrown away, in the first scene's first second.
        var rehearsal = TemplateRehearsal.Install(engine);
        counters.Add("templatesRehearsed", () => rehearsal.Rehearsed);
        // ... and the kept copies the drive needs at its peak are built then too, straight into the pools.
        var fill = KeptCopyFill.Install(engine, KeptCopyPlan.For(engine));
        counters.Add("copiesFillBuilt", () => fill.Built);
        counters.Add("copiesFilled", () => engine.FilledCopies);
        warmSave.GetAwaiter().GetResult();
        StartupClock.Mark("physics warm-up");
        // The collections' code is compiled on a worker while the first frames run: it is needed seconds into a drive, and
        // started with the rest it held the window's first picture back by some 60 ms on a busy machine. Nothing waits
        // for it, and it touches no engine.
        _ = GameWarmUp.Start();
        return engine;
    }

    // Room made ahead for what a long drive brings into the world, so that it allocates none of it while driving:
    // measured on the seed-1 and seed-2 ten-minute drives, some 3,750 collider records, 380 body records, 1,400
    // Jitter2 bodies kept in the world (static colliders' and waiting bodies'), 2,600 trigger pairs at the peak,
    // 560 solid shapes and 1,250 triggers at once, 550 of them props, and some 2,000 events in a city's first step.
    // Every layer that holds triggers gets its tree now (each is a quarter of a megabyte, made on a worker here rather
    // than by the frame that files its first trigger); two of them have none when the scene is built: the bots' route
    // finders come with the first bot, the quest markers' with the first marker, minutes in. Kept searches: one band
    // for each bot's route finder and city volume, one grown box for each collider searching in full (some 40 each at
    // once); 64 of each made here took 2.8 B a frame off a ten-minute drive.
    private static PhysicsRoom Room => new PhysicsRoom
    {
        Colliders = 4096,
        Bodies = 512,
        JitterBodies = 2048,
        Events = 4096,
        TriggerPairs = 3072,
        ContactPairs = 256,
        SolidLeaves = 1024,
        TriggerLeaves = 2048,
        TriggerLayers = (1 << Layers.Default) | (1 << Layers.NameToLayer("Volumes")) | (1 << GameLayers.PropsLayer) | (1 << GameLayers.QuestLayer)
            | (1 << GameLayers.RoadCellsLayer) | (1 << GameLayers.PathFinderLayer) | (1 << GameLayers.CityCellsLayer),
        LayerLeaves = 1024,
        KeptSearches = 64,
    };

    /// <summary>
    /// Ends an engine made by <see cref="CreateEngine"/>: sound synthesis still running stops (a clip being made is
    /// finished, a cache being written is written, nothing else starts), then the engine is disposed.
    /// </summary>
    public static void Close(Engine engine)
    {
        engine.Services.Get<ClipLoader>()?.Close(TimeSpan.FromSeconds(2));
        engine.Dispose();
    }
}
