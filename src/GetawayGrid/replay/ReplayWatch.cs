using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Devtools;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Replay;

/// <summary>
/// Watching a replay in the window: each drawn frame runs as many recorded frames as the speed asks (none while
/// paused), each with its recorded length, so the run stays the recorded one at any speed. P pauses; 1, 2, 3 and 4
/// play at ½×, 1×, 2× and 4×; C switches between the chase camera and the free debug camera (<see cref="DebugCamera"/>:
/// the mouse turns it round the car, the wheel moves it nearer or farther), paused or not. A line at the bottom of
/// the screen says so.
/// <para>
/// The free camera only changes the view: the game reads the main camera's pose (traffic looks at what is on screen),
/// so the chase camera's pose is put back before every recorded frame and the free pose is set only for drawing.
/// </para>
/// </summary>
public sealed class ReplayWatch
{
    public static readonly float[] Speeds = { 0.5f, 1f, 2f, 4f };
    private static readonly Key[] SpeedKeys = { Key.Alpha1, Key.Alpha2, Key.Alpha3, Key.Alpha4 };

    /// <summary>Switches between the chase camera and the free camera.</summary>
    public const Key CameraKey = Key.C;

    // A slow machine at 4× would otherwise fall ever further behind; the rest of the budget is dropped.
    private const int MaxFramesPerDraw = 16;

    private readonly Engine _engine;
    private readonly ReplayPlayer _player;
    private readonly bool[] _wasDown = new bool[SpeedKeys.Length + 2];
    private readonly DebugCamera _free = new() { distance = 9f, distanceMin = 3f, distanceMax = 40f, yMinLimit = -5f, yMaxLimit = 85f };
    private Transform? _moved;
    private Vector3 _chasePosition;
    private Quaternion _chaseRotation;
    private bool _freeStarted;
    private Vector2 _lastMouse;
    private bool _mouseKnown;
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

    /// <summary>The free debug camera is the view (the chase camera when false).</summary>
    public bool FreeCamera { get; set; }

    /// <summary>Runs the recorded frames due in <paramref name="realSeconds"/> of watching.</summary>
    public void Advance(float realSeconds)
    {
        ReadKeys();
        PutChaseBack();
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
        ViewFromFreeCamera();
        ShowLabel();
    }

    // The recorded frames see the chase camera's pose, whatever was drawn.
    private void PutChaseBack()
    {
        if (_moved is not null && _moved.GameObject.IsAlive)
        {
            _moved.SetPositionAndRotation(_chasePosition, _chaseRotation);
        }
        _moved = null;
    }

    private void ViewFromFreeCamera()
    {
        var input = _engine.Services.Get<InputState>();
        var mouse = input?.MousePosition ?? Vector2.Zero;
        var delta = _mouseKnown ? mouse - _lastMouse : Vector2.Zero;
        _lastMouse = mouse;
        _mouseKnown = input?.MousePresent ?? false;
        var camera = Camera.FindMain(_engine);
        var car = _engine.Scene.FindWithTag(Tags.Player)?.Transform;
        if (!FreeCamera || camera is null || car is null)
        {
            _freeStarted = false;
            return;
        }
        var view = camera.Transform;
        _chasePosition = view.Position;
        _chaseRotation = view.Rotation;
        // The car as it is drawn this frame (between its physics steps), so the orbit does not shake.
        var centre = RenderPose.DrawPoint(car, car.Position);
        if (!_freeStarted)
        {
            _free.StartFrom(_chasePosition, _chaseRotation, centre);
            _freeStarted = true;
        }
        var sensitivity = input?.MouseSensitivity ?? 0.1f;
        var (position, rotation) = _free.OrbitPose(centre, delta.X * sensitivity, delta.Y * sensitivity, input?.GetAxis("Mouse ScrollWheel") ?? 0f);
        view.SetPositionAndRotation(position, rotation);
        _moved = view;
    }

    public string Caption()
    {
        var speed = Speed == 0.5f ? "½×" : $"{Speed:0}×";
        var state = _player.Finished ? "end of replay" : Paused ? "paused" : speed;
        var camera = FreeCamera ? "C chase camera · mouse orbits" : "C free camera";
        return $"REPLAY {state}  ·  P pause  ·  1 ½×  2 1×  3 2×  4 4×\n{camera}";
    }

    private void ReadKeys()
    {
        var input = _engine.Services.Get<InputState>();
        if (input is null)
        {
            return;
        }
        for (var i = 0; i < _wasDown.Length; i++)
        {
            var down = input.IsKeyHeldNow(i < SpeedKeys.Length ? SpeedKeys[i] : i == SpeedKeys.Length ? Key.P : CameraKey);
            if (down && !_wasDown[i])
            {
                if (i < SpeedKeys.Length)
                {
                    Speed = Speeds[i];
                    Paused = false;
                }
                else if (i == SpeedKeys.Length)
                {
                    Paused = !Paused;
                }
                else
                {
                    FreeCamera = !FreeCamera;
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
            // At the bottom between the two steering buttons (two lines, so it fits between them at 4:3 too): the top
            // holds the run money and the quest lines.
            UiBuilder.Panel(root, "Back", new Vector2(0.5f, 0f), new Vector2(600f, 62f), new Vector2(0f, 26f), cornerRadius: 12f);
            _label = UiBuilder.Label(root, "Caption", "", new Vector2(0.5f, 0f), new Vector2(590f, 58f), new Vector2(0f, 28f), fontSize: 19f);
            _shownState = -1;
        }
        // The caption is made again only when what it says changes (no text per drawn frame).
        var state = (_player.Finished ? 1000 : 0) + (Paused ? 100 : 0) + (FreeCamera ? 10000 : 0) + (int)(Speed * 2f);
        if (state != _shownState)
        {
            _label.Text = Caption();
            _shownState = state;
        }
    }
}
