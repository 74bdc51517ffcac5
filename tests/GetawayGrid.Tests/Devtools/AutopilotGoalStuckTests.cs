/*
 * Gives the autopilot a goal that lies across the buildings, lets it drive the main scene for 45
 * simulated seconds, and checks that it both got stuck and still made its way along the roads. The
 * constructor writes a save into a temp folder of its own before the engine starts on it; Dispose
 * closes the engine before deleting that folder.
 */
using System.Numerics;
using GetawayGrid.Devtools;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Devtools;

/// <summary>The autopilot in the real main scene with a goal it cannot reach in a straight line.</summary>
public sealed class AutopilotGoalStuckTests : IDisposable
{
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-apstuck-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;

    public AutopilotGoalStuckTests()
    {
        MenuHarness.WriteReturningPlayerSave(_data);
        _e = GameBootstrap.CreateEngine(5, _data, headless: true, writeLogFile: false);
        _e.Log.EchoToConsole = false;
        _e.LoadSceneNow(MainScene.BuildIndex);
    }

    /// <summary>A point far off across the lots, always asked for.</summary>
    private sealed class AcrossTheLots : IAutopilotGoal
    {
        public int Priority => 1000;

        public bool TryGetTarget(Vector3 carPosition, Vector3 carForward, out Vector3 target)
        {
            target = new Vector3(400f, 0f, -400f);
            return true;
        }
    }

    [Fact]
    public void A_goal_behind_buildings_does_not_pin_the_car_against_them_it_drives_the_roads_between_tries()
    {
        AutopilotGoals.Of(_e).Add(new AcrossTheLots());
        Autopilot? pilot = null;
        _e.Create("Driver", o => pilot = (Autopilot)o.AddComponent(new Autopilot { Seed = 2 }));
        // 45 times 60 frames of 1/60 s, which is 2700 frames.
        for (var i = 0; i < 45 * 60; i++)
        {
            _e.RunFrame(1f / 60f);
        }

        // Without at least one recovery the next assertion would pass for a car that was never
        // blocked.
        Assert.True(pilot!.Recoveries >= 1, "the car never got stuck: the goal was reachable, the test shows nothing");
        // The pattern also fails when Route is null, so the pilot must be holding a route at the
        // end.
        Assert.True(pilot.Route is { Crossings: >= 2 }, $"crossings {pilot.Route?.Crossings}, recoveries {pilot.Recoveries}");
    }

    public void Dispose()
    {
        _e.Dispose();
        try
        {
            Directory.Delete(_data, true);
        }
        catch (IOException)
        {
        }
    }
}
