namespace GetawayGrid.Platform.Render;

/// <summary>How particles mix with what is behind them.</summary>
public enum ParticleBlend
{
    /// <summary>Covering by their alpha (smoke, confetti).</summary>
    Alpha,

    /// <summary>Adding light (sparks, fire, flashes).</summary>
    Additive,
}
