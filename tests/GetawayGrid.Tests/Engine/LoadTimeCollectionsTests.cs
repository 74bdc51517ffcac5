using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

[Collection(nameof(WholeHeap))]
public class LoadTimeCollectionsTests
{
    /// <summary>About <paramref name="count"/> × 160 bytes of small garbage.</summary>
    private static long Churn(int count)
    {
        long sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += new byte[64 + (i % 200)].Length;
        }
        return sum;
    }

    [Fact]
    public void Every_scene_load_collects_and_the_frames_until_the_next_load_run_without_a_collection()
    {
        var e = new GetawayGrid.Platform.Core.Engine { LoadCollections = new LoadTimeCollections(64L << 20) };
        e.Log.EchoToConsole = false;
        e.Scenes.Register(0, eng => eng.Create("Ground"));
        e.Scenes.Register(1, eng => eng.Create("Other"));
        try
        {
            var collections = GC.CollectionCount(0);
            e.LoadSceneNow(0);
            Assert.True(LoadTimeCollections.Holding);
            Assert.True(GC.CollectionCount(0) > collections);

            var afterLoad = GC.CollectionCount(0);
            // A frame's garbage is far smaller than this; 60 frames of it stay well within the budget (about 20 MB of 64).
            for (var f = 0; f < 60; f++)
            {
                Churn(2_000);
                e.RunFrame(1f / 60);
            }
            Assert.Equal(afterLoad, GC.CollectionCount(0));
            Assert.True(LoadTimeCollections.Holding);

            e.Scenes.Load(1);
            e.RunFrame(1f / 60);
            Assert.Equal(2, e.LoadCollections.Started);
            Assert.Equal(2, e.ScenesLoaded);
            Assert.True(GC.CollectionCount(0) > afterLoad);
            Assert.True(LoadTimeCollections.Holding);
        }
        finally
        {
            e.Dispose();
        }
        Assert.False(LoadTimeCollections.Holding);
    }

    // Past the budget the runtime collects as usual, and the next load begins a new quiet stretch.
    [Fact]
    public void A_game_that_allocates_past_the_budget_is_collected_as_usual_until_the_next_load()
    {
        using var e = new GetawayGrid.Platform.Core.Engine { LoadCollections = new LoadTimeCollections(1L << 20) };
        e.Log.EchoToConsole = false;
        e.Scenes.Register(0, eng => eng.Create("Ground"));
        e.LoadSceneNow(0);
        Assert.True(LoadTimeCollections.Holding);

        Churn(50_000);
        Assert.False(LoadTimeCollections.Holding);

        e.Scenes.Load(0);
        e.RunFrame(1f / 60);
        Assert.True(LoadTimeCollections.Holding);
        Assert.Equal(2, e.LoadCollections.Started);
    }
}
