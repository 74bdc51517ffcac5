using GetawayGrid.Platform.Core;

namespace GetawayGrid.Scenes;

/// <summary>Turns its object about the world's vertical axis at a steady rate (test scenes, display stands).</summary>
public sealed class Spinner : Component, IFrameUpdate
{
    /// <summary>Turn rate, degrees per second; positive turns +Z toward +X.</summary>
    public float DegreesPerSecond = 30f;

    public void OnFrameUpdate() => Transform.RotateWorld(System.Numerics.Vector3.UnitY, DegreesPerSecond * Time.DeltaTime);
}
