using System.Reflection;
using GetawayGrid.Devtools;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Window;
using GetawayGrid.Replay;
using GetawayGrid.Scenes;

namespace GetawayGrid;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine($"GetawayGrid: {error}");
            return 2;
        }
        // Parsed here only to reject a bad script before any engine exists; the result is dropped
        // and PressScript parses it again once there is an engine to drive. This comes before the
        // help check, so a bad script with help requested still exits with 2.
        if (options.PressScript is not null && !MenuPressScript.TryParse(options.PressScript, out _, out var pressError))
        {
            Console.Error.WriteLine($"GetawayGrid: {pressError}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.HelpText);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine($"Getaway Grid {GameVersion}");
            return 0;
        }
        var dataFolder = DataFolder.Resolve(options.DataDir);
        // A replay path takes precedence over the headless choice, which RunReplay applies itself.
        if (options.ReplayPath is not null)
        {
            return RunReplay(options, dataFolder);
        }
        return options.Headless ? RunHeadless(options, dataFolder) : RunWindow(options, dataFolder);
    }

    /// <summary>Plays a replay file back (headless or windowed) in a data folder of its own; refused with exit code 2.</summary>
    private static int RunReplay(CommandLine options, string dataFolder)
    {
        // The null-forgiving mark relies on Main calling this only when a replay path was given.
        if (!ReplayLaunch.TryOpen(options.ReplayPath!, ReplayVersion, out var replay, out var error))
        {
            Console.Error.WriteLine($"GetawayGrid: {error}");
            return 2;
        }
        // Seed, scene, traffic, quest and marker are taken from the recording, so playback starts
        // from the recorded conditions whatever the command line says.
        var replayOptions = options.ForReplay(replay.Seed, replay.Scene, (replay.Flags & ReplayFile.FlagNoTraffic) != 0, replay.Quest, replay.Marker);
        var folder = ReplayLaunch.PrepareDataFolder(replay);
        // The folder is removed even when the run throws.
        try
        {
            return options.Headless ? RunHeadless(replayOptions, folder, replay) : RunWindow(replayOptions, folder, replay);
        }
        finally
        {
            ReplayLaunch.RemoveDataFolder(folder);
        }
    }

    /// <summary>Records this run's inputs, or plays <paramref name="replay"/>'s; call before the first scene loads.</summary>
    private static (ReplayRecorder? Recorder, ReplayPlayer? Player) StartReplay(Engine engine, CommandLine options, ReplayFile? replay) =>
        replay is null
            ? (ReplayRecorder.Install(engine, ReplayVersion, options.Seed, options), null)
            : (null, ReplayPlayer.Install(engine, replay));

    private static void StoreReplay(Engine engine, ReplayRecorder? recorder, string dataFolder)
    {
        if (recorder is not null)
        {
            ReplayLibrary.StoreRun(engine, recorder, dataFolder);
        }
    }

    /// <summary>
    /// The version replays carry and check: the game version and the commit it was built from, since any change to
    /// the game may drive a recorded run differently.
    /// </summary>
    public static string ReplayVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion is { Length: > 0 } v
            ? (v.IndexOf('+') is var plus and > 0 && v.Length > plus + 13 ? v[..(plus + 13)] : v)
            : GameVersion;

    /// <summary>
    /// How far the heap's old generations may grow past what the last full collection left before a scene load
    /// collects fully again. What reaches them is what outlived two loads (kept copies, the run's records): less than a
    /// megabyte a load on 20-minute drives, so this limit is seldom reached (the runtime's own full collections, a few
    /// an hour, come first), and the heap stays within it of its live size.
    /// </summary>
    private const long OldGarbageLimitBytes = 64L << 20;

    /// <summary>
    /// What may be allocated since the last collection before a scene load collects the young generations: half the
    /// young generation's budget on our machines (16 MB), so the runtime never needs to collect between two loads. A
    /// drive allocates well under a megabyte between loads, so a load collects every few minutes instead of at every
    /// wreck, and far less of each new scene is promoted toward the old generation.
    /// </summary>
    private const long YoungLimitBytes = 8L << 20;

    private static void CollectAtLoads(Engine engine)
    {
        var collections = new LoadTimeCollections(OldGarbageLimitBytes, YoungLimitBytes);
        engine.LoadCollections = collections;
        if (engine.Services.Get<RunCounters>() is { } counters)
        {
            counters.Add("gcLoadsCollected", () => collections.Collected);
            counters.Add("gcLoadsSkipped", () => collections.Skipped);
        }
    }

    /// <summary>
    /// Keeps what stands before the first plus sign: "1.4.0+abc" gives "1.4.0". ReplayVersion also
    /// keeps the plus and up to 12 characters after it.
    /// </summary>
    public static string GameVersion =>
        typeof(Program).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion.Split('+')[0] ?? "0.0.0";

    /// <summary>
    /// Options that parse but that this game cannot run (a scene it does not have, a steering script it cannot read)
    /// are refused like any other bad value: one clear line and exit code 2, before anything runs.
    /// </summary>
    private static bool Refuse(Engine engine, CommandLine options)
    {
        string? error = null;
        // The scene check asks the engine, which is why refusal happens after the engine is
        // created. The steering script is parsed into a throwaway list, just to see whether it can
        // be read.
        if (!engine.Scenes.Has(options.Scene))
        {
            error = $"--scene {options.Scene}: there is no scene with that build index";
        }
        else if (options.SteerScript is { } script && !ScriptedSteering.TryParse(script, new List<(char, float, float)>()))
        {
            error = $"--steer: cannot read the steering script '{script}' (write it like R:1-4,B:6-7)";
        }
        if (error is null)
        {
            return false;
        }
        Console.Error.WriteLine($"GetawayGrid: {error}");
        return true;
    }

    private static int RunHeadless(CommandLine options, string dataFolder, ReplayFile? replay = null)
    {
        var enteredMain = StartupClock.SinceProcessStart();
        using var engine = GameBootstrap.CreateEngine(options.Seed, dataFolder, headless: true, cacheSounds: true);
        var engineReady = StartupClock.SinceProcessStart();
        if (Refuse(engine, options))
        {
            return 2;
        }
        engine.Services.Set(options);
        CrashReporter.Install(dataFolder, GameVersion);
        RecordingAudio? recorder = null;
        if (options.RecordAudioPath is { } wav)
        {
            try
            {
                recorder = RecordingAudio.Install(engine, wav);
                engine.Services.Set(recorder);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"GetawayGrid: cannot write the recording: {e.Message}");
                return 1;
            }
        }
        var (inputs, player) = StartReplay(engine, options, replay);
        CollectAtLoads(engine);
        engine.LoadSceneNow(options.Scene);
        engine.Log.Info($"Startup ~ main at {enteredMain:0} ms, engine and assets at {engineReady:0} ms, scene at {StartupClock.SinceProcessStart():0} ms");
        var host = new HeadlessHost(engine) { BeforeFrame = player is not null ? player.BeforeFrame : PressScript(engine, options) };
        if (player is not null)
        {
            host.NextStep = player.NextStep;
        }
        StreamWriter? report = null;
        try
        {
            if (options.ReportPath is not null)
            {
                report = new StreamWriter(options.ReportPath, append: false);
            }
            var samplePath = Environment.GetEnvironmentVariable("GETAWAY_GRID_ALLOC_SAMPLE");
            using var sampler = samplePath is not null ? new AllocationSampler() : null;
            var line = player is not null ? host.RunFrames(player.Replay.FrameCount, report) : host.Run(options.Seconds, report);
            if (sampler is not null)
            {
                sampler.Write(samplePath!);
                File.AppendAllLines(samplePath!, AllocationSites.Lines(engine.Time.FrameCount));
            }
            engine.NotifyQuit();
            StoreReplay(engine, inputs, dataFolder);
            Console.WriteLine(line);
        }
        catch (IOException e)
        {
            Console.Error.WriteLine($"GetawayGrid: cannot write the report: {e.Message}");
            return 1;
        }
        finally
        {
            recorder?.Dispose();
            report?.Dispose();
        }
        return 0;
    }

    private static int RunWindow(CommandLine options, string dataFolder, ReplayFile? replay = null)
    {
        var enteredMain = StartupClock.SinceProcessStart();
        StartupClock.Mark("main");
        // The engine, its assets and the scene are made on another thread while this one opens the window (which
        // must be this thread's); the window waits for them before its first frame.
        var prepared = Task.Run(() => PrepareWindowGame(options, dataFolder, enteredMain, replay));
        // The window opens before the game is ready, with the saved graphics settings unless the command line gave them.
        var saved = PlayerSettings.ReadFrom(dataFolder);
        var window = new WindowOptions
        {
            Width = options.Width,
            Height = options.Height,
            Fullscreen = options.Fullscreen,
            ScreenshotPath = options.ScreenshotPath,
            ScreenshotAtSeconds = options.ScreenshotAt,
            ReportPath = options.ReportPath,
            Msaa = options.MsaaGiven ? options.Msaa : saved.Msaa,
            VSync = options.VSyncGiven ? options.VSync : saved.VSync,
            FixedStep = options.FixedStep,
            BareFrames = options.BareFrames,
            PassTimings = options.PassTimings,
        };
        if (replay is not null)
        {
            window.Advance = dt => prepared.Result?.Services.Get<ReplayWatch>()?.Advance(dt);
        }
        var samplePath = Environment.GetEnvironmentVariable("GETAWAY_GRID_ALLOC_SAMPLE");
        using var sampler = samplePath is not null ? new AllocationSampler() : null;
        try
        {
            return WindowHost.Run(prepared, window, engine => replay is not null ? null : PressScript(engine, options));
        }
        finally
        {
            if (sampler is not null && prepared.IsCompletedSuccessfully && prepared.Result is { } sampled)
            {
                sampler.Write(samplePath!);
                File.AppendAllLines(samplePath!, AllocationSites.Lines(sampled.Time.FrameCount));
            }
            if (prepared.IsCompletedSuccessfully && prepared.Result is { } engine)
            {
                StoreReplay(engine, engine.Services.Get<ReplayRecorder>(), dataFolder);
                engine.Services.Get<RecordingAudio>()?.Dispose();
                GameBootstrap.Close(engine);
            }
        }
    }

    /// <summary>The windowed game's engine with its scene loaded, or null when the options are refused.</summary>
    private static Engine? PrepareWindowGame(CommandLine options, string dataFolder, double enteredMain, ReplayFile? replay)
    {
        var engine = GameBootstrap.CreateEngine(options.Seed, dataFolder, headless: false, cacheSounds: true);
        var engineReady = StartupClock.SinceProcessStart();
        if (Refuse(engine, options))
        {
            GameBootstrap.Close(engine);
            return null;
        }
        engine.Services.Set(options);
        CrashReporter.Install(dataFolder, GameVersion);
        if (options.RecordAudioPath is { } wav)
        {
            // The mix goes to the file instead of the device (how a first launch sounds can be checked without one).
            try
            {
                engine.Services.Set(RecordingAudio.Install(engine, wav));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"GetawayGrid: cannot write the recording: {e.Message}");
                GameBootstrap.Close(engine);
                return null;
            }
        }
        else
        {
            // The sound device opens after the window and closes before it.
            WindowEvents.Of(engine).OnOpened(() => RaylibAudio.Attach(engine));
            WindowEvents.Of(engine).OnClosing(() => RaylibAudio.Detach(engine));
        }
        var (recorder, player) = StartReplay(engine, options, replay);
        if (recorder is not null)
        {
            engine.Services.Set(recorder);
            ReplayWindowLauncher.Install(engine, ReplayVersion, options.Width, options.Height);
        }
        if (player is not null)
        {
            ReplayWatch.Install(engine, player).Speed = options.ReplaySpeed;
        }
        CollectAtLoads(engine);
        engine.LoadSceneNow(options.Scene);
        StartupClock.Mark("scene");
        RenderSettings.Of(engine).Shadows = options.Shadows switch { "off" => ShadowMode.Off, "blob" => ShadowMode.Blob, _ => ShadowMode.Map };
        engine.Log.Info($"Startup ~ main at {enteredMain:0} ms, engine and assets at {engineReady:0} ms, scene at {StartupClock.SinceProcessStart():0} ms");
        return engine;
    }

    /// <summary>The <c>--press</c> timetable's per-frame step, or null without one (checked when the options were parsed).</summary>
    private static Action? PressScript(Engine engine, CommandLine options)
    {
        // Null here means no per-frame step.
        if (options.PressScript is null || !MenuPressScript.TryParse(options.PressScript, out var presses, out _))
        {
            return null;
        }
        var script = new MenuPressScript(engine, presses);
        engine.Services.Set(script);
        return script.Tick;
    }
}
