using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// Presses the on-screen steering buttons on a timetable, the way a player's thumbs would (for headless runs and
/// screenshots). A script is a list of "side:from-to" entries in seconds of game time, side L, R or B (both),
/// for example "R:1-4,B:6-7,L:8-9". Headless, it touches the buttons through the scripted input, so the whole chain
/// from touch to button to car runs; in the window, where the real input owns the touches, it holds the buttons' state.
/// </summary>
public sealed class ScriptedSteering : Component, IFrameUpdate
{
    public string Script = "";

    private const int LeftFinger = 101;
    private const int RightFinger = 102;

    private readonly List<(char Side, float From, float To)> _entries = new();
    private InputGUIMapper? _mapper;
    private ScriptedInput? _touch;
    private System.Numerics.Vector2 _leftSpot;
    private System.Numerics.Vector2 _rightSpot;
    private bool _leftDown;
    private bool _rightDown;

    /// <summary>Runs before the input converter reads the buttons.</summary>
    public override int ExecutionOrder => ExecutionOrders.ScriptedInput;

    public override void OnFirstFrame()
    {
        var ui = Engine.Scene.FindWithTag(Tags.UI);
        _mapper = ui?.GetComponent<InputGUIMapper>();
        _touch = Engine.Services.Get<ScriptedInput>();
        var leftRect = ui?.FindChild("LeftButton")?.GetComponent<UiRect>();
        var rightRect = ui?.FindChild("RightButton")?.GetComponent<UiRect>();
        if (_touch is not null && leftRect is not null && rightRect is not null)
        {
            _leftSpot = leftRect.ScreenRect.Center;
            _rightSpot = rightRect.ScreenRect.Center;
        }
        else
        {
            _touch = null;
        }
        if (!TryParse(Script, _entries))
        {
            Engine.Log.Warning($"ScriptedSteering ~ cannot read the steering script '{Script}'");
            _entries.Clear();
        }
    }

    public void OnFrameUpdate()
    {
        if (_mapper is null)
        {
            return;
        }
        var t = Time.TimeSinceLevelLoad;
        bool left = false, right = false;
        foreach (var (side, from, to) in _entries)
        {
            if (t < from || t >= to)
            {
                continue;
            }
            left |= side is 'L' or 'B';
            right |= side is 'R' or 'B';
        }
        if (_touch is null)
        {
            _mapper.BLeft = left;
            _mapper.BRight = right;
            return;
        }
        // A touch written now is seen by the interface from the next frame, as a real finger would be.
        Finger(LeftFinger, _leftSpot, left, ref _leftDown);
        Finger(RightFinger, _rightSpot, right, ref _rightDown);
    }

    private void Finger(int id, System.Numerics.Vector2 spot, bool down, ref bool isDown)
    {
        if (down == isDown)
        {
            return;
        }
        isDown = down;
        if (down)
        {
            _touch!.TouchDown(id, spot);
        }
        else
        {
            _touch!.TouchUp(id);
        }
    }

    public static bool TryParse(string script, List<(char, float, float)> entries)
    {
        entries.Clear();
        foreach (var part in script.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = part.IndexOf(':');
            var dash = part.IndexOf('-', colon + 1);
            if (colon != 1 || dash < 0 || "LRB".IndexOf(char.ToUpperInvariant(part[0])) < 0
                || !float.TryParse(part[(colon + 1)..dash], NumberStyles.Float, CultureInfo.InvariantCulture, out var from)
                || !float.TryParse(part[(dash + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var to)
                || !(to > from))
            {
                return false;
            }
            entries.Add((char.ToUpperInvariant(part[0]), from, to));
        }
        return true;
    }
}
