using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Menu;

/// <summary>
/// The options panel's graphics controls: multisampled edges, shadows and vsync. Each button's label shows its state;
/// the presses change <see cref="PlayerSettings"/>, which <see cref="SettingsApplier"/> puts into effect (multisampling
/// at the next launch: the label says so while the window still has the other).
/// </summary>
public sealed class GraphicsOptionsView : Component, IFrameUpdate, IReusable
{
    public UiText? MsaaLabel;
    public UiText? ShadowsLabel;
    public UiText? VSyncLabel;

    /// <summary>A line under the buttons: what they cost, or that anti-aliasing waits for a restart.</summary>
    public UiText? HintLabel;
    public Color HintColor = Color.White;
    public Color RestartColor = Color.White;

    private PlayerSettings? _loaded;
    private (bool, ShadowMode, bool, bool?)? _shown;

    // Looked up on use: the panel starts hidden, and a press can come before its first frame.
    private PlayerSettings? Settings => _loaded ??= PlayerSettings.Of(Engine);

    public void ToggleMsaa() => Settings?.SetMsaa(!Settings.Msaa);

    /// <summary>High (the sun's shadow map), low (soft spots under cars and props), off, and round again.</summary>
    public void CycleShadows() => Settings?.SetShadows(Settings.Shadows switch
    {
        ShadowMode.Map => ShadowMode.Blob,
        ShadowMode.Blob => ShadowMode.Off,
        _ => ShadowMode.Map,
    });

    public void ToggleVSync() => Settings?.SetVSync(!Settings.VSync);

    public void OnFrameUpdate()
    {
        if (Settings is null)
        {
            return;
        }
        var opened = Engine.Services.Get<WindowMode>()?.OpenedWithMsaa;
        var key = (Settings.Msaa, Settings.Shadows, Settings.VSync, opened);
        if (key == _shown)
        {
            return;
        }
        _shown = key;
        var restart = opened is { } now && now != Settings.Msaa;
        Set(MsaaLabel, "Anti-aliasing: " + OnOff(Settings.Msaa));
        Set(ShadowsLabel, "Shadows: " + ShadowText(Settings.Shadows));
        Set(VSyncLabel, "V-sync: " + OnOff(Settings.VSync));
        Set(HintLabel, restart
            ? "Anti-aliasing turns " + OnOff(Settings.Msaa).ToLowerInvariant() + "\nwhen the game starts again."
            : "Runs slowly? Shadows Low or Off,\nanti-aliasing Off (at the next start).");
        if (HintLabel is not null)
        {
            HintLabel.Color = restart ? RestartColor : HintColor;
        }
    }

    public static string ShadowText(ShadowMode mode) => mode switch
    {
        ShadowMode.Map => "High",
        ShadowMode.Blob => "Low",
        _ => "Off",
    };

    private static string OnOff(bool value) => value ? "On" : "Off";

    private static void Set(UiText? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    private (UiText? Msaa, UiText? Shadows, UiText? VSync, UiText? Hint, Color HintColor, Color RestartColor) _built;

    void IReusable.OnTemplateBuilt() => _built = (MsaaLabel, ShadowsLabel, VSyncLabel, HintLabel, HintColor, RestartColor);

    void IReusable.OnReuse()
    {
        (MsaaLabel, ShadowsLabel, VSyncLabel, HintLabel, HintColor, RestartColor) = _built;
        _loaded = null;
        _shown = null;
    }
}
