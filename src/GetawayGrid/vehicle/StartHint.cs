/*
 * Polls the tagged player car's converter each frame and switches the target to match, searching
 * again whenever the held converter is no longer alive.
 */
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>Shows its target (a "steer to start" hint) while the player's car waits for its first steering input.</summary>
public sealed class StartHint : Component, IFrameUpdate, IReusable
{
    public GameObject? Target;

    private PlayerInputConverter? _input;

    public void OnFrameUpdate()
    {
        if (Target is null || !Target.IsAlive)
        {
            return;
        }
        if (!Component.Alive(_input))
        {
            _input = Engine.Scene.FindWithTag(Tags.Player)?.GetComponent<PlayerInputConverter>();
        }
        // With no car found the hint is hidden; a null InputGUI counts as not blocked.
        var show = _input is { init: true } && _input.InputGUI is not { Blocked: true };
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }

    private GameObject? _builtTarget;

    void IReusable.OnTemplateBuilt() => _builtTarget = Target;

    void IReusable.OnReuse()
    {
        Target = _builtTarget;
        // Makes the next update with a live target search by tag again instead of reading the
        // earlier converter.
        _input = null;
    }
}
