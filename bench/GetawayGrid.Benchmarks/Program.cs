/*
 * Runs the physics, city-volume and traffic benchmarks in turn and prints their timings, or the
 * mixer or traffic benchmark alone when its switch is given. One BenchWorld is warmed up and then
 * measured steady and with rows recycled, so its state and event counts carry over from one
 * Measure call to the next. Measure steps it frame by frame and gathers samples, which Report
 * prints as percentiles. RunForHash and MeasureCity build worlds of their own, so that their
 * hashes and event lists can be compared between runs.
 */
using System.Diagnostics;
using System.Globalization;
using GetawayGrid.Benchmarks;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;

// Steps the benchmark world headless and prints step-time figures. Run in Release:
//   dotnet run -c Release --project bench/GetawayGrid.Benchmarks -- [--steps N]
// the traffic scenario alone with -- --traffic [--steps N],
// and the audio mixer alone with -- --mixer
var steps = 3000;
if (args.Contains("--mixer"))
{
    MixerBench.Run(20000);
    return;
}
// Stops one short of the end so that args[i + 1] exists: a trailing --steps without a value leaves
// 3000 in force. If the switch is repeated the last value wins, and text that is not an integer
// throws.
for (var i = 0; i < args.Length - 1; i++)
{
    if (args[i] == "--steps")
    {
        steps = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
    }
}
// A constant, because the static local functions below use it and they cannot capture the
// program's variables.
const float Step = 0.02f;
if (args.Contains("--traffic"))
{
    TrafficBench.Run(steps);
    return;
}

PhysicsWorld.WarmUp();

using var world = new BenchWorld(1);
var engine = world.Engine;
// Long enough for the JIT to settle (tiered compilation) and for every path to have run, row recycling included.
Measure(world, 1500, recycleEvery: 0);
Measure(world, 500, recycleEvery: 25);

var steady = Measure(world, steps, recycleEvery: 0);
// Half the steps of the steady run: by default 1500, with a recycle at step 0 and then every 25,
// so 60 in all.
var churn = Measure(world, steps / 2, recycleEvery: 25);

var hashA = RunForHash();
var hashB = RunForHash();

Console.WriteLine($"Physics benchmark: {BenchWorld.StaticBoxes} static boxes, {BenchWorld.VolumeRadii.Length} kinematic trigger volumes (radius 60-150) following a kinematic body at 20 units/s, {BenchWorld.Cars} four-wheel cars x 5 sensor rays, step {Step} s, {world.Physics.SubstepCount} substeps, single-threaded");
Console.WriteLine($"  colliders {world.Physics.ColliderCount}, bodies {world.Physics.BodyCount}, trigger pairs {world.Physics.TriggerPairCount}, contact pairs {world.Physics.ContactPairCount}");
Report("steady", steady);
Report("row recycling: 32 boxes destroyed and 32 built every 25 steps", churn);
Console.WriteLine($"  same seed twice -> same trajectories: {(hashA == hashB ? "yes" : "NO")} ({hashA:X16})");
// These counts include the warm-up runs: by default 1500 + 500 + 3000 + 1500 = 6500 steps.
var volumes = world.Counters;
Console.WriteLine($"  volume events (enter/exit) {string.Join(", ", volumes.Select(v => $"{v.Enters}/{v.Exits}"))}");

// The city's moving volumes over a grid of cells, with the trigger search's fast path and with full searches.
var cityShell = MeasureCity(fullSearch: false, steps, out var shellEvents);
// Differs from the run before only in the search flag; the step counts must match too, or the
// event lists could not be compared.
var cityFull = MeasureCity(fullSearch: true, steps, out var fullEvents);
Console.WriteLine($"City volumes: {CityVolumesWorld.Side * CityVolumesWorld.Side} cells 30 units apart (trigger box + probe, half with a solid block), the city's five volumes (140-290) following a car at 12 units/s");
Console.WriteLine($"  trigger search and callbacks per step, shell search: median {cityShell.Percentile(50):F4} ms, p99 {cityShell.Percentile(99):F4} ms; full search: median {cityFull.Percentile(50):F4} ms, p99 {cityFull.Percentile(99):F4} ms");
Console.WriteLine($"  the same events both ways: {(shellEvents == fullEvents ? "yes" : "NO")} ({shellEvents})");

TrafficBench.Run(steps);

static StepSamples MeasureCity(bool fullSearch, int steps, out string events)
{
    using var city = new CityVolumesWorld(fullSearch);
    // These 200 steps go untimed, but the volumes' counters already run, so their events are part
    // of the returned list.
    for (var i = 0; i < 200; i++)
    {
        city.Engine.RunFrame(Step);
    }
    var samples = new StepSamples(steps);
    for (var i = 0; i < steps; i++)
    {
        city.Engine.RunFrame(Step);
        samples.Add(city.Physics.LastTriggerMilliseconds + city.Physics.LastTriggerCallbackMilliseconds);
    }
    events = string.Join(", ", city.Counters.Select(v => $"{v.Enters}/{v.Exits}"));
    return samples;
}

static void Report(string name, StepResult r)
{
    Console.WriteLine($"  {name}: {r.Steps} steps");
    Console.WriteLine($"    physics step (callbacks + simulation + events) median {r.Step.Percentile(50):F3} ms, p99 {r.Step.Percentile(99):F3} ms, max {r.Step.Max():F3} ms");
    Console.WriteLine($"    of which: step callbacks (5 sensor rays per car) median {r.Callbacks.Percentile(50):F3} ms, events {r.Events.Percentile(50):F3} ms, simulation {r.Simulation.Percentile(50):F3} ms (p99 {r.Simulation.Percentile(99):F3} ms)");
    Console.WriteLine($"    inside the simulation: wheels median {r.Wheels.Percentile(50):F3} ms, trigger search {r.Triggers.Percentile(50):F3} ms");
    // The share divides the summed times, not the medians, which may come from different steps.
    Console.WriteLine($"    Jitter2 world step median {r.Jitter.Percentile(50):F3} ms, p99 {r.Jitter.Percentile(99):F3} ms; share of the physics step {100.0 * r.JitterTotal / r.StepTotal:F1} %");
    Console.WriteLine($"    whole frame (with the building and destruction of objects) median {r.Frame.Percentile(50):F3} ms, p99 {r.Frame.Percentile(99):F3} ms, max {r.Frame.Max():F3} ms");
    Console.WriteLine($"    managed bytes allocated per step {(double)r.Bytes / r.Steps:F2} (whole frames, {r.Bytes} in total), {r.Collections} gen-0 collections");
}

static StepResult Measure(BenchWorld world, int steps, int recycleEvery)
{
    var engine = world.Engine;
    var r = new StepResult(steps);
    // Read after the result object is built, so its construction is not charged to the steps. The
    // counter covers this thread only.
    var before = GC.GetAllocatedBytesForCurrentThread();
    var gcBefore = GC.CollectionCount(0);
    for (var i = 0; i < steps; i++)
    {
        var frameStart = Stopwatch.GetTimestamp();
        // Zero turns recycling off, and testing it first keeps the modulo from dividing by zero.
        // The frame timer is already running, so recycling counts toward Frame but not toward
        // Step.
        if (recycleEvery > 0 && i % recycleEvery == 0)
        {
            world.RecycleRow();
        }
        engine.RunFrame(Step);
        r.Frame.Add((Stopwatch.GetTimestamp() - frameStart) * 1000.0 / Stopwatch.Frequency);
        var ticks = engine.LastStageTicks;
        // Stage times are in Stopwatch ticks: at a frequency of 10,000,000 per second, 25,000
        // ticks become 2.5 ms.
        var physics = ticks[(int)FrameStage.PhysicsCallbacks] + ticks[(int)FrameStage.Simulation] + ticks[(int)FrameStage.PhysicsEvents];
        var ms = physics * 1000.0 / Stopwatch.Frequency;
        r.Step.Add(ms);
        r.Simulation.Add(world.Physics.LastStepMilliseconds);
        r.Callbacks.Add(ticks[(int)FrameStage.PhysicsCallbacks] * 1000.0 / Stopwatch.Frequency);
        r.Events.Add(ticks[(int)FrameStage.PhysicsEvents] * 1000.0 / Stopwatch.Frequency);
        r.Wheels.Add(world.Physics.LastWheelMilliseconds);
        r.Triggers.Add(world.Physics.LastTriggerMilliseconds);
        r.Jitter.Add(world.Physics.LastJitterMilliseconds);
        r.StepTotal += ms;
        r.JitterTotal += world.Physics.LastJitterMilliseconds;
    }
    r.Bytes = GC.GetAllocatedBytesForCurrentThread() - before;
    r.Collections = GC.CollectionCount(0) - gcBefore;
    return r;
}

// Steps a fresh world 500 times (10 simulated seconds) and hashes the poses at the end; the
// constructor argument stays fixed so that two calls can be compared.
static long RunForHash()
{
    using var w = new BenchWorld(7);
    for (var i = 0; i < 500; i++)
    {
        w.Engine.RunFrame(Step);
    }
    return w.PoseHash();
}
