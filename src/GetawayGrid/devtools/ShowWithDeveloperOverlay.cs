using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Devtools;

/// <summary>Shows its target (the value console) only while the developer overlay (F3) is on, so hidden rows cost nothing.</summary>
public sealed class ShowWithDeveloperOverlay : Component, IFrameUpdate
{
    public GameObject? Target;

    private DevOverlay? _overlay;

    public override void OnFirstFrame() => _overlay = Engine.Services.Get<DevOverlay>();

    public void OnFrameUpdate()
    {
        if (Target is null || !Target.IsAlive)
        {
            return;
        }
        var show = _overlay?.Visible ?? false;
        if (Target.ActiveSelf != show)
        {
            Target.SetActive(show);
        }
    }
}
