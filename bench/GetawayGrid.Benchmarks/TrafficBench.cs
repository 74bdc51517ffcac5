using System.Diagnostics;
using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;
using GetawayGrid.Scenes.Traffic;
using GetawayGrid.Traffic;

namespace GetawayGrid.Benchmarks;

/// <summary>
/// The traffic scenario: the real city and the real bot templates around a standing player marker, with
/// <see cref="Bots"/> bots kept alive on the roads within 90 units (a bot whose route ends is replaced), watched from
/// above by a camera that sees them all. The same city is then stepped with no bots; the difference is the traffic's
/// cost. Allocation is counted over the steps in which no route node was made, no bot was spawned or removed and no
/// bot crashed in the last half second (the damage model's sparks, sounds and smoke are counted apart): the bots' own
/// per-step path.
/// </summary>
internal static class TrafficBench
{
    /// <summary>
    /// Both the number of bots Measure fills up to and the divisor for the cost per bot.
    /// </summary>
    public const int Bots = 10;
    private const float Step = 0.02f;

    /// <summary>Steps after a bot's collision counted as its aftermath, not as the bots' quiet path.</summary>
    private const int CrashAftermathSteps = 25;

    public static void Run(int steps)
    {
        GameLayers.Define();
        using var engine = new Engine(3);
        engine.Log.EchoToConsole = false;
        engine.Services.Set(new PersistentData(Path.Combine(Path.GetTempPath(), "gg-bench-traffic")));
        var physics = PhysicsWorld.Install(engine);
        CityTemplates.Register(engine.Resources);
        BotTemplates.Register(engine.Resources);
        engine.Create("Player", go =>
        {
            go.Tag = Tags.Player;
            go.Transform.Position = CityScene.CarStart;
        });
        engine.Create("MainCamera", go =>
        {
            go.Tag = Tags.MainCamera;
            go.Transform.Position = new Vector3(0f, 260f, 0f);
            go.Transform.LookAt(Vector3.Zero, Vector3.UnitZ);
            go.AddComponent(new Camera { FieldOfView = 60f, Far = 1000f });
        });
        CityScene.Build(engine);
        var spawner = TrafficScene.Build(engine);
        spawner.maxBotCount = Bots;
        spawner.spawnChance = 1f;
        spawner.spawnPoliceChance = 0.1f;
        for (var i = 0; i < 150; i++)
        {
            engine.RunFrame(Step);
        }
        var points = SpawnPoints(engine);

        // Warm up with bots (every path, rebuilds and replacements included), then measure with and without.
        Measure(engine, physics, spawner, points, 1000, withBots: true);
        var with = Measure(engine, physics, spawner, points, steps, withBots: true);
        foreach (var bot in spawner.spawnedBots.ToArray())
        {
            spawner.Despawn(bot);
        }
        Measure(engine, physics, spawner, points, 300, withBots: false);
        var without = Measure(engine, physics, spawner, points, steps, withBots: false);

        var stats = spawner.Stats;
        Console.WriteLine($"Traffic scenario: the real city, {Bots} bots (real templates: five sensor rays, four physics wheels, route finder) kept on the roads round a standing player, step {Step} s");
        Console.WriteLine($"  with bots: {with.Step.Percentile(50):F3} ms median physics step (callbacks {with.Callbacks.Percentile(50):F3}, simulation {with.Simulation.Percentile(50):F3}), p99 {with.Step.Percentile(99):F3}; whole frame median {with.Frame.Percentile(50):F3} ms, p99 {with.Frame.Percentile(99):F3}");
        Console.WriteLine($"  no bots:   {without.Step.Percentile(50):F3} ms median physics step (callbacks {without.Callbacks.Percentile(50):F3}, simulation {without.Simulation.Percentile(50):F3}), p99 {without.Step.Percentile(99):F3}; whole frame median {without.Frame.Percentile(50):F3} ms, p99 {without.Frame.Percentile(99):F3}");
        var perBot = (with.StepTotal / with.Steps - without.StepTotal / without.Steps) / Bots;
        var perBotCallbacks = (with.CallbackTotal / with.Steps - without.CallbackTotal / without.Steps) / Bots;
        Console.WriteLine($"  cost per bot per step: {perBot * 1000:F1} µs (mean), of which its own step callback {perBotCallbacks * 1000:F1} µs");
        Console.WriteLine($"  bytes allocated per step on the bots' path (steps without a new node, a bot spawned or removed, or a crash in the last half second): with {with.QuietBytesPerStep:F2}, without {without.QuietBytesPerStep:F2} ({with.QuietSteps} and {without.QuietSteps} such steps); crash steps and their aftermath {(with.CrashSteps == 0 ? 0 : with.CrashBytes / (double)with.CrashSteps):F1} ({with.CrashSteps} steps); all steps with bots {with.Bytes / (double)with.Steps:F1}");
        Console.WriteLine($"  bots spawned {stats.Spawned}, route failures {stats.RouteFailures}, lane share {stats.LaneShare:F3}");
    }

    /// <summary>
    /// Collects the spawn points of road pieces lying between 20 and 90 units from the world
    /// origin, measured on the ground plane. A piece at x = 30, z = 40 is 50 away and is taken; one
    /// at 60, 80 is 100 away and is not. The list is empty when nothing fits.
    /// </summary>
    private static List<Transform> SpawnPoints(Engine engine)
    {
        var pieces = new List<GameObject>();
        engine.Scene.FindAllWithTag(Tags.RoadPart, pieces);
        var points = new List<Transform>();
        foreach (var p in pieces)
        {
            var d = new Vector2(p.Transform.Position.X, p.Transform.Position.Z).Length();
            if (d is > 20f and < 90f && p.Transform.ChildCount > 0)
            {
                // The points are found by position in the hierarchy, as children of the piece's
                // first child, so reordering a piece's children would change what is collected.
                var holder = p.Transform.GetChild(0);
                for (var i = 0; i < holder.ChildCount; i++)
                {
                    points.Add(holder.GetChild(i));
                }
            }
        }
        return points;
    }

    private sealed class Result(int steps)
    {
        public readonly int Steps = steps;
        public readonly StepSamples Step = new(steps);
        public readonly StepSamples Callbacks = new(steps);
        public readonly StepSamples Simulation = new(steps);
        public readonly StepSamples Frame = new(steps);
        public double StepTotal;
        public double CallbackTotal;
        public long Bytes;
        public long QuietBytes;
        public int QuietSteps;
        public long CrashBytes;
        public int CrashSteps;

        public double QuietBytesPerStep => QuietSteps == 0 ? 0 : QuietBytes / (double)QuietSteps;
    }

    private static Result Measure(Engine engine, PhysicsWorld physics, BotSpawner spawner, List<Transform> points, int steps, bool withBots)
    {
        var r = new Result(steps);
        var next = 0;
        var lastCrash = -1000;
        var start = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < steps; i++)
        {
            var changed = false;
            if (withBots)
            {
                // Replace bots that ended their route or wandered off; fill up to the count.
                for (var b = spawner.spawnedBots.Count - 1; b >= 0; b--)
                {
                    var c = BotSpawner.ControllerOf(spawner.spawnedBots[b]);
                    if (c is null || c.isDead || new Vector2(c.Transform.Position.X, c.Transform.Position.Z).Length() > 110f)
                    {
                        spawner.Despawn(spawner.spawnedBots[b]);
                        changed = true;
                    }
                }
                for (var tries = 0; spawner.spawnedBots.Count < Bots && tries < points.Count; tries++)
                {
                    spawner.Spawn(points[next++ % points.Count]);
                    changed = true;
                }
            }
            var nodesBefore = NodeCount(spawner);
            var spawnedBefore = spawner.Stats.Spawned;
            var despawnedBefore = spawner.Stats.Despawned;
            var collisionsBefore = spawner.Stats.Collisions;
            var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            var t0 = Stopwatch.GetTimestamp();
            engine.RunFrame(Step);
            var t1 = Stopwatch.GetTimestamp();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            // The spawn zones may place a bot inside the frame too (a bot's rebuild lays a road piece in them).
            changed |= spawner.Stats.Spawned != spawnedBefore || spawner.Stats.Despawned != despawnedBefore;
            // A crash and the half second after it run the damage model's effects (sparks, sounds, smoke).
            if (spawner.Stats.Collisions != collisionsBefore)
            {
                lastCrash = i;
            }
            if (!changed && i - lastCrash <= CrashAftermathSteps)
            {
                r.CrashBytes += bytes;
                r.CrashSteps++;
                changed = true;
            }
            if (!changed && NodeCount(spawner) == nodesBefore)
            {
                r.QuietBytes += bytes;
                r.QuietSteps++;
            }
            var ticks = engine.LastStageTicks;
            var callbacks = ticks[(int)FrameStage.PhysicsCallbacks] * 1000.0 / Stopwatch.Frequency;
            var step = (ticks[(int)FrameStage.PhysicsCallbacks] + ticks[(int)FrameStage.Simulation] + ticks[(int)FrameStage.PhysicsEvents]) * 1000.0 / Stopwatch.Frequency;
            r.Step.Add(step);
            r.Callbacks.Add(callbacks);
            r.Simulation.Add(physics.LastStepMilliseconds);
            r.Frame.Add((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            r.StepTotal += step;
            r.CallbackTotal += callbacks;
        }
        r.Bytes = GC.GetAllocatedBytesForCurrentThread() - start;
        return r;
    }

    /// <summary>
    /// Adds up the route nodes held by the live bots; a bot without a controller adds nothing.
    /// </summary>
    private static int NodeCount(BotSpawner spawner)
    {
        var n = 0;
        foreach (var bot in spawner.spawnedBots)
        {
            if (BotSpawner.ControllerOf(bot) is { } c)
            {
                n += c.nodes.Count;
            }
        }
        return n;
    }
}
