using System.Globalization;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Devtools;

/// <summary>
/// Presses named controls on a timetable (<c>--press "Play@1,Options@5"</c>), so headless runs and tests can go through
/// the menus. A name matches a shown, pressable button by its object's name, by that name plus "Button", or by the
/// start of its label (any case). Times are seconds since launch counting paused time too, so a script can close the
/// pause screen it opened. Runs before every frame; a press that finds no control is logged as a warning.
/// </summary>
public sealed class MenuPressScript
{
    private readonly Engine _engine;
    private readonly List<(string Name, float At)> _presses;
    private readonly List<UiButton> _buttons = new();
    private int _next;

    public MenuPressScript(Engine engine, IEnumerable<(string Name, float At)> presses)
    {
        _engine = engine;
        _presses = presses.OrderBy(p => p.At).ToList();
    }

    /// <summary>Controls pressed so far.</summary>
    public int Pressed { get; private set; }

    /// <summary>Parses "Name@seconds" entries separated by commas; false with a message on a bad entry.</summary>
    public static bool TryParse(string script, out List<(string Name, float At)> presses, out string error)
    {
        presses = new List<(string, float)>();
        error = "";
        foreach (var raw in script.Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            var entry = raw.Trim();
            var at = entry.LastIndexOf('@');
            if (at <= 0 || !float.TryParse(entry[(at + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                || !float.IsFinite(seconds) || seconds < 0f)
            {
                error = $"--press needs entries like Play@1, not '{entry}'";
                presses.Clear();
                return false;
            }
            presses.Add((entry[..at].Trim(), seconds));
        }
        if (presses.Count == 0)
        {
            error = "--press needs at least one entry such as Play@1";
            return false;
        }
        return true;
    }

    /// <summary>Presses every control whose time has come.</summary>
    public void Tick()
    {
        while (_next < _presses.Count && _presses[_next].At <= _engine.Time.RealTime)
        {
            var (name, at) = _presses[_next++];
            var button = FindButton(name);
            if (button is null)
            {
                _engine.Log.Warning($"Press ~ no shown control named \"{name}\" at {at.ToString(CultureInfo.InvariantCulture)} s");
                continue;
            }
            button.Click();
            Pressed++;
            _engine.Log.Info($"Press ~ pressed \"{name}\" ({button.GameObject.Name}) at {at.ToString(CultureInfo.InvariantCulture)} s");
        }
    }

    /// <summary>The shown, pressable button named <paramref name="name"/> (see the class summary), or null.</summary>
    public UiButton? FindButton(string name)
    {
        _buttons.Clear();
        foreach (var root in _engine.Scene.Roots)
        {
            if (root.IsAlive)
            {
                root.GetComponentsInChildren(_buttons);
            }
        }
        UiButton? byLabel = null;
        foreach (var b in _buttons)
        {
            if (!b.IsAlive || !b.GameObject.ActiveInHierarchy || !b.IsInteractable)
            {
                continue;
            }
            var objectName = b.GameObject.Name;
            if (objectName == name || objectName == name + "Button")
            {
                return b;
            }
            if (byLabel is null && b.GetComponentInChildren<UiText>() is { } label
                && label.Text.StartsWith(name, StringComparison.OrdinalIgnoreCase) && name.Length > 0)
            {
                byLabel = b;
            }
        }
        return byLabel;
    }
}
