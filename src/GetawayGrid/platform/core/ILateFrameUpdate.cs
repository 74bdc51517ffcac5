namespace GetawayGrid.Platform.Core;

/// <summary>
/// Late frame update. Runs once per frame after every frame update and after delayed routines resumed.
/// Order: ascending <see cref="Component.ExecutionOrder"/>, then creation order.
/// </summary>
public interface ILateFrameUpdate
{
    void OnLateFrameUpdate();
}
