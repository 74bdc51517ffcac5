using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;

namespace GetawayGrid.Vehicle;

/// <summary>
/// The death screen's respawn button: a tap or click on it (bound in the template) or, once it shows, Enter or Space
/// starts the respawn of the car tagged "Player".
/// </summary>
public sealed class DeathButton : Component, IFrameUpdate, IReusable
{
    private InputState? _input;

    public override void OnFirstFrame() => _input = Engine.Services.Get<InputState>();

    /// <summary>Finds the player's car and starts its respawn.</summary>
    public void Button() => Engine.Scene.FindWithTag("Player")?.GetComponent<Death>()?.Respawn();

    public void OnFrameUpdate()
    {
        var pressed = _input is not null && (_input.GetKeyDown(Key.Enter) || _input.GetKeyDown(Key.Space));
        if (Engine.Services.Get<IInputTap>() is { } tap)
        {
            pressed = tap.Shortcut(InputTapBits.Respawn, pressed);
        }
        if (pressed)
        {
            Button();
        }
    }

    // Nothing of the template's to keep: the input is found again on the first frame.
    void IReusable.OnReuse() => _input = null;
}
