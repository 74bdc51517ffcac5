using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Ui;

/// <summary>
/// Put on a panel: while the panel is visible and the topmost one with a back action, Esc or gamepad B runs
/// <see cref="Back"/> (each handler guarded). With no handler it passes the input on to the panel below.
/// </summary>
public sealed class UiBackAction : Component, IUiBackHandler
{
    private readonly UiEvent _back = new();

    /// <summary>The back input reached this panel.</summary>
    public event Action Back { add => _back.Add(value); remove => _back.Remove(value); }

    public bool OnBack()
    {
        if (_back.Count == 0)
        {
            return false;
        }
        _back.Invoke(this, nameof(Back));
        return true;
    }
}
