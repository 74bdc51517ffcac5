using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Devtools;

/// <summary>
/// Opens and closes the developer panel with <see cref="ToggleKey"/> (F1: far from the steering keys, and no
/// keyboard layout moves it), and shows the small on-screen switch <see cref="OnScreenSwitch"/> only in developer
/// builds (a debug build, or while the F3 developer overlay is on), so a player never opens it by accident.
/// </summary>
public sealed class DevPanelSwitch : Component, IFrameUpdate
{
    public DeveloperOptions? Options;
    public GameObject? OnScreenSwitch;
    public Key ToggleKey = Key.F1;

    /// <summary>The on-screen switch is always shown (set in debug builds).</summary>
    public bool DeveloperBuild = IsDebugBuild;

#if DEBUG
    public const bool IsDebugBuild = true;
#else
    public const bool IsDebugBuild = false;
#endif

    public void OnFrameUpdate()
    {
        if (Options is null)
        {
            return;
        }
        if (InputState.For(Engine).GetKeyDown(ToggleKey))
        {
            Options.SwitchDevOptions();
        }
        if (OnScreenSwitch is not null)
        {
            var show = DeveloperBuild || (Engine.Services.Get<DevOverlay>()?.Visible ?? false) || (Options.DEVOptionsPanel?.ActiveSelf ?? false);
            if (OnScreenSwitch.ActiveSelf != show)
            {
                OnScreenSwitch.SetActive(show);
            }
        }
    }
}
