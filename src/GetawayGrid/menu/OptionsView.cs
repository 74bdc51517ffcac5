using System.Globalization;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The options panel's setting controls: each toggle's label shows its state, and the handlers change the settings.</summary>
public sealed class OptionsView : Component, IFrameUpdate
{
    public UiText? FullscreenLabel;
    public UiText? UiScaleLabel;
    public UiText? ReducedMotionLabel;
    public UiText? ColourSafeLabel;

    /// <summary>Change of the interface scale per press.</summary>
    public float UiScaleStep = 0.125f;

    private PlayerSettings? _settings;
    private (bool, float, bool, bool)? _shown;

    public override void OnFirstFrame() => _settings = PlayerSettings.Of(Engine);

    public void ToggleFullscreen() => _settings?.SetFullscreen(!_settings.Fullscreen);

    public void ToggleReducedMotion() => _settings?.SetReducedMotion(!_settings.ReducedMotion);

    public void ToggleColourSafe() => _settings?.SetColourSafe(!_settings.ColourSafe);

    public void UiScaleUp() => _settings?.SetUiScale(_settings.UiScale + UiScaleStep);

    public void UiScaleDown() => _settings?.SetUiScale(_settings.UiScale - UiScaleStep);

    public void OnFrameUpdate()
    {
        if (_settings is null)
        {
            return;
        }
        var key = (_settings.Fullscreen, _settings.UiScale, _settings.ReducedMotion, _settings.ColourSafe);
        if (key == _shown)
        {
            return;
        }
        _shown = key;
        Set(FullscreenLabel, "Fullscreen: " + OnOff(_settings.Fullscreen));
        Set(UiScaleLabel, "Interface size: " + (_settings.UiScale * 100f).ToString("0", CultureInfo.InvariantCulture) + " %");
        Set(ReducedMotionLabel, "Reduced motion: " + OnOff(_settings.ReducedMotion));
        Set(ColourSafeLabel, "Colour-safe: " + OnOff(_settings.ColourSafe));
    }

    private static string OnOff(bool value) => value ? "On" : "Off";

    private static void Set(UiText? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }
}
