using GetawayGrid.Platform.Core;
namespace GetawayGrid.Platform.Host;

/// <summary>
/// A counter the streamed world (the city built and removed around the car) bumps whenever it builds or removes
/// something, an engine service. The run's figures tell its frames apart from the other frames that add or remove
/// objects (a bot arriving, a wreck's debris), which have nothing to do with streaming.
/// </summary>
public sealed class StreamedWorldStamp
{
    /// <summary>Builds and removals so far.</summary>
    public long Value { get; private set; }

    public void Bump() => Value++;

    /// <summary>The engine's stamp, created on first use.</summary>
    public static StreamedWorldStamp Of(Engine engine) => engine.Services.GetOrCreate(static _ => new StreamedWorldStamp());
}
