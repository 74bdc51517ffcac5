using System.Runtime;
using System.Runtime.CompilerServices;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

[Collection(nameof(WholeHeap))]
public class LoadTimeCollectionsTests
{
    /// <summary>A component holding some megabytes in small arrays (none on the large-object heap).</summary>
    private sealed class Ballast : Component
    {
        public readonly List<byte[]> Parts = new();

        public Ballast(int bytes)
        {
            for (var b = 0; b < bytes; b += 4000)
            {
                Parts.Add(new byte[4000]);
            }
        }
    }

    private static GetawayGrid.Platform.Core.Engine NewEngine(long limit, long youngLimit = 0)
    {
        var e = new GetawayGrid.Platform.Core.Engine { LoadCollections = new LoadTimeCollections(limit, youngLimit) };
        e.Log.EchoToConsole = false;
        e.Scenes.Register(0, eng => eng.Create("Ground"));
        return e;
    }

    // Kept out of line so that no local of the caller holds the scene's objects.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference BuildBallastScene(GetawayGrid.Platform.Core.Engine e, int bytes)
    {
        WeakReference? weak = null;
        e.Scenes.Register(1, eng => eng.Create("Ballast", o => weak = new WeakReference(o.AddComponent(new Ballast(bytes)))));
        e.Scenes.Load(1);
        e.RunFrame(1f / 60);
        return weak!;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Ballast[] Holder(int bytes) => new[] { new Ballast(bytes) };

    [Fact]
    public void A_load_takes_the_old_scene_with_a_young_collection_and_holds_full_ones_back_until_the_next()
    {
        var before = GCSettings.LatencyMode;
        var e = NewEngine(256L << 20);
        try
        {
            e.LoadSceneNow(0);
            Assert.Equal(1, e.LoadCollections!.FullCollections);
            Assert.True(LoadTimeCollections.Holding);

            var scene = BuildBallastScene(e, 2 << 20);
            Assert.True(scene.IsAlive);
            var full = GC.CollectionCount(2);
            var young = GC.CollectionCount(0);
            e.Scenes.Load(0);
            e.RunFrame(1f / 60);

            // The scene's own load collected before building it, so it was still in the youngest generation.
            Assert.False(scene.IsAlive);
            Assert.True(GC.CollectionCount(0) > young);
            Assert.Equal(full, GC.CollectionCount(2));
            Assert.Equal(3, e.LoadCollections.Collected);
            Assert.Equal(1, e.LoadCollections.FullCollections);
            Assert.True(LoadTimeCollections.Holding);
        }
        finally
        {
            e.Dispose();
        }
        Assert.Equal(before, GCSettings.LatencyMode);
    }

    // What outlives two loads reaches the old generation; once what it grew by passes the limit, the next load
    // collects fully and measures from there.
    [Fact]
    public void Once_the_old_generation_has_grown_past_the_limit_the_next_load_collects_fully()
    {
        using var e = NewEngine(4L << 20);
        e.LoadSceneNow(0);
        var start = e.LoadCollections!.OldGenerationBytes;

        var survivor = Holder(12 << 20);
        for (var load = 0; load < 2; load++)
        {
            e.Scenes.Load(0);
            e.RunFrame(1f / 60);
        }
        Assert.True(e.LoadCollections.OldGenerationBytes - start >= 8L << 20, "the survivor reached the old generation");
        Assert.Equal(1, e.LoadCollections.FullCollections);

        survivor[0] = null!;
        var full = GC.CollectionCount(2);
        e.Scenes.Load(0);
        e.RunFrame(1f / 60);

        Assert.Equal(2, e.LoadCollections.FullCollections);
        Assert.True(GC.CollectionCount(2) > full);
        Assert.True(e.LoadCollections.OldGenerationBytes - start < 4L << 20, "the full collection took the dead survivor");

        // Measured from the full collection again: the next load collects young only.
        full = GC.CollectionCount(2);
        e.Scenes.Load(0);
        e.RunFrame(1f / 60);
        Assert.Equal(2, e.LoadCollections.FullCollections);
        Assert.Equal(full, GC.CollectionCount(2));
    }

    // Below the young limit a load leaves the old scene for a later collection; the first load after enough has been
    // allocated collects, takes every old scene waiting and measures from there again. A load checks before it builds.
    [Fact]
    public void A_load_collects_only_once_more_than_the_young_limit_has_been_allocated_since_the_last_collection()
    {
        var before = GCSettings.LatencyMode;
        var e = NewEngine(256L << 20, youngLimit: 6L << 20);
        try
        {
            e.LoadSceneNow(0);
            var c = e.LoadCollections!;
            Assert.Equal((1, 0), (c.Collected, c.Skipped));

            // Loading a small scene and leaving it: two loads, neither collects.
            var small = BuildBallastScene(e, 1 << 20);
            e.Scenes.Load(0);
            e.RunFrame(1f / 60);
            Assert.Equal((1, 2), (c.Collected, c.Skipped));
            Assert.True(LoadTimeCollections.Holding, "a load that does not collect still holds full collections back");

            // Loading the large scene does not collect yet (it is built after the check); leaving it does, and takes both.
            var large = BuildBallastScene(e, 8 << 20);
            Assert.Equal((1, 3), (c.Collected, c.Skipped));
            e.Scenes.Load(0);
            e.RunFrame(1f / 60);
            Assert.Equal((2, 3), (c.Collected, c.Skipped));
            Assert.False(small.IsAlive);
            Assert.False(large.IsAlive);

            // Measured from that collection: a small scene again does not collect.
            BuildBallastScene(e, 1 << 20);
            e.Scenes.Load(0);
            e.RunFrame(1f / 60);
            Assert.Equal((2, 5), (c.Collected, c.Skipped));
            Assert.Equal(1, c.FullCollections);
        }
        finally
        {
            e.Dispose();
        }
        Assert.Equal(before, GCSettings.LatencyMode);
    }
}
