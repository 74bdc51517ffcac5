using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Replay;

/// <summary>
/// Records a run as it is played: installed before the first scene loads, it keeps the save and settings the run
/// starts from, every frame's length, and the inputs that pass the game's input seams (steering, shortcuts, button
/// clicks), each with the frame it came in. <see cref="Finish"/> gives the replay.
/// </summary>
public sealed class ReplayRecorder : UiClickGate, IInputTap, IFrameSystem
{
    private const int SteeringRoom = 1 << 13;

    private readonly Engine _engine;
    // Room for some ten minutes of the autopilot's steering (about 14 changes a second) from the start, so the list
    // does not grow (and copy itself) during the drive; 64 KB, under the large-object heap's threshold.
    private readonly ReplayFile _replay = new() { Steering = new(SteeringRoom) };
    private readonly long _startFrame;
    private bool _inFrame;
    private int _lastBits;
    private float _lastStep = float.NaN;
    private int _stepRun;

    private ReplayRecorder(Engine engine, string version, int seed, CommandLine? options, byte flags)
    {
        _engine = engine;
        _startFrame = engine.Time.FrameCount;
        _replay.GameVersion = version;
        _replay.Seed = seed;
        _replay.Scene = options?.Scene ?? 0;
        _replay.Flags = (byte)(flags | (options?.NoTraffic == true ? ReplayFile.FlagNoTraffic : 0));
        _replay.Quest = options?.Quest;
        _replay.Marker = options?.Marker;
        var folder = engine.Services.Get<PersistentData>()?.Path;
        if (folder is not null)
        {
            _replay.Save = Snapshot(folder + SaveSystem.FileName);
            _replay.Settings = Snapshot(Path.Combine(folder, PlayerSettings.FileName));
        }
    }

    /// <summary>Starts recording on <paramref name="engine"/>; call before its first scene loads.</summary>
    public static ReplayRecorder Install(Engine engine, string version, int seed, CommandLine? options, byte flags = 0)
    {
        var recorder = new ReplayRecorder(engine, version, seed, options, flags);
        engine.Services.Set<IInputTap>(recorder);
        engine.Services.Set<UiClickGate>(recorder);
        engine.AddFrameSystem(recorder);
        engine.Services.Get<RunCounters>()?.Add("replayInputs", () => recorder._replay.Steering.Count + recorder._replay.Shortcuts.Count + recorder._replay.Clicks.Count);
        return recorder;
    }

    /// <summary>Frames run since recording began.</summary>
    public int Frame => (int)(_engine.Time.FrameCount - _startFrame);

    /// <summary>The replay of everything recorded so far.</summary>
    public ReplayFile Finish()
    {
        // The open run goes into a copy, so recording can continue and a later call does not count
        // it twice.
        var steps = new List<(int, float)>(_replay.Steps);
        if (_stepRun > 0)
        {
            steps.Add((_stepRun, _lastStep));
        }
        var stats = _engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath);
        return new ReplayFile
        {
            GameVersion = _replay.GameVersion,
            Seed = _replay.Seed,
            Scene = _replay.Scene,
            Flags = _replay.Flags,
            Quest = _replay.Quest,
            Marker = _replay.Marker,
            Save = _replay.Save,
            Settings = _replay.Settings,
            Steps = steps,
            Steering = new(_replay.Steering),
            Shortcuts = new(_replay.Shortcuts),
            Clicks = new(_replay.Clicks),
            Banked = (long)MathF.Round(stats?.Banked ?? 0f),
        };
    }

    public int Steering(int live)
    {
        // The game gets the masked bits too, so it acts on what is recorded.
        live &= InputTapBits.AllSteering;
        if (live != _lastBits)
        {
            _lastBits = live;
            _replay.Steering.Add((Frame, (byte)live));
        }
        return live;
    }

    public bool Shortcut(int id, bool live)
    {
        if (live)
        {
            // Two hits of one id in a frame make two entries; the player counts them and answers
            // true that many times.
            _replay.Shortcuts.Add((Frame, (byte)id));
        }
        return live;
    }

    public override bool Pass(UiButton button)
    {
        if (button.GetComponent<ViewOnlyControl>() is null)
        {
            Note(PathOf(button));
        }
        return true;
    }

    public void Acted(string action) => Note(ReplayFile.ActionPrefix + action);

    public int Value(string name, int live)
    {
        // The player looks values up by name, in recorded order.
        Note(ReplayFile.ValuePrefix + name + "=" + live.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return live;
    }

    // A press between frames is replayed before the next frame; one inside a frame at that frame's input stage.
    private void Note(string path) =>
        _replay.Clicks.Add(_inFrame ? (Frame, (byte)1, path) : (Frame + 1, (byte)0, path));

    public void OnFrameStart()
    {
        _inFrame = true;
        var step = _engine.Time.UnscaledDeltaTime;
        // Comparing bits keeps lengths exact: steps of 0.02, 0.02, 0.03 store (2, 0.02) and leave
        // (1, 0.03) open.
        if (_stepRun > 0 && BitConverter.SingleToInt32Bits(step) == BitConverter.SingleToInt32Bits(_lastStep))
        {
            _stepRun++;
            return;
        }
        if (_stepRun > 0)
        {
            _replay.Steps.Add((_stepRun, _lastStep));
        }
        _lastStep = step;
        _stepRun = 1;
    }

    public void OnInputStage()
    {
    }

    /// <summary>
    /// From here a click belongs to the next frame: with Frame at 7 it is stored as (8, 0), and the
    /// player's BeforeFrame plays up to (7 + 1) × 2 = 16, which includes it.
    /// </summary>
    public void OnEndOfFrame() => _inFrame = false;

    /// <summary>
    /// Missing, oversized or unreadable files give an empty array, for which
    /// ReplayLaunch.PrepareDataFolder writes no file.
    /// </summary>
    private static byte[] Snapshot(string path)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.Length <= ReplayFile.MaxSnapshotBytes ? File.ReadAllBytes(path) : Array.Empty<byte>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<byte>();
        }
    }
}
