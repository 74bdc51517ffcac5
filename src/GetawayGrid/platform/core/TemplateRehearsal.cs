using System.Diagnostics;
using GetawayGrid.Platform.Host;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// Builds, in the first second after the first scene load, one throw-away copy of every registered template that no
/// engine of the process has built yet (a bot of each kind, the score popups, the crash effects, the death screen, the
/// quest markers), a little each frame. The first copy of a template runs its builder's code and the constructors of
/// its parts for the first time in the process, 0.3–2 ms, which otherwise fell in the frame where the drive first
/// needed one; the first second of a load is the city's first fill, under the fade-in. A rehearsed copy never comes
/// alive: it is not in the scene, none of its callbacks run, and the pools never see it, so the game is the same.
/// </summary>
public sealed class TemplateRehearsal : IFrameSystem
{
    /// <summary>Time the rehearsal may take in one frame, milliseconds (it stops after the build that passes it).</summary>
    public const double FrameBudgetMs = 0.8;

    /// <summary>Seconds after the load that the rehearsal stays within (the cell-change figures start after 1 s).</summary>
    public const float Window = 0.9f;

    /// <summary>Frames of the load left alone first: the window shows its first picture without waiting for this.</summary>
    public const int FirstFrames = 2;

    private readonly Engine _engine;
    private List<Template>? _waiting;
    private int _next;
    private bool _done;
    private int _frames;
    private double _spentMs;

    private TemplateRehearsal(Engine engine) => _engine = engine;

    /// <summary>Templates rehearsed so far.</summary>
    public int Rehearsed { get; private set; }

    /// <summary>Adds a rehearsal to <paramref name="engine"/>; it runs during its first scene.</summary>
    public static TemplateRehearsal Install(Engine engine)
    {
        var r = new TemplateRehearsal(engine);
        engine.AddFrameSystem(r);
        engine.Services.Set(r);
        return r;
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
        if (_engine.ScenesLoaded > 1 || _engine.Time.TimeSinceLevelLoad > Window)
        {
            Finish();
            return;
        }
        if (++_frames <= FirstFrames)
        {
            return;
        }
        // Listed after the load's first frames, so what the scene itself builds is left out.
        _waiting ??= _engine.Resources.Templates().ConvertAll(p => p.Value);
        var start = Stopwatch.GetTimestamp();
        while (_next < _waiting.Count && Stopwatch.GetElapsedTime(start).TotalMilliseconds < FrameBudgetMs)
        {
            var template = _waiting[_next++];
            if (!template.builtOnce)
            {
                Rehearse(template);
            }
        }
        _spentMs += Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (_next == _waiting.Count)
        {
            Finish();
        }
    }

    private void Rehearse(Template template)
    {
        template.builtOnce = true;
        var root = template.NewRoot(_engine);
        try
        {
            template.Build(root);
            Rehearsed++;
        }
        catch (Exception ex)
        {
            _engine.Log.Error($"Engine ~ rehearsing template '{template.Name}' failed: {ExceptionText.Of(ex)}");
        }
    }

    private void Finish()
    {
        if (_waiting is not null)
        {
            _engine.Log.Info($"Engine ~ rehearsed {Rehearsed} templates in {_spentMs:0.0} ms, {(_next < _waiting.Count ? _waiting.Count - _next + " left" : "all")}");
        }
        _done = true;
        _waiting = null;
    }
}
