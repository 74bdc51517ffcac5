using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// Presses the death screen's respawn button for the autopilot, a short human-like pause after it shows. Headless it
/// taps the button through the scripted input (the whole chain from touch to button runs); in the window, where the
/// real input owns the touches, it clicks the button.
/// </summary>
public sealed class RespawnPresser : Component, IFrameUpdate
{
    private const int Finger = 103;

    /// <summary>Real seconds between the button showing and the tap.</summary>
    public float Pause = 0.4f;

    private double _shownAt = -1;
    private bool _down;

    public void OnFrameUpdate()
    {
        var button = Button();
        var touch = Engine.Services.Get<ScriptedInput>();
        if (_down)
        {
            touch?.TouchUp(Finger);
            _down = false;
            return;
        }
        if (button is null)
        {
            _shownAt = -1;
            return;
        }
        if (_shownAt < 0)
        {
            _shownAt = Time.RealTime;
        }
        if (Time.RealTime - _shownAt < Pause)
        {
            return;
        }
        _shownAt = double.MaxValue;
        if (touch is not null && button.GameObject.GetComponent<UiRect>() is { } rect)
        {
            touch.TouchDown(Finger, rect.ScreenRect.Center);
            _down = true;
        }
        else
        {
            button.Click();
        }
    }

    /// <summary>The respawn button while it shows and the respawn has not started.</summary>
    private UiButton? Button()
    {
        var death = Engine.Scene.FindWithTag("Player")?.GetComponent<Death>();
        if (death is null || death.IsRespawning || !GameObject.Alive(death.UI) || death.UI!.Transform.ChildCount == 0)
        {
            return null;
        }
        var first = death.UI.Transform.GetChild(0).GameObject;
        return first.ActiveInHierarchy ? first.GetComponent<UiButton>() : null;
    }
}
