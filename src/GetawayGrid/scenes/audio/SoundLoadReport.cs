using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Scenes;

/// <summary>
/// Writes to the log how the sounds were got (from the cache or synthesised, how long it took, a failure), on the
/// main thread: a system that looks once a frame until the sounds are ready, for a start-up that did not wait for them.
/// </summary>
public sealed class SoundLoadReport : ISystemUpdate
{
    private readonly EngineLog _log;
    private readonly ClipLoader _sounds;
    private bool _written;

    public SoundLoadReport(EngineLog log, ClipLoader sounds)
    {
        _log = log;
        _sounds = sounds;
    }

    public void OnSystemUpdate()
    {
        if (_written || !_sounds.Done.IsCompleted)
        {
            return;
        }
        _written = true;
        Write(_log, _sounds.Done.Result, $", ready {StartupClock.SinceProcessStart():0} ms after the process started");
    }

    /// <summary>The log lines for a finished load.</summary>
    public static void Write(EngineLog log, ClipLoadResult result, string when = "")
    {
        var ms = result.Elapsed.TotalMilliseconds;
        log.Info(result.FromCache
            ? $"Assets ~ sounds and music loaded from the cache in {ms:0} ms{when}"
            : $"Assets ~ sounds and music synthesized in {ms:0} ms{when}");
        if (result.Fault is { } fault)
        {
            log.Error($"Assets ~ making a sound failed, it stays silent: {fault.GetType().Name}: {fault.Message}");
        }
    }
}
