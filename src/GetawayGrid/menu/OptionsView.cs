using System.Globalization;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The options panel's setting controls: each toggle's label shows its state, and the handlers change the settings.</summary>
public sealed class OptionsView : Component, IFrameUpdate, IReusable
{
    public UiText? FullscreenLabel;
    public UiText? UiScaleLabel;
    public UiText? ReducedMotionLabel;
    public UiText? ColourSafeLabel;

    /// <summary>Change of the interface scale per press.</summary>
    public float UiScaleStep = 0.125f;

    private PlayerSettings? _loaded;
    private (bool, float, bool, bool)? _shown;

    // Looked up on use: the panel starts hidden, and a press can come before its first frame.
    private PlayerSettings? Settings => _loaded ??= PlayerSettings.Of(Engine);

    public void ToggleFullscreen() => Settings?.SetFullscreen(!Settings.Fullscreen);

    public void ToggleReducedMotion() => Settings?.SetReducedMotion(!Settings.ReducedMotion);

    public void ToggleColourSafe() => Settings?.SetColourSafe(!Settings.ColourSafe);

    public void UiScaleUp() => Settings?.SetUiScale(Settings.UiScale + UiScaleStep);

    public void UiScaleDown() => Settings?.SetUiScale(Settings.UiScale - UiScaleStep);

    public void OnFrameUpdate()
    {
        if (Settings is null)
        {
            return;
        }
        var key = (Settings.Fullscreen, Settings.UiScale, Settings.ReducedMotion, Settings.ColourSafe);
        if (key == _shown)
        {
            return;
        }
        _shown = key;
        Set(FullscreenLabel, "Fullscreen: " + OnOff(Settings.Fullscreen));
        Set(UiScaleLabel, "Interface size: " + (Settings.UiScale * 100f).ToString("0", CultureInfo.InvariantCulture) + " %");
        Set(ReducedMotionLabel, "Reduced motion: " + OnOff(Settings.ReducedMotion));
        Set(ColourSafeLabel, "Colour-safe: " + OnOff(Settings.ColourSafe));
    }

    private static string OnOff(bool value) => value ? "On" : "Off";

    private static void Set(UiText? label, string text)
    {
        if (label is not null && label.Text != text)
        {
            label.Text = text;
        }
    }

    private (UiText? Fullscreen, UiText? Scale, UiText? Motion, UiText? Colour, float Step) _built;

    void IReusable.OnTemplateBuilt() => _built = (FullscreenLabel, UiScaleLabel, ReducedMotionLabel, ColourSafeLabel, UiScaleStep);

    // The settings are looked up again and every label rewritten from them, so a change made in an earlier life shows.
    void IReusable.OnReuse()
    {
        (FullscreenLabel, UiScaleLabel, ReducedMotionLabel, ColourSafeLabel, UiScaleStep) = _built;
        _loaded = null;
        _shown = null;
    }
}
