/*
 * Tests traffic as a whole in the running main scene. The constructor boots the scene with a fixed
 * autopilot seed, and Run steps it, calling back after each frame so a test can watch for events
 * that a look at the end would miss. One test gathers figures over 30 seconds of ordinary traffic;
 * the other waits for a suitable bot, puts a dead car in its lane and records how it reacts. Each
 * test has its own engine and data folder, removed in Dispose.
 */
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;
using GetawayGrid.Scenes.Traffic;
using GetawayGrid.Tests.Menu;
using GetawayGrid.Traffic;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Traffic;

/// <summary>The real main scene with the autopilot driving the player's car through the city and its traffic.</summary>
public sealed class TrafficScenarioTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _data = Path.Combine(Path.GetTempPath(), "gg-traffic-" + Guid.NewGuid().ToString("N"));
    private readonly E _e;

    public TrafficScenarioTests()
    {
        // A returning player: the save exists, so loading it logs no error.
        MenuHarness.WriteReturningPlayerSave(_data);
        _e = GameBootstrap.CreateEngine(3, _data, headless: true, writeLogFile: false);
        _e.Log.EchoToConsole = false;
        _e.LoadSceneNow(MainScene.BuildIndex);
        _e.Create("Driver", o => o.AddComponent(new Autopilot { Seed = 3 }));
    }

    private BotSpawner Spawner => _e.FindWithTag(Tags.AIBotSpawner)!.GetComponent<BotSpawner>()!;

    /// <summary>
    /// The callback runs after the frame, so it sees that frame's results. Time is rounded to whole
    /// frames: 1.5 s gives 90.
    /// </summary>
    private void Run(float seconds, Action? eachFrame = null)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _e.RunFrame(Frame);
            eachFrame?.Invoke();
        }
    }

    /// <summary>
    /// Evaluated lazily over the spawner's live list: each call sees the bots of that moment, and
    /// roots without a controller are skipped.
    /// </summary>
    private IEnumerable<BotController> Bots() => Spawner.spawnedBots.Select(BotSpawner.ControllerOf).OfType<BotController>();

    [Fact]
    public void Bots_spawned_ahead_drive_their_routes_through_crossings_in_their_lanes_and_go_once_unseen()
    {
        var mostCrossings = 0;
        var spawnedNearPlayer = 0;
        var seen = new HashSet<BotController>();
        Run(30f, () =>
        {
            var player = _e.FindWithTag(Tags.Player)!.Transform.Position;
            foreach (var bot in Bots())
            {
                // The finder's own first two nodes are the start and 8 units ahead; every later one is a crossing.
                var finder = bot.GetComponentInChildren<BotPathFinder>()!;
                // Keeps the highest figure for any bot in any frame, since the bot that got
                // furthest may be gone by the end. Five nodes count as three crossings.
                mostCrossings = Math.Max(mostCrossings, finder.spawnedNodes.Count - 2);
                // Add returns true only the first time a bot is met, so the distance is tested
                // once, close to its spawn. Later the player may drive up to it, which is no
                // spawning error.
                if (seen.Add(bot) && Vector3.Distance(bot.Transform.Position, player) < TrafficScene.MinPlayerDistance)
                {
                    spawnedNearPlayer++;
                }
            }
        });

        var stats = Spawner.Stats;
        Assert.True(stats.Spawned >= 20, $"spawned {stats.Spawned}");
        Assert.True(stats.Despawned >= 5, $"despawned {stats.Despawned}");
        Assert.True(mostCrossings >= 3, $"a bot passed at most {mostCrossings} crossings");
        Assert.True(stats.LaneShare >= 0.9, $"lane share {stats.LaneShare:F3}");
        Assert.Equal(0, spawnedNearPlayer);
        Assert.Equal(0, _e.Log.ErrorCount);
        // The height band catches bots that have sunk through the road or been thrown into the
        // air; only those still listed at the end are looked at.
        Assert.All(Bots(), b => Assert.True(b.Transform.Position.Y is > -1f and < 3f, $"a bot at height {b.Transform.Position.Y}"));
    }

    [Fact]
    public void A_bot_that_comes_up_behind_a_car_standing_in_its_lane_brakes_and_swerves()
    {
        Run(12f);
        // A bot on screen on a straight stretch with its next crossing well ahead.
        var cam = Camera.FindMain(_e)!;
        // The order of the conditions matters: the node count is compared with currentNode before
        // nodes is indexed. A node more than 24 away leaves room for the blocker at 17, and a dot
        // product above 0.995 means the bot points within about 6 degrees of its node.
        var follower = Bots().FirstOrDefault(b => !b.isDead && b.currentSpeed > 5f && b.nodes.Count > b.currentNode
            && ScreenTest.Off(cam, b.Transform.Position) == (false, false)
            && Vector3.Distance(b.Transform.Position, b.nodes[b.currentNode].Transform.Position) > 24f
            && Vector3.Dot(Vector3.Normalize(b.nodes[b.currentNode].Transform.Position - b.Transform.Position), b.Transform.Forward) > 0.995f);
        Assert.NotNull(follower);
        var car = follower!.Transform;
        var template = _e.Resources.Load<Template>(BotTemplates.TrafficFolder + "Sedan")!;
        var blocker = _e.Instantiate(template, car.Position + car.Forward * 17f + new Vector3(0f, 0.3f, 0f), car.Rotation, Spawner.Transform);
        // Instantiate bypasses the spawner's Spawn, so the blocker is put on the list by hand.
        Spawner.spawnedBots.Add(blocker);
        var standing = BotSpawner.ControllerOf(blocker)!;
        // Killing its controller is what makes the blocker a standing car.
        standing.Kill();
        // Neither may be removed for leaving the screen during the test.
        standing.GetComponent<BotDespawner>()!.lastUpdate = double.MaxValue;
        follower.GetComponent<BotDespawner>()!.lastUpdate = double.MaxValue;

        var braked = false;
        var swerved = false;
        var speedAtBrake = 0f;
        var slowest = float.MaxValue;
        var gapAtBrake = 0f;
        Run(1.5f, () =>
        {
            // Only the first braking frame is taken, so the speed and gap describe the moment of
            // reaction and not a later, slower state.
            if (follower.isBraking && !braked)
            {
                braked = true;
                speedAtBrake = follower.currentSpeed;
                gapAtBrake = Vector3.Distance(follower.Transform.Position, standing.Transform.Position);
            }
            if (braked)
            {
                slowest = MathF.Min(slowest, follower.currentSpeed);
            }
            // Full lock to either side counts, but a partial steer does not, nor does a swerve
            // before the first braking. Once set, the flag stays set.
            swerved |= braked && MathF.Abs(follower.targetSteerAngle) == follower.maxSteerAngle;
        });

        Assert.True(braked, "the follower never braked");
        Assert.True(swerved, "the follower never steered to full lock");
        // It saw the standing car at its sensors' reach, well before the bumpers met, and lost speed.
        Assert.True(gapAtBrake > 10f, $"braked only {gapAtBrake:F1} from it");
        // At least a fifth of the speed must go: a bot that brakes at 10 has to drop below 8
        // within the run.
        Assert.True(slowest < 0.8f * speedAtBrake, $"slowed from {speedAtBrake:F1} only to {slowest:F1}");
    }

    public void Dispose()
    {
        // The engine is disposed before its data folder is deleted, and a failed deletion is
        // ignored so that it cannot hide the test's own result.
        _e.Dispose();
        try
        {
            Directory.Delete(_data, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
