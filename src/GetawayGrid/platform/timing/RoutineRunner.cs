/*
 * Keeps delayed routines in two lists: Start runs a body's first part at once and parks it in the
 * added list if it yields, and Run later merges that list into the active one and advances what is
 * due. Both go through Advance, which steps the body and turns the yielded value into the wait
 * that Due tests. A routine started while Run walks the active list therefore waits for the next
 * Run.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;

namespace GetawayGrid.Platform.Timing;

/// <summary>Runs the delayed routines of one engine at their fixed point in the frame.</summary>
internal sealed class RoutineRunner
{
    private readonly List<Routine> _active = new();
    private readonly List<Routine> _added = new();
    private readonly Engine _engine;

    public RoutineRunner(Engine engine) => _engine = engine;

    public int Count => _active.Count + _added.Count;

    public Routine Start(Component owner, System.Collections.IEnumerator body)
    {
        var r = new Routine(owner, body, _engine.Time.FrameCount);
        // The first part runs at once, inside the starting call, as callers expect.
        if (Advance(r))
        {
            _added.Add(r);
        }
        return r;
    }

    /// <summary>
    /// Only clears the running flag and leaves both lists alone, so a routine body may call it
    /// while Run is walking them; Run drops the entries.
    /// </summary>
    public void StopAll(Component owner)
    {
        foreach (var r in _active)
        {
            if (r.owner == owner)
            {
                r.IsRunning = false;
            }
        }
        foreach (var r in _added)
        {
            if (r.owner == owner)
            {
                r.IsRunning = false;
            }
        }
    }

    public void Clear()
    {
        _active.Clear();
        _added.Clear();
    }

    public void Run()
    {
        if (_added.Count > 0)
        {
            _active.AddRange(_added);
            _added.Clear();
        }
        var time = _engine.Time;
        var write = 0;
        for (var i = 0; i < _active.Count; i++)
        {
            var r = _active[i];
            var keep = r.IsRunning && r.owner.IsAlive && r.owner.life == r.ownerLife;
            // A routine on an inactive object is kept but not stepped. Its time limit is absolute,
            // so it may be due as soon as the object is active again.
            if (keep && r.owner.GameObject.ActiveInHierarchy && Due(r, time))
            {
                keep = Advance(r);
            }
            if (keep)
            {
                // Survivors slide down in order: if the second of three ends, the third moves to
                // slot 1 and RemoveRange(2, 1) trims the tail.
                _active[write++] = r;
            }
            else
            {
                r.IsRunning = false;
            }
        }
        _active.RemoveRange(write, _active.Count - write);
    }

    private static bool Due(Routine r, GameTime time) => r.wait switch
    {
        Routine.WaitKind.Frame => time.FrameCount > r.frameStarted,
        Routine.WaitKind.GameTime => time.Time >= r.until,
        Routine.WaitKind.RealTime => time.RealTime >= r.until,
        _ => true,
    };

    private bool Advance(Routine r)
    {
        bool more;
        var site = AllocationSites.Enter();
        try
        {
            more = r.body.MoveNext();
        }
        catch (Exception e)
        {
            _engine.ReportHandlerError(r.owner, "routine", e);
            return false;
        }
        finally
        {
            AllocationSites.Exit("routine", r.owner.GetType(), site);
        }
        // The body may have stopped its own owner's routines during MoveNext, so the flag is read
        // again.
        if (!more || !r.IsRunning)
        {
            return false;
        }
        var time = _engine.Time;
        switch (r.body.Current)
        {
            case WaitForSeconds w:
                r.wait = Routine.WaitKind.GameTime;
                r.until = time.Time + w.Seconds;
                break;
            case WaitForRealSeconds w:
                r.wait = Routine.WaitKind.RealTime;
                r.until = time.RealTime + w.Seconds;
                break;
            // Any other yielded value, null included, waits for a later frame: yielded in frame
            // 10, due from frame 11.
            default:
                r.wait = Routine.WaitKind.Frame;
                r.frameStarted = time.FrameCount;
                break;
        }
        return true;
    }
}
