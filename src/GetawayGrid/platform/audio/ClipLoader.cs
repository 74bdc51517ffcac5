using System.Diagnostics;

namespace GetawayGrid.Platform.Audio;

/// <summary>
/// Gets a set of clips ready without holding up whoever asked for them: <see cref="Start"/> hands out a
/// <see cref="AudioClip.Pending"/> clip for every path at once, to be registered and given to sources, then fills them
/// on worker threads, from the <see cref="ClipCache"/> file when it holds this build's clips, else by running each
/// maker (each clip is ready as soon as its own maker is done). Once every clip is made the cache file is written, so
/// that the next launch loads them. The makers can be held back until <see cref="BeginMaking"/>: the window's game
/// lets them run once its first frame is shown, since making them at the same time slowed its start-up by about the
/// time it saved. <see cref="Close"/> stops the work when the game quits first: no new maker
/// starts, the running ones finish, and no cache is written unless every clip was made.
/// </summary>
public sealed class ClipLoader
{
    private readonly (string Path, Func<AudioClip> Make)[] _makers;
    private readonly (string Path, AudioClip Clip)[] _clips;
    private readonly TaskCompletionSource _go = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private volatile bool _stopping;
    private int _next = -1;
    private int _made;
    private Exception? _fault;
    private Task<ClipLoadResult> _done = null!;

    private ClipLoader(IReadOnlyList<(string Path, Func<AudioClip> Make)> makers)
    {
        _makers = makers.ToArray();
        _clips = new (string, AudioClip)[_makers.Length];
        for (var i = 0; i < _makers.Length; i++)
        {
            var path = _makers[i].Path;
            _clips[i] = (path, AudioClip.Pending(path[(path.LastIndexOf('/') + 1)..]));
        }
    }

    /// <summary>The clips by path, in the makers' order: pending until filled, then ready for good.</summary>
    public IReadOnlyList<(string Path, AudioClip Clip)> Clips => _clips;

    /// <summary>Ends when every clip is ready (and the cache written), or when the work stopped early. Never faults.</summary>
    public Task<ClipLoadResult> Done => _done;

    /// <summary>Clips ready so far.</summary>
    public int ReadyCount => Volatile.Read(ref _made);

    /// <summary>
    /// Starts filling the clips on <paramref name="workers"/> threads of their own (kept off the thread pool, which
    /// the rest of the start-up uses). With <paramref name="cacheFile"/>, the clips cached under
    /// <paramref name="cacheKey"/> are taken when the file has every path, and a miss writes it once all are made.
    /// With <paramref name="holdMaking"/> the cache is read at once but no maker runs before <see cref="BeginMaking"/>.
    /// </summary>
    public static ClipLoader Start(IReadOnlyList<(string Path, Func<AudioClip> Make)> makers, string? cacheFile, string cacheKey, int workers, bool holdMaking = false)
    {
        ArgumentNullException.ThrowIfNull(makers);
        var loader = new ClipLoader(makers);
        if (!holdMaking)
        {
            loader._go.SetResult();
        }
        var count = Math.Clamp(workers, 1, Math.Max(1, loader._makers.Length));
        loader._done = Task.Factory.StartNew(() => loader.Run(cacheFile, cacheKey, count), CancellationToken.None,
            TaskCreationOptions.LongRunning, TaskScheduler.Default);
        return loader;
    }

    /// <summary>True once <see cref="Close"/> has been called: no maker starts from then on.</summary>
    internal bool Stopping => _stopping;

    /// <summary>Lets the makers of a loader started with <c>holdMaking</c> run (any thread; later calls do nothing).</summary>
    public void BeginMaking() => _go.TrySetResult();

    /// <summary>
    /// Stops the work (the game is quitting): makers not started yet never run, and the call waits up to
    /// <paramref name="wait"/> for the running ones and a cache write in progress. True when the work has ended.
    /// </summary>
    public bool Close(TimeSpan wait)
    {
        _stopping = true;
        _go.TrySetResult();
        return _done.Wait(wait);
    }

    private ClipLoadResult Run(string? cacheFile, string cacheKey, int workers)
    {
        var watch = Stopwatch.StartNew();
        try
        {
            return Load(cacheFile, cacheKey, workers, watch);
        }
        catch (Exception ex)
        {
            return new ClipLoadResult(FromCache: false, ReadyCount == _clips.Length, CacheWritten: false, watch.Elapsed, Stopwatch.GetTimestamp(), ex);
        }
    }

    private ClipLoadResult Load(string? cacheFile, string cacheKey, int workers, Stopwatch watch)
    {
        if (cacheFile is not null && ClipCache.TryLoad(cacheFile, cacheKey) is { } cached && TryTake(cached))
        {
            return new ClipLoadResult(FromCache: true, Complete: true, CacheWritten: false, watch.Elapsed, Stopwatch.GetTimestamp(), null);
        }
        _go.Task.Wait();
        watch.Restart();
        var helpers = new Task[_stopping ? 0 : workers - 1];
        for (var i = 0; i < helpers.Length; i++)
        {
            helpers[i] = Task.Factory.StartNew(Work, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        Work();
        Task.WaitAll(helpers);
        var complete = ReadyCount == _clips.Length;
        var written = complete && cacheFile is not null && ClipCache.Save(cacheFile, cacheKey, _clips);
        return new ClipLoadResult(FromCache: false, complete, written, watch.Elapsed, Stopwatch.GetTimestamp(), Volatile.Read(ref _fault));
    }

    // Each worker takes the next maker in order, so the first ones (the longest) start first.
    private void Work()
    {
        while (!_stopping)
        {
            var i = Interlocked.Increment(ref _next);
            if (i >= _makers.Length)
            {
                return;
            }
            try
            {
                _clips[i].Clip.Complete(_makers[i].Make());
                Interlocked.Increment(ref _made);
            }
            catch (Exception ex)
            {
                // The clip stays pending, so it never sounds; the game goes on and the failure is reported.
                Interlocked.CompareExchange(ref _fault, ex, null);
            }
        }
    }

    /// <summary>Fills every clip from the cache's, or none when the cache lacks one of the paths.</summary>
    private bool TryTake(IReadOnlyList<(string Path, AudioClip Clip)> cached)
    {
        var byPath = new Dictionary<string, AudioClip>(cached.Count);
        foreach (var (path, clip) in cached)
        {
            byPath[path] = clip;
        }
        foreach (var (path, _) in _clips)
        {
            if (!byPath.ContainsKey(path))
            {
                return false;
            }
        }
        foreach (var (path, clip) in _clips)
        {
            clip.Complete(byPath[path]);
            Interlocked.Increment(ref _made);
        }
        return true;
    }
}
