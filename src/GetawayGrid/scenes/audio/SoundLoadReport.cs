using System.Diagnostics;
using GetawayGrid.Platform.Audio;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Scenes;

/// <summary>
/// The window's side of getting the sounds ready while the game runs (a system, once a frame): it lets the clips
/// missing from the cache be made once the first frame has been shown, and then writes to the log, on the main
/// thread, how the sounds were got (from the cache or synthesised, how long it took, when they were ready, a failure).
/// </summary>
public sealed class SoundLoadReport : ISystemUpdate
{
    private readonly EngineLog _log;
    private readonly ClipLoader _sounds;
    private bool _written;
    private int _frames;

    public SoundLoadReport(EngineLog log, ClipLoader sounds)
    {
        _log = log;
        _sounds = sounds;
    }

    public void OnSystemUpdate()
    {
        if (_written)
        {
            return;
        }
        // The second frame's pass comes after the first frame was presented.
        if (++_frames == 2)
        {
            _sounds.BeginMaking();
        }
        if (!_sounds.Done.IsCompleted)
        {
            return;
        }
        _written = true;
        var result = _sounds.Done.Result;
        var endedMs = StartupClock.SinceProcessStart() - Stopwatch.GetElapsedTime(result.EndedAt).TotalMilliseconds;
        Write(_log, result, $", ready {endedMs:0} ms after the process started");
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
