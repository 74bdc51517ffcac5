using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Replay;

/// <summary>
/// Plays a recorded run back: installed before the first scene loads, it hands the game the recorded steering,
/// shortcuts and button clicks at the frames and stages they came in, and holds back live ones, so the run goes as it
/// went. The host asks <see cref="NextStep"/> for each frame's length and calls <see cref="BeforeFrame"/> before it.
/// </summary>
public sealed class ReplayPlayer : UiClickGate, IInputTap, IFrameSystem
{
    private readonly Engine _engine;
    private readonly ReplayFile _replay;
    private readonly long _startFrame;
    private readonly Dictionary<(int, byte), int> _shortcuts = new();
    private readonly List<UiButton> _buttons = new();
    private int _steerAt = -1;
    private int _clickAt;
    private int _valueAt;
    private int _stepRun;
    private int _stepUsed;
    private bool _clicking;

    private ReplayPlayer(Engine engine, ReplayFile replay)
    {
        _engine = engine;
        _replay = replay;
        _startFrame = engine.Time.FrameCount;
        foreach (var s in replay.Shortcuts)
        {
            _shortcuts[(s.Frame, s.Id)] = _shortcuts.GetValueOrDefault((s.Frame, s.Id)) + 1;
        }
    }

    public static ReplayPlayer Install(Engine engine, ReplayFile replay)
    {
        var player = new ReplayPlayer(engine, replay);
        engine.Services.Set<IInputTap>(player);
        engine.Services.Set<UiClickGate>(player);
        engine.AddFrameSystem(player);
        var counters = engine.Services.Get<RunCounters>();
        counters?.Add("replayFrame", () => player.Frame);
        counters?.Add("replayClicksMissed", () => player.ClicksMissed);
        return player;
    }

    public ReplayFile Replay => _replay;

    /// <summary>Frames played so far.</summary>
    public int Frame => (int)(_engine.Time.FrameCount - _startFrame);

    /// <summary>Every recorded frame has been played.</summary>
    public bool Finished => Frame >= _replay.FrameCount;

    /// <summary>Recorded clicks whose button was not there to press (a replay that went off its course).</summary>
    public int ClicksMissed { get; private set; }

    /// <summary>The length of the next frame as it was recorded (the last one again after the end).</summary>
    public float NextStep()
    {
        var steps = _replay.Steps;
        if (steps.Count == 0)
        {
            return HeadlessHost.FrameStep;
        }
        while (_stepRun < steps.Count - 1 && _stepUsed >= steps[_stepRun].Count)
        {
            _stepRun++;
            _stepUsed = 0;
        }
        _stepUsed++;
        return steps[_stepRun].Step;
    }

    /// <summary>The length the next frame will have, without moving on.</summary>
    public float PeekStep()
    {
        var steps = _replay.Steps;
        if (steps.Count == 0)
        {
            return HeadlessHost.FrameStep;
        }
        var run = _stepRun;
        var used = _stepUsed;
        while (run < steps.Count - 1 && used >= steps[run].Count)
        {
            run++;
            used = 0;
        }
        return steps[run].Step;
    }

    /// <summary>Plays the clicks that came between the last frame and the next.</summary>
    public void BeforeFrame() => PlayClicks(((long)Frame + 1) * 2);

    public int Steering(int live)
    {
        var steering = _replay.Steering;
        while (_steerAt + 1 < steering.Count && steering[_steerAt + 1].Frame <= Frame)
        {
            _steerAt++;
        }
        return _steerAt >= 0 ? steering[_steerAt].Bits : 0;
    }

    public bool Shortcut(int id, bool live)
    {
        var key = (Frame, (byte)id);
        if (_shortcuts.TryGetValue(key, out var n) && n > 0)
        {
            _shortcuts[key] = n - 1;
            return true;
        }
        return false;
    }

    public override bool Pass(UiButton button) => _clicking;

    public int Value(string name, int live)
    {
        var prefix = ReplayFile.ValuePrefix + name + "=";
        var clicks = _replay.Clicks;
        for (; _valueAt < clicks.Count; _valueAt++)
        {
            if (clicks[_valueAt].Path.StartsWith(prefix, StringComparison.Ordinal)
                && int.TryParse(clicks[_valueAt].Path[prefix.Length..], System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var v))
            {
                _valueAt++;
                return v;
            }
        }
        _engine.Log.Warning($"Replay ~ no recorded value \"{name}\"; using the live one");
        return live;
    }

    // Live actions are the live autopilot's; a replay has none.
    public void Acted(string action)
    {
    }

    public void OnFrameStart()
    {
    }

    public void OnInputStage() => PlayClicks((long)Frame * 2 + 1);

    public void OnEndOfFrame()
    {
    }

    // Clicks are in recorded order, which is the order of frame × 2 + stage.
    private void PlayClicks(long upTo)
    {
        var clicks = _replay.Clicks;
        while (_clickAt < clicks.Count && (long)clicks[_clickAt].Frame * 2 + clicks[_clickAt].Stage <= upTo)
        {
            var path = clicks[_clickAt++].Path;
            if (path.StartsWith(ReplayFile.ValuePrefix, StringComparison.Ordinal))
            {
                continue;
            }
            if (path.StartsWith(ReplayFile.ActionPrefix, StringComparison.Ordinal))
            {
                Act(path[ReplayFile.ActionPrefix.Length..]);
                continue;
            }
            var button = Find(path);
            if (button is null)
            {
                ClicksMissed++;
                _engine.Log.Warning($"Replay ~ no button \"{path}\" to press at frame {Frame}");
                continue;
            }
            _clicking = true;
            try
            {
                button.Click();
            }
            finally
            {
                _clicking = false;
            }
        }
    }

    private void Act(string action)
    {
        if (action == InputTapBits.PlayAction && MenuManager.Find(_engine) is { InGame: false } menu)
        {
            menu.PlayGame();
            return;
        }
        ClicksMissed++;
        _engine.Log.Warning($"Replay ~ cannot take the action \"{action}\" at frame {Frame}");
    }

    private UiButton? Find(string path)
    {
        _buttons.Clear();
        foreach (var root in _engine.Scene.Roots)
        {
            if (root.IsAlive)
            {
                root.GetComponentsInChildren(_buttons);
            }
        }
        foreach (var b in _buttons)
        {
            if (b.IsAlive && b.GameObject.ActiveInHierarchy && b.IsInteractable && PathOf(b) == path)
            {
                return b;
            }
        }
        return null;
    }
}
