using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Input;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Vehicle;

namespace GetawayGrid.Devtools;

/// <summary>
/// Opens and closes the developer panel with <see cref="ToggleKey"/> (F1: far from the steering keys, and no
/// keyboard layout moves it), and shows the small on-screen switch <see cref="OnScreenSwitch"/> only in developer
/// builds (a debug build, or while the F3 developer overlay is on), so a player never opens it by accident.
/// Both keys pass the input tap: the panel's buttons change the run, so a replay opens the panel, and shows the switch,
/// when the recorded run did (the overlay itself only changes the view; a replay shows it as the player had it).
/// While the wreck's death screen is up the panel and the switch are closed and F1 does nothing: the panel would
/// otherwise lie over the screen's figures and its RESPAWN button. The same holds while the game is paused, whose
/// options panel it would lie over; and Esc or gamepad B close the open panel before they reach the pause below it.
/// </summary>
public sealed class DevPanelSwitch : Component, IFrameUpdate, IUiBackHandler, IReusable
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

    private bool _overlayLive;
    private bool _overlayForRun;
    private GameObject? _deathOf;
    private Death? _death;
    private GameStats? _stats;
    private bool _backToClose;

    public override void OnCreate() => _stats = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);

    /// <summary>Esc or B with the panel open closes it (at the next frame update, through the input tap like F1).</summary>
    public bool OnBack()
    {
        if (Options?.DEVOptionsPanel is not { ActiveSelf: true })
        {
            return false;
        }
        _backToClose = true;
        return true;
    }

    /// <summary>True while the current player car's death screen is shown.</summary>
    public bool DeathScreenUp
    {
        get
        {
            var player = Options?.CurrentPlayer;
            if (!ReferenceEquals(player, _deathOf))
            {
                _deathOf = player;
                _death = player?.GetComponent<Death>();
            }
            return _death is { UI: { } ui } && GameObject.Alive(ui) && ui.ActiveInHierarchy;
        }
    }

    public void OnFrameUpdate()
    {
        if (Options is null)
        {
            return;
        }
        var tap = Engine.Services.Get<IInputTap>();
        var toggle = InputState.For(Engine).GetKeyDown(ToggleKey) || _backToClose;
        _backToClose = false;
        if (tap is not null)
        {
            toggle = tap.Shortcut(InputTapBits.DevPanel, toggle);
        }
        // The death screen or the pause screen is up: the panel would lie over it.
        var covered = DeathScreenUp || (_stats?.gp_pause ?? false);
        if (covered)
        {
            if (Options.DEVOptionsPanel is { ActiveSelf: true } open)
            {
                open.SetActive(false);
            }
        }
        else if (toggle)
        {
            Options.SwitchDevOptions();
        }
        FollowOverlay(tap);
        if (OnScreenSwitch is not null)
        {
            var show = !covered && (DeveloperBuild || _overlayForRun || (Options.DEVOptionsPanel?.ActiveSelf ?? false));
            if (OnScreenSwitch.ActiveSelf != show)
            {
                OnScreenSwitch.SetActive(show);
            }
        }
    }

    // The overlay as the run had it: its live changes while recording, the recorded ones while a replay plays.
    private void FollowOverlay(IInputTap? tap)
    {
        var overlay = Engine.Services.Get<DevOverlay>();
        var now = overlay?.Visible ?? false;
        var on = now && !_overlayLive;
        var off = !now && _overlayLive;
        _overlayLive = now;
        if (tap is not null)
        {
            on = tap.Shortcut(InputTapBits.DevOverlayOn, on);
            off = tap.Shortcut(InputTapBits.DevOverlayOff, off);
        }
        if (on || off)
        {
            _overlayForRun = on;
            if (overlay is not null && overlay.Visible != on)
            {
                overlay.Visible = on;
                _overlayLive = on;
            }
        }
    }

    private (DeveloperOptions? Options, GameObject? Switch, Key Key, bool Developer) _built;

    void IReusable.OnTemplateBuilt() => _built = (Options, OnScreenSwitch, ToggleKey, DeveloperBuild);

    // The overlay's state is taken up again from the overlay at the first frames of the new life, as a new panel does.
    void IReusable.OnReuse()
    {
        (Options, OnScreenSwitch, ToggleKey, DeveloperBuild) = _built;
        _overlayLive = false;
        _overlayForRun = false;
        _deathOf = null;
        _death = null;
        _stats = null;
        _backToClose = false;
    }
}
