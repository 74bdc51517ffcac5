using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Services;

/// <summary>
/// The scene object of a showing house advertisement: its frame update runs the countdown, so the reward arrives on
/// the main thread inside a frame update. Destroyed when the ad ends; destroyed early (scene unload) it pays nothing.
/// </summary>
public sealed class HouseAdScreen : Component, IFrameUpdate
{
    /// <summary>The services that showed the ad (set before the component is added).</summary>
    public MobileServices? Services { get; init; }

    public void OnFrameUpdate() => Services?.TickAd();

    public override void OnDestroyed() => Services?.AdClosedEarly(this);
}
