using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Render;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Platform.Window;

namespace GetawayGrid.Menu;

/// <summary>
/// Puts the player's settings into effect in a scene: the window mode (and F11's choice back into the settings), the
/// interface scale of every canvas (each keeps its own reference size times the scale), the slower menu orbit of
/// reduced motion, the shadows and vsync (multisampling is the window's from its launch). What the command line gave
/// wins for the launch.
/// </summary>
public sealed class SettingsApplier : Component, IFrameUpdate, IReusable
{
    /// <summary>The chase camera, if the scene has one.</summary>
    public IMenuCamera? Camera;

    /// <summary>Menu orbit speed under reduced motion, degrees per second (30 otherwise).</summary>
    public float ReducedOrbitSpeed = 8f;

    private PlayerSettings? _settings;
    private WindowMode? _mode;
    private bool _lastSettingFullscreen;
    private bool _lastWindowFullscreen;
    private RenderSettings? _render;
    private bool _shadowsForced;
    private bool _vsyncForced;
    private float _appliedScale = -1f;
    private int _appliedCanvases = -1;
    private readonly Dictionary<Canvas, (float Width, float Height)> _baseSizes = new();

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
        _render = RenderSettings.Of(Engine);
        _shadowsForced = options is { ShadowsGiven: true };
        _vsyncForced = options is { VSyncGiven: true };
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
        if (!_shadowsForced && _render is not null)
        {
            _render.Shadows = _settings.Shadows;
        }
        if (!_vsyncForced)
        {
            _mode.VSync = _settings.VSync;
        }
        var ui = UiSystem.For(Engine);
        if (_settings.UiScale != _appliedScale || ui.CanvasCount != _appliedCanvases)
        {
            _appliedScale = _settings.UiScale;
            _appliedCanvases = ui.CanvasCount;
            foreach (var canvas in ui.Canvases)
            {
                if (!_baseSizes.TryGetValue(canvas, out var size))
                {
                    size = (canvas.ReferenceWidth, canvas.ReferenceHeight);
                    _baseSizes[canvas] = size;
                }
                canvas.ReferenceWidth = size.Width / _appliedScale;
                canvas.ReferenceHeight = size.Height / _appliedScale;
            }
        }
        if (Camera is Component camera && Component.Alive(camera))
        {
            Camera.MenuOrbitSpeed = _settings.ReducedMotion ? ReducedOrbitSpeed : 30f;
        }
    }

    private (IMenuCamera? Camera, float Orbit) _built;

    void IReusable.OnTemplateBuilt() => _built = (Camera, ReducedOrbitSpeed);

    // The canvases' sizes are read again from the scene it joins (a kept canvas is back at its template's size).
    void IReusable.OnReuse()
    {
        (Camera, ReducedOrbitSpeed) = _built;
        _settings = null;
        _mode = null;
        _lastSettingFullscreen = false;
        _lastWindowFullscreen = false;
        _render = null;
        _shadowsForced = false;
        _vsyncForced = false;
        _appliedScale = -1f;
        _appliedCanvases = -1;
        _baseSizes.Clear();
    }

    private sealed class AppliedMarker;
}
