using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Services;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Services;

/// <summary>The house advertisement: five real seconds, then one completion on the main thread, in a frame update.</summary>
public sealed class RewardedAdTests : IDisposable
{
    private const float Frame = 1f / 120f;
    private readonly TempFolder _folder = new();
    private readonly E _engine = new();
    private readonly MobileServices _services;

    public RewardedAdTests()
    {
        _engine.Log.EchoToConsole = false;
        _services = new MobileServices(_engine, _folder.Path);
        _services.Initialize();
    }

    private void Run(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / Frame); i++)
        {
            _engine.RunFrame(Frame);
        }
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)] // the game is paused behind the ad: the countdown is real time
    public void The_reward_arrives_once_after_five_real_seconds_inside_a_frame_update(float timeScale)
    {
        _engine.Time.TimeScale = timeScale;
        var calls = new List<(double RealTime, int Thread, bool InStep)>();
        _services.RewardedAdCompleted += (_, _) => calls.Add((_engine.Time.RealTime, Environment.CurrentManagedThreadId, _engine.Time.InPhysicsStep));
        var callbacks = 0;

        Assert.True(_services.ShowRewardedAd(() => callbacks++));
        Assert.True(_services.IsShowingAd);
        var overlays = ScreenOverlays.Of(_engine);
        Assert.Equal(1, overlays.Count);
        Assert.False(_services.IsRewardedAdReady);
        Run(4.9f);
        Assert.Empty(calls);
        Assert.Equal(1, _services.AdSecondsLeft);

        Run(0.2f);
        var call = Assert.Single(calls);
        Assert.InRange(call.RealTime, 5.0, 5.0 + 2 * Frame);
        Assert.Equal(Environment.CurrentManagedThreadId, call.Thread);
        Assert.False(call.InStep);
        Assert.Equal(1, callbacks);
        Assert.False(_services.IsShowingAd);
        Assert.True(_services.IsRewardedAdReady);
        Assert.Equal(0, overlays.Count);

        Run(6f);
        Assert.Single(calls);
        Assert.Equal(1, callbacks);
        Assert.Null(_engine.Scene.Roots.FirstOrDefault(o => o.Name == "HouseAd"));
    }

    [Fact]
    public void Each_subscription_is_called_once_per_ad_even_when_handlers_unsubscribe_or_fail()
    {
        var counts = new int[3];
        Action<string, string> once = null!;
        once = (_, _) =>
        {
            counts[0]++;
            _services.RewardedAdCompleted -= once;
        };
        Action<string, string> twice = (_, _) => counts[1]++;
        _services.RewardedAdCompleted += (_, _) => throw new InvalidOperationException("broken handler");
        _services.RewardedAdCompleted += once;
        _services.RewardedAdCompleted += twice;
        _services.RewardedAdCompleted += twice;
        _services.RewardedAdCompleted += (network, placement) =>
        {
            Assert.Equal(MobileServices.AdNetwork, network);
            Assert.Equal(MobileServices.AdPlacement, placement);
            counts[2]++;
        };

        _services.ShowRewardedAd();
        Run(5.1f);
        _services.ShowRewardedAd();
        Run(5.1f);

        Assert.Equal(new[] { 1, 4, 2 }, counts);
        Assert.Equal(2, _services.CompletedAds);
        Assert.Equal(2, _engine.Log.ErrorCount);
    }

    [Fact]
    public void No_ad_shows_before_initialisation_or_while_another_is_showing()
    {
        var fresh = new MobileServices(_engine, _folder.Path);
        var fired = 0;
        fresh.RewardedAdCompleted += (_, _) => fired++;

        Assert.False(fresh.IsRewardedAdReady);
        Assert.False(fresh.ShowRewardedAd());
        Assert.True(_services.ShowRewardedAd());
        Assert.False(_services.ShowRewardedAd());
        Run(6f);

        Assert.Equal(0, fired);
        Assert.Equal(1, _services.CompletedAds);
    }

    [Fact]
    public void Unloading_the_scene_closes_the_ad_without_a_reward_and_the_next_ad_works()
    {
        _engine.Scenes.Register(0, _ => { });
        var fired = 0;
        _services.RewardedAdCompleted += (_, _) => fired++;
        _services.ShowRewardedAd();
        Run(2f);

        _engine.LoadSceneNow(0);
        Run(4f);

        Assert.Equal(0, fired);
        Assert.True(_services.IsRewardedAdReady);
        Assert.Equal(0, ScreenOverlays.Of(_engine).Count);
        _services.ShowRewardedAd();
        Run(5.1f);
        Assert.Equal(1, fired);
    }

    public void Dispose()
    {
        _engine.Dispose();
        _folder.Dispose();
    }
}
