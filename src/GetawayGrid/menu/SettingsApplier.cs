using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Menu;

/// <summary>
/// Puts the player's settings into effect in a scene: the window mode (and F11's choice back into the settings), the
/// interface scale of the scene's canvases and the slower menu orbit of reduced motion.
/// </summary>
public sealed class SettingsApplier : Component, IFrameUpdate
{
    /// <summary>Canvases whose size follows the interface scale.</summary>
    public Canvas[] Canvases = Array.Empty<Canvas>();

    /// <summary>The chase camera, if the scene has one.</summary>
    public IMenuCamera? Camera;

    /// <summary>Menu orbit speed under reduced motion, degrees per second (30 otherwise).</summary>
    public float ReducedOrbitSpeed = 8f;

    private PlayerSettings? _settings;
    private WindowMode? _mode;
    private bool _lastSettingFullscreen;
    private bool _lastWindowFullscreen;
    private float _appliedScale = -1f;

    public override void OnFirstFrame()
    {
        _settings = PlayerSettings.Of(Engine);
        _mode = WindowMode.Of(Engine);
        if (_settings is null)
        {
            return;
        }
        // A window mode given on the command line wins over the saved one for this launch.
        var options = Engine.Services.Get<CommandLine>();
        var forced = options is { Fullscreen: true } or { Windowed: true };
        if (!forced && !FirstApplied)
        {
            _mode.Fullscreen = _settings.Fullscreen;
        }
        FirstApplied = true;
        _lastSettingFullscreen = _settings.Fullscreen;
        _lastWindowFullscreen = _mode.Fullscreen;
        OnFrameUpdate();
    }

    /// <summary>The saved window mode is applied once a launch, not on every scene load.</summary>
    private bool FirstApplied
    {
        get => _mode is not null && Engine.Services.Get<AppliedMarker>() is not null;
        set
        {
            if (value && Engine.Services.Get<AppliedMarker>() is null)
            {
                Engine.Services.Set(new AppliedMarker());
            }
        }
    }

    public void OnFrameUpdate()
    {
        if (_settings is null || _mode is null)
        {
            return;
        }
        if (_settings.Fullscreen != _lastSettingFullscreen)
        {
            _mode.Fullscreen = _settings.Fullscreen;
        }
        else if (_mode.Fullscreen != _lastWindowFullscreen)
        {
            _settings.SetFullscreen(_mode.Fullscreen);
        }
        _lastSettingFullscreen = _settings.Fullscreen;
        _lastWindowFullscreen = _mode.Fullscreen;
        if (_settings.UiScale != _appliedScale)
        {
            _appliedScale = _settings.UiScale;
            foreach (var canvas in Canvases)
            {
                if (Component.Alive(canvas))
                {
                    canvas.ReferenceWidth = 1280f / _appliedScale;
                    canvas.ReferenceHeight = 720f / _appliedScale;
                }
            }
        }
        if (Camera is Component camera && Component.Alive(camera))
        {
            Camera.MenuOrbitSpeed = _settings.ReducedMotion ? ReducedOrbitSpeed : 30f;
        }
    }

    private sealed class AppliedMarker;
}
