namespace GetawayGrid.Platform.Render;

/// <summary>How one particle is drawn.</summary>
public enum ParticleRenderMode
{
    /// <summary>A soft round sprite facing the camera.</summary>
    Billboard,

    /// <summary>A sprite stretched along the particle's motion (sparks, streaks).</summary>
    Stretched,

    /// <summary>A flat square facing the camera, turned by the particle's rotation (confetti, debris).</summary>
    Square,
}
