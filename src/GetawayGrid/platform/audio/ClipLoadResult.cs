namespace GetawayGrid.Platform.Audio;

/// <summary>
/// How a <see cref="ClipLoader"/> ended: whether the clips came from the cache, whether every clip is ready, whether
/// the cache was written, how long it took and when it ended (a <see cref="System.Diagnostics.Stopwatch"/> timestamp),
/// and the first maker's failure if one failed (its clip stays silent).
/// </summary>
public sealed record ClipLoadResult(bool FromCache, bool Complete, bool CacheWritten, TimeSpan Elapsed, long EndedAt, Exception? Fault);
