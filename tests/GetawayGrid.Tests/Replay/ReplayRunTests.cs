using System.Text.Json;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Replay;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Replay;

public class ReplayRunTests
{
    private const string Version = "9.9.9-test";

    // Timings, and the figures of the developer autopilot, which drives the recorded run and is absent from its replay;
    // the collections' bookkeeping (it follows what every thread allocated) and the template rehearsal (paced by the
    // frame's wall time) are not the game's either.
    private static bool IsGameFigure(string name) =>
        !name.Contains("Ms") && !name.StartsWith("autopilot", StringComparison.Ordinal) && !name.StartsWith("questPilot", StringComparison.Ordinal)
        && !name.StartsWith("replay", StringComparison.Ordinal) && !name.StartsWith("gcLoads", StringComparison.Ordinal)
        && name != "templatesRehearsed"
        && name is not ("realSeconds" or "allocBytesPerFrame" or "gcGen0" or "gcGen1" or "gcGen2" or "gcGen0OutsideLoads" or "gcGen2OutsideLoads" or "startupMs" or "heapBytes"
            or "objects" or "objectsAfterLoads");

    /// <summary>Wrecks the player's car once at <see cref="At"/> seconds of game time: the same in the run and its replay.</summary>
    private sealed class Wrecker : Component, IFrameUpdate
    {
        /// <summary>
        /// Zero means nothing to do: a case given 0 never wrecks the car, and a hit that has landed
        /// sets it back to 0 so it cannot repeat.
        /// </summary>
        public float At;

        public void OnFrameUpdate()
        {
            // If no tagged car with a CarDestruction exists yet, At stays set and the hit waits
            // for a later frame. With At = 5 the first frame at or past 5 s strikes.
            if (At > 0f && Time.Time >= At && Engine.Scene.FindWithTag("Player")?.GetComponent<CarDestruction>() is { } car)
            {
                car.hit(5000f);
                At = 0f;
            }
        }
    }

    private static (Dictionary<string, string> Figures, string Data) Run(int seed, float seconds, string[] args, float wreckAt, ReplayFile? replay, out ReplayFile recorded)
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-replay-" + Guid.NewGuid().ToString("N"));
        if (replay is null)
        {
            MenuHarness.WriteReturningPlayerSave(data);
        }
        else
        {
            data = ReplayLaunch.PrepareDataFolder(replay);
        }
        Assert.True(CommandLine.TryParse(args.Concat(new[] { "--seed", seed.ToString() }).ToArray(), out var options, out _));
        if (replay is not null)
        {
            // The replay's own values must be in the options before the engine is created, because
            // the engine takes its seed from them.
            options = options.ForReplay(replay.Seed, replay.Scene, (replay.Flags & ReplayFile.FlagNoTraffic) != 0, replay.Quest, replay.Marker);
        }
        using var engine = GameBootstrap.CreateEngine(options.Seed, data, headless: true, writeLogFile: false);
        engine.Log.EchoToConsole = false;
        engine.Services.Set(options);
        // Exactly one of recorder and player is installed, and before the scene loads, so both
        // runs are hooked from the same point.
        var recorder = replay is null ? ReplayRecorder.Install(engine, Version, seed, options) : null;
        var player = replay is null ? null : ReplayPlayer.Install(engine, replay);
        engine.LoadSceneNow(MainScene.BuildIndex);
        engine.Create("Wrecker", o => o.AddComponent(new Wrecker { At = wreckAt }));
        var host = new HeadlessHost(engine);
        string line;
        if (player is not null)
        {
            host.BeforeFrame = player.BeforeFrame;
            host.NextStep = player.NextStep;
            // Counted in frames, not seconds, so the playback stops after exactly as many frames
            // as were recorded.
            line = host.RunFrames(replay!.FrameCount);
            Assert.Equal(0, player.ClicksMissed);
        }
        else
        {
            line = host.Run(seconds);
        }
        recorded = recorder?.Finish() ?? replay!;
        // Values are kept as raw JSON text, so two figures match only digit for digit, with no
        // rounding tolerance.
        var figures = JsonDocument.Parse(line).RootElement.EnumerateObject()
            .Where(p => IsGameFigure(p.Name))
            .ToDictionary(p => p.Name, p => p.Value.GetRawText());
        return (figures, data);
    }

    public static TheoryData<int, string, float> Runs => new()
    {
        { 3, "--autopilot", 0f },                              // a drive through traffic
        { 5, "--autopilot", 5f },                              // wrecked at 5 s, respawned by its button, driven on
        { 8, "--autopilot --quest Q_JumpXTimes", 0f },         // a quest started at once
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_recorded_run_replayed_gives_the_same_final_figures(int seed, string args, float wreckAt)
    {
        var (first, data1) = Run(seed, 12f, args.Split(' '), wreckAt, null, out var recorded);
        // Through the file, as a player's replay would come.
        Assert.True(ReplayFile.TryRead(recorded.ToBytes(), out var loaded, out var error), error);
        var saveBefore = File.ReadAllBytes(data1 + "/playerDDData.lel");
        var (again, data2) = Run(seed, 12f, args.Split(' '), wreckAt, loaded, out _);
        try
        {
            Assert.Equal(first, again);
            // The car was driven (in the wrecked run, before and after the respawn): the exact distance follows the traffic it met.
            Assert.True(float.Parse(first["carDistance"], System.Globalization.CultureInfo.InvariantCulture) > 30f, "carDistance " + first["carDistance"]);
            if (wreckAt > 0f)
            {
                Assert.Equal("1", first["deaths"]);
                Assert.Equal("1", first["respawns"]);
            }
            if (args.Contains("--quest"))
            {
                Assert.Equal("1", first["questsStarted"]);
            }
            // The replay played in a folder of its own: the recorded player's save is as it was.
            Assert.Equal(saveBefore, File.ReadAllBytes(data1 + "/playerDDData.lel"));
            Assert.NotEqual(data1, data2);
        }
        finally
        {
            ReplayLaunch.RemoveDataFolder(data1);
            ReplayLaunch.RemoveDataFolder(data2);
        }
    }
}
