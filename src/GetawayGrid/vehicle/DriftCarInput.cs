using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Feeds the wheel-torque car's <see cref="PlayerInputHandler"/> every frame. Steering: the game's steering keys, stick
/// and two on-screen buttons, or the developer pad. Pedals: W or the up arrow for gas, S, the down arrow or Space
/// to brake (and back up once stopped), or the pad's pedals. With neither pedal the car drives on by itself once it
/// has been steered, like the arcade car, and holding both steering controls brakes: the game's two-button play
/// works, and a brake in a turn starts a drift.
/// </summary>
public sealed class DriftCarInput : Component, IFrameUpdate
{
    public PlayerInputHandler? PInput;

    /// <summary>The on-screen pad of the developer panel, found in the scene when not set.</summary>
    public SteeringPad? Pad;

    public SteeringActionMap Actions = new();

    /// <summary>Forward input while cruising (no pedal held), 0..1.</summary>
    public float Cruise = 1f;

    /// <summary>The car has been steered or given gas since it was created: it cruises from then on.</summary>
    public bool Started;

    private InputGUIMapper? _buttons;
    private bool _lookedForPad;

    public override void OnFirstFrame()
    {
        PInput ??= GetComponent<PlayerInputHandler>();
        _buttons = Engine.Scene.FindWithTag(Tags.UI)?.GetComponent<InputGUIMapper>();
    }

    public void OnFrameUpdate()
    {
        if (PInput is null)
        {
            return;
        }
        if (Pad is null && !_lookedForPad)
        {
            _lookedForPad = true;
            Pad = Engine.Scene.FindWithTag(SteeringPad.Tag)?.GetComponent<SteeringPad>();
        }
        var input = InputState.For(Engine);
        var left = Actions.IsHeld(input, SteerAction.SteerLeft) || _buttons is { BLeft: true, Blocked: false };
        var right = Actions.IsHeld(input, SteerAction.SteerRight) || _buttons is { BRight: true, Blocked: false };
        var side = Actions.Axis(input);
        if (side == 0f && left != right)
        {
            side = left ? -1f : 1f;
        }
        var pad = Alive(Pad) && Pad!.GameObject.ActiveInHierarchy ? Pad : null;
        if (side == 0f && pad is not null)
        {
            side = pad.Side;
        }
        var gas = input.GetKey(Key.W) || input.GetKey(Key.Up) || pad is { Gas: true };
        var brake = input.GetKey(Key.S) || input.GetKey(Key.Down) || input.GetKey(Key.Space) || pad is { Brake: true } || (left && right);
        if (side != 0f || gas)
        {
            Started = true;
        }
        PInput.InputSide = left && right ? 0f : side;
        PInput.InputForward = brake ? -1f : gas ? 1f : Started ? Cruise : 0f;
    }
}
