using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Tests.Vehicle;

public class EffectPoolTests
{
    private const float Frame = 1f / 120f;

    private static void Run(Platform.Core.Engine e, float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            e.RunFrame(Frame);
        }
    }

    [Fact]
    public void A_spent_effect_is_switched_off_and_played_again_and_the_next_scene_starts_with_none_of_the_last()
    {
        using var e = new Platform.Core.Engine();
        e.Log.EchoToConsole = false;
        e.Scenes.Register(1, _ => { });
        e.LoadSceneNow(1);
        // A kept effect, as the crash effects are: after a load the engine hands the same object to whoever asks next.
        var spark = new Template("spark", _ => { }) { Reusable = true };
        var first = EffectPool.For(e).Play(spark, Vector3.Zero, Quaternion.Identity, 0.2f);
        Run(e, 0.3f);
        Assert.False(first.ActiveSelf);
        var again = EffectPool.For(e).Play(spark, new Vector3(5f, 0f, 0f), Quaternion.Identity, 0.2f);
        Assert.Same(first, again);
        Assert.True(again.ActiveSelf);
        Assert.Equal(new Vector3(5f, 0f, 0f), again.Transform.Position);
        Assert.Equal(1, EffectPool.For(e).Created);
        Run(e, 0.3f);

        e.LoadSceneNow(1);
        Run(e, 0.1f);
        // The kept effect now serves something else of the new scene; the new pool must not take it from under it.
        var elsewhere = e.Instantiate(spark, new Vector3(9f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, elsewhere);
        var played = EffectPool.For(e).Play(spark, Vector3.Zero, Quaternion.Identity, 0.2f);
        Assert.NotSame(elsewhere, played);
        Assert.Equal(new Vector3(9f, 0f, 0f), elsewhere.Transform.Position);
        Assert.Equal(1, EffectPool.For(e).Created);
    }
}
