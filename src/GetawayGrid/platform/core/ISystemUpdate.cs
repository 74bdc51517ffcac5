namespace GetawayGrid.Platform.Core;

/// <summary>
/// An engine system (not a component) that needs one pass a frame, after the late frame updates have placed the
/// camera and everything else: the audio system advances its sources' clocks and voices there. Registered with
/// <see cref="Engine.AddSystem"/>; runs in the frame's <see cref="FrameStage.Systems"/> stage in registration order,
/// each inside its own guard, also while the time scale is 0.
/// </summary>
public interface ISystemUpdate
{
    void OnSystemUpdate();
}
