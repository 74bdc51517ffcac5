using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Replay;

/// <summary>
/// Watching a replay in the window: each drawn frame runs as many recorded frames as the speed asks (none while
/// paused), each with its recorded length, so the run stays the recorded one at any speed. P pauses; 1, 2, 3 and 4
/// play at ½×, 1×, 2× and 4×. A line at the top of the screen says so.
/// </summary>
public sealed class ReplayWatch
{
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };
    private static readonly Key[] SpeedKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    // A slow machine at 4× would otherwise fall ever further behind; the rest of the budget is dropped.
    private const int MaxFramesPerDraw = 16;

    private readonly Engine _engine;
    private readonly ReplayPlayer _player;
    private readonly bool[] _wasDown = new bool[SpeedKeys.Length + 1];
    private double _budget;
    private UiText? _label;
    private int _shownState = -1;

    private ReplayWatch(Engine engine, ReplayPlayer player)
    {
        _engine = engine;
        _player = player;
    }

    public static ReplayWatch Install(Engine engine, ReplayPlayer player)
    {
        var watch = new ReplayWatch(engine, player);
        engine.Services.Set(watch);
        return watch;
    }

    public float Speed { get; set; } = 1f;

    public bool Paused { get; set; }

    /// <summary>Runs the recorded frames due in <paramref name="realSeconds"/> of watching.</summary>
    public void Advance(float realSeconds)
    {
        ReadKeys();
        if (!Paused && !_player.Finished)
        {
            _budget += realSeconds * Speed;
            var ran = 0;
            while (!_player.Finished && ran < MaxFramesPerDraw)
            {
                var step = _player.PeekStep();
                if (_budget < step && ran > 0 || _budget < step * 0.5)
                {
                    break;
                }
                _budget -= step;
                _player.BeforeFrame();
                _engine.RunFrame(_player.NextStep());
                ran++;
            }
            if (ran == MaxFramesPerDraw)
            {
                _budget = 0;
            }
        }
        ShowLabel();
    }

    public string Caption()
    {
        var speed = Speed == 0.5f ? "½×" : $"{Speed:0}×";
        var state = _player.Finished ? "end of replay" : Paused ? "paused" : speed;
        return $"REPLAY {state}  ·  P pause  ·  1 ½×  2 1×  3 2×  4 4×";
    }

    private void ReadKeys()
    {
        var input = _engine.Services.Get<InputState>();
        if (input is null)
        {
            return;
        }
        for (var i = 0; i <= SpeedKeys.Length; i++)
        {
            var down = input.IsKeyHeldNow(i < SpeedKeys.Length ? SpeedKeys[i] : Key.P);
            if (down && !_wasDown[i])
            {
                if (i < SpeedKeys.Length)
                {
                    Speed = Speeds[i];
                    Paused = false;
                }
                else
                {
                    Paused = !Paused;
                }
            }
            _wasDown[i] = down;
        }
    }

    // The scene reloads on a respawn; the line is made again in the new one.
    private void ShowLabel()
    {
        if (_label is null || !_label.IsAlive)
        {
            var root = _engine.Create("ReplayControls");
            UiBuilder.Canvas(root, sortOrder: 90);
            UiBuilder.Panel(root, "Back", new Vector2(0.5f, 1f), new Vector2(640f, 44f), new Vector2(0f, -30f), cornerRadius: 12f);
            _label = UiBuilder.Label(root, "Caption", "", new Vector2(0.5f, 1f), new Vector2(620f, 40f), new Vector2(0f, -30f), fontSize: 21f);
            _shownState = -1;
        }
        // The caption is made again only when what it says changes (no text per drawn frame).
        var state = (_player.Finished ? 1000 : 0) + (Paused ? 100 : 0) + (int)(Speed * 2f);
        if (state != _shownState)
        {
            _label.Text = Caption();
            _shownState = state;
        }
    }
}
