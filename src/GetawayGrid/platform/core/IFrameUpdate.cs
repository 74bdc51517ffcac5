namespace GetawayGrid.Platform.Core;

/// <summary>
/// Frame update. Runs once per rendered frame for every alive component on an object that is active in the
/// hierarchy, after all physics steps of that frame and their collision and trigger callbacks, before delayed
/// routines and late updates. Order: ascending <see cref="Component.ExecutionOrder"/>, then creation order.
/// </summary>
public interface IFrameUpdate
{
    void OnFrameUpdate();
}
