namespace GetawayGrid.Platform.Render;

/// <summary>How the sun's shadows are drawn (<see cref="RenderSettings.Shadows"/>).</summary>
public enum ShadowMode
{
    /// <summary>No shadows: the cheapest frame.</summary>
    Off,

    /// <summary>A soft dark spot on the ground under every small shadow caster (cars, props): cheap, for slow machines.</summary>
    Blob,

    /// <summary>A filtered shadow map of the sun that follows the camera: everything casts onto everything.</summary>
    Map,
}
