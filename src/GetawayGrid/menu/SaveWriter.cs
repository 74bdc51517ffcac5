using GetawayGrid.Platform.Core;

namespace GetawayGrid.Menu;

/// <summary>
/// Writes save files for one engine, either at once on the calling thread or on a pool thread, so that a save in the
/// middle of a drive (the autosave, a respawn) does not stall the frame for the device flush.
/// </summary>
/// <remarks>
/// Each save gets a number when its bytes are made on the main thread; the newest number wins. Only the newest queued
/// save waits (a newer one replaces it), writes run one at a time, and a write whose number is not above the newest
/// one already on disk is dropped, so an older record never replaces a newer one, whichever thread gets there first.
/// Every write is the atomic one of <see cref="SaveSystem"/>: the file is the previous save or the new one. A failed
/// background write keeps the previous file and is logged on the main thread in the next frame's systems stage.
/// </remarks>
public sealed class SaveWriter : ISystemUpdate
{
    private readonly Engine _engine;
    private readonly object _gate = new();
    private readonly object _writeLock = new();
    private readonly List<string> _failures = new();
    private Job? _pending;
    private bool _running;
    private long _issued;
    private volatile int _failureCount;

    // Guarded by _writeLock: the number of the newest record on disk.
    private long _written;

    private SaveWriter(Engine engine)
    {
        _engine = engine;
        engine.AddSystem(this);
    }

    /// <summary>The queue of <paramref name="engine"/>, made and registered on first use.</summary>
    public static SaveWriter Of(Engine engine) => engine.Services.GetOrCreate(static e => new SaveWriter(e));

    /// <summary>
    /// Queues <paramref name="bytes"/> for <paramref name="path"/> and returns at once; a queued save not yet started is
    /// replaced. Main thread only.
    /// </summary>
    public void Enqueue(ISaveFileSystem files, string path, byte[] bytes)
    {
        var job = new Job(++_issued, files, path, bytes);
        lock (_gate)
        {
            _pending = job;
            if (_running)
            {
                return;
            }
            _running = true;
        }
        ThreadPool.UnsafeQueueUserWorkItem(static q => ((SaveWriter)q!).Drain(), this);
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> now, after any write in progress; a queued older save is dropped. Throws the file
    /// error of a failed step (the caller logs it). Main thread only.
    /// </summary>
    public void WriteNow(ISaveFileSystem files, string path, byte[] bytes)
    {
        var number = ++_issued;
        lock (_gate)
        {
            _pending = null;
        }
        lock (_writeLock)
        {
            Write(new Job(number, files, path, bytes));
        }
    }

    /// <summary>Waits until no save is queued or being written, so that a read sees the newest one.</summary>
    public void Flush()
    {
        lock (_gate)
        {
            while (_running)
            {
                Monitor.Wait(_gate);
            }
        }
    }

    /// <summary>Logs the failures of background writes (the log belongs to the main thread).</summary>
    public void OnSystemUpdate()
    {
        if (_failureCount == 0)
        {
            return;
        }
        lock (_gate)
        {
            foreach (var message in _failures)
            {
                _engine.Log.Error(message);
            }
            _failures.Clear();
            _failureCount = 0;
        }
    }

    private void Drain()
    {
        while (true)
        {
            Job? job;
            lock (_gate)
            {
                job = _pending;
                _pending = null;
                if (job is null)
                {
                    _running = false;
                    Monitor.PulseAll(_gate);
                    return;
                }
            }
            string? failure = null;
            try
            {
                lock (_writeLock)
                {
                    Write(job);
                }
            }
            catch (Exception e)
            {
                // A pool thread must not throw: any failure keeps the previous file and is reported like a file error.
                failure = $"SS ~ Saving failed, the previous save is kept: {e.Message}";
            }
            if (failure is not null)
            {
                lock (_gate)
                {
                    _failures.Add(failure);
                    _failureCount = _failures.Count;
                }
            }
        }
    }

    // Under _writeLock.
    private void Write(Job job)
    {
        if (job.Number <= _written)
        {
            return;
        }
        SaveSystem.WriteAtomically(job.Files, job.Path, job.Bytes);
        _written = job.Number;
    }

    private sealed record Job(long Number, ISaveFileSystem Files, string Path, byte[] Bytes);
}
