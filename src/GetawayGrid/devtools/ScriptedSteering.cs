using System.Globalization;
using GetawayGrid.Platform;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// Presses the on-screen steering buttons on a timetable, the way a player's thumbs would (for headless runs and
/// screenshots). A script is a list of "side:from-to" entries in seconds of game time, side L, R or B (both),
/// for example "R:1-4,B:6-7,L:8-9".
/// </summary>
public sealed class ScriptedSteering : Component, IFrameUpdate
{
    public string Script = "";

    private readonly List<(char Side, float From, float To)> _entries = new();
    private InputGUIMapper? _mapper;

    /// <summary>Runs before the input converter reads the buttons.</summary>
    public override int ExecutionOrder => -500;

    public override void OnFirstFrame()
    {
        _mapper = Engine.Scene.FindWithTag("UI")?.GetComponent<InputGUIMapper>();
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
        _mapper.BLeft = left;
        _mapper.BRight = right;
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
