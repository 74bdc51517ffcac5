/*
 * Records a short autopilot drive, then watches that one recording twice, with the chase camera
 * and with the free camera, and compares the outcomes. Record and Watch each build their own
 * headless engine on a temporary data folder and share nothing but the ReplayFile. In both, the
 * options and the recorder or player are installed before the main scene loads, so that they are
 * in place from its first frame. The car and money must match exactly, while the camera positions
 * must differ.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Render;
using GetawayGrid.Replay;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;

namespace GetawayGrid.Tests.Replay;

/// <summary>Watching a replay: the free camera changes what is drawn, never the run.</summary>
public sealed class ReplayWatchTests
{
    private const string Version = "9.9.9-watch";

    /// <summary>
    /// The engine is disposed on leaving the try block, before the finally block removes the data
    /// folder it was using.
    /// </summary>
    private static ReplayFile Record(int seed, float seconds)
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-watch-" + Guid.NewGuid().ToString("N"));
        try
        {
            MenuHarness.WriteReturningPlayerSave(data);
            Assert.True(CommandLine.TryParse(new[] { "--autopilot", "--seed", seed.ToString() }, out var options, out _));
            using var engine = GameBootstrap.CreateEngine(seed, data, headless: true, writeLogFile: false);
            engine.Log.EchoToConsole = false;
            engine.Services.Set(options);
            var recorder = ReplayRecorder.Install(engine, Version, seed, options);
            engine.LoadSceneNow(MainScene.BuildIndex);
            new HeadlessHost(engine).Run(seconds);
            return recorder.Finish();
        }
        finally
        {
            ReplayLaunch.RemoveDataFolder(data);
        }
    }

    /// <summary>Watches <paramref name="replay"/> to its end at 4×; with <paramref name="free"/>, C is pressed and the mouse moves all along.</summary>
    private static (Vector3 Car, Quaternion CarTurn, float Money, Vector3 ChaseAtEnd, List<Vector3> Views) Watch(ReplayFile replay, bool free)
    {
        var data = ReplayLaunch.PrepareDataFolder(replay);
        try
        {
            Assert.True(CommandLine.TryParse(new[] { "--seed", replay.Seed.ToString() }, out var options, out _));
            // The options carry no --autopilot: the recorded input has to drive the car. No
            // traffic flag, quest or marker is passed on, as Record asks for none.
            options = options.ForReplay(replay.Seed, replay.Scene, false, null, null);
            using var engine = GameBootstrap.CreateEngine(options.Seed, data, headless: true, writeLogFile: false);
            engine.Log.EchoToConsole = false;
            engine.Services.Set(options);
            var player = ReplayPlayer.Install(engine, replay);
            var watch = ReplayWatch.Install(engine, player);
            watch.Speed = 4f;
            engine.LoadSceneNow(MainScene.BuildIndex);
            var input = InputState.For(engine);
            var views = new List<Vector3>();
            // At 4× each pass covers 4/30 s of the replay, so 6 s take about 45 passes. The limit
            // of 10,000 only stops a replay that would never finish.
            for (var i = 0; !player.Finished && i < 10_000; i++)
            {
                if (free)
                {
                    // The key is down for one pass and up again in the next, which makes a single
                    // press and so a single switch of camera.
                    input.SetKey(ReplayWatch.CameraKey, i == 3);
                    // The remainder is taken before the addition: x climbs from 400 in steps of 30
                    // and wraps before 900, y likewise between 300 and 500.
                    input.SetMousePosition(new Vector2(400f + 30f * i % 500f, 300f + 7f * i % 200f));
                }
                watch.Advance(1f / 30f);
                views.Add(Camera.FindMain(engine)!.Transform.Position);
                if (free && i == 3)
                {
                    Assert.True(watch.FreeCamera);
                    Assert.Contains("C chase camera", watch.Caption());
                }
            }
            Assert.True(player.Finished);
            Assert.Equal(0, player.ClicksMissed);
            // Back to the chase camera: the next drawn frame is the chase camera's own pose.
            watch.FreeCamera = false;
            // Zero seconds redraws the view without moving the run on, so both watches are
            // compared at the same final state.
            watch.Advance(0f);
            var carObject = engine.Scene.FindWithTag(Tags.Player)!.Transform;
            var stats = engine.Resources.Load<GameStats>(GameStats.ResourcePath)!;
            return (carObject.Position, carObject.Rotation, stats.gp_money, Camera.FindMain(engine)!.Transform.Position, views);
        }
        finally
        {
            ReplayLaunch.RemoveDataFolder(data);
        }
    }

    [Fact]
    public void The_free_camera_moves_the_view_and_leaves_the_run_as_recorded()
    {
        var replay = Record(3, 6f);
        var chase = Watch(replay, free: false);
        var free = Watch(replay, free: true);
        // No tolerance is allowed: the same steps and input must give identical values, and any
        // influence of the camera on the run would show here.
        Assert.Equal((chase.Car, chase.CarTurn, chase.Money), (free.Car, free.CarTurn, free.Money));
        Assert.Equal(chase.ChaseAtEnd, free.ChaseAtEnd);
        Assert.True(Vector3.Distance(chase.Car, Vector3.Zero) > 20f, "the car drove");
        // What was drawn: the free camera turned away from where the chase camera was, frame by frame.
        Assert.Equal(chase.Views.Count, free.Views.Count);
        // Zip would silently stop at the shorter list, hence the count check first. The maximum is
        // used because the views may coincide until the key is pressed in the fourth pass.
        var apart = chase.Views.Zip(free.Views, Vector3.Distance).Max();
        Assert.True(apart > 3f, $"the free view was at most {apart} from the chase view");
    }
}
