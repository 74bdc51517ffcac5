using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;

namespace GetawayGrid.Menu;

/// <summary>The credits scene's controller: its back control, Esc or a gamepad's B return to the menu.</summary>
public sealed class CreditsScreen : Component, IFrameUpdate
{
    private InputState? _input;
    private bool _padBackWasDown;

    public override void OnCreate()
    {
        if (MenuProgress.Of(Engine) is { } progress)
        {
            progress.State = MenuProgress.StateCredits;
        }
    }

    public override void OnFirstFrame() => _input = Engine.Services.Get<InputState>();

    public void BackToMenu() => Engine.Scenes.Load(0);

    public void OnFrameUpdate()
    {
        if (_input is null)
        {
            return;
        }
        var pad = _input.GetGamepadButton(GamepadButton.FaceRight);
        var back = _input.GetKeyDown(Key.Escape) || (pad && !_padBackWasDown);
        _padBackWasDown = pad;
        if (back)
        {
            BackToMenu();
        }
    }
}
