using System.Diagnostics;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// Fills the pools of reusable templates before the drive needs them: in the first scene's first second (the city's
/// first fill, under the menu or the load's fade; the run's figures leave it out) it builds the kept copies a plan
/// names (<see cref="Engine.FillPool"/>), a few each frame. Without it the copies a drive needs at its peak (the first
/// life's traffic ramping up to its limit, the sparks of a pile-up) were built one at a time over the first minutes,
/// each build allocating its whole tree in a frame of the drive. A template is filled up to its planned number of
/// copies, counting those the scene built already; the plan runs once per engine.
/// </summary>
public sealed class KeptCopyFill : IFrameSystem
{
    /// <summary>Seconds after the first load before the fill starts: the template rehearsal runs its builders' code first.</summary>
    public const float Start = 0.1f;

    /// <summary>Seconds after the first load by which the fill is due to be done (the cell-change figures start after 1 s).</summary>
    public const float End = 0.85f;

    /// <summary>
    /// The most copies built in one frame (a copy takes 2–30 µs): a window drawing few frames in its first second
    /// spreads its share over more of them, going on past <see cref="End"/> if it must, while the menu shows.
    /// </summary>
    public const int MaxPerFrame = 24;

    private readonly Engine _engine;
    private readonly Template[] _templates;
    private readonly int[] _copies;
    // Copies named in the plan (an upper bound: copies the scene built itself are not filled again).
    private readonly int _planned;
    private int _wanting;
    private int _turn;
    private bool _done;
    private double _spentMs;
    private double _worstFrameMs;

    private KeptCopyFill(Engine engine, IReadOnlyList<(Template Template, int Copies)> plan)
    {
        _engine = engine;
        var templates = new List<Template>(plan.Count);
        var copies = new List<int>(plan.Count);
        foreach (var (template, n) in plan)
        {
            // Named twice, a template is filled to the larger number once.
            var at = templates.IndexOf(template);
            if (at >= 0)
            {
                copies[at] = Math.Max(copies[at], n);
                continue;
            }
            templates.Add(template);
            copies.Add(n);
        }
        _templates = templates.ToArray();
        _copies = copies.ToArray();
        foreach (var n in _copies)
        {
            if (n > 0)
            {
                _planned += n;
                _wanting++;
            }
        }
    }

    /// <summary>Copies the fill has built so far.</summary>
    public int Built { get; private set; }

    /// <summary>True once the fill has ended (done, or cut short by a second load).</summary>
    public bool Done => _done;

    /// <summary>Adds a fill of <paramref name="plan"/> (each template with the number of kept copies it should have) to <paramref name="engine"/>.</summary>
    public static KeptCopyFill Install(Engine engine, IReadOnlyList<(Template Template, int Copies)> plan)
    {
        var fill = new KeptCopyFill(engine, plan);
        engine.AddFrameSystem(fill);
        engine.Services.Set(fill);
        return fill;
    }

    public void OnFrameStart()
    {
    }

    public void OnInputStage()
    {
    }

    public void OnEndOfFrame()
    {
        if (_done || _engine.ScenesLoaded == 0)
        {
            return;
        }
        if (_engine.ScenesLoaded > 1)
        {
            Finish();
            return;
        }
        var t = _engine.Time.TimeSinceLevelLoad;
        if (t < Start)
        {
            return;
        }
        // Paced by game time, not by a clock, so the same seed fills in the same frames; one copy of each template in
        // turn, so a frame gets a mix of large and small trees.
        var due = t >= End ? _planned : (int)MathF.Ceiling(_planned * (t - Start) / (End - Start));
        var start = Stopwatch.GetTimestamp();
        var cap = Built + MaxPerFrame;
        while (Built < due && Built < cap && BuildNext())
        {
        }
        var ms = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        _spentMs += ms;
        _worstFrameMs = Math.Max(_worstFrameMs, ms);
        if (_wanting == 0)
        {
            Finish();
        }
    }

    // One copy of the next template in turn that still wants one; false when none does.
    private bool BuildNext()
    {
        while (_wanting > 0)
        {
            var i = _turn++ % _templates.Length;
            if (_copies[i] <= 0)
            {
                continue;
            }
            // Enough already (the scene built them), or not kept: no more turns for it.
            if (_engine.CopiesBuilt(_templates[i]) >= _copies[i] || !_engine.FillPool(_templates[i]))
            {
                _copies[i] = 0;
                _wanting--;
                continue;
            }
            Built++;
            if (_engine.CopiesBuilt(_templates[i]) >= _copies[i])
            {
                _copies[i] = 0;
                _wanting--;
            }
            return true;
        }
        return false;
    }

    private void Finish()
    {
        _done = true;
        _engine.Log.Info($"Engine ~ filled {Built} kept copies of {_templates.Length} templates in {_spentMs:0.0} ms (slowest frame {_worstFrameMs:0.00} ms){(_wanting > 0 ? ", cut short by a load" : "")}");
    }
}
