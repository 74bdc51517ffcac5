/*
 * Changes menu controls only where the reference is non-null and its object still alive; otherwise
 * a call does nothing.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>Null- and liveness-safe changes to the menu's controls, shared by the menu and its panels.</summary>
public static class MenuControls
{
    public static void SetActive(GameObject? obj, bool value)
    {
        // Comparing ActiveSelf first lets MenuManager call this every frame without repeating the
        // activation.
        if (obj is not null && obj.IsAlive && obj.ActiveSelf != value)
        {
            obj.SetActive(value);
        }
    }

    public static void SetLabel(UiText? label, string text)
    {
        if (label is not null && label.IsAlive)
        {
            label.Text = text;
        }
    }

    public static void SetInteractable(GameObject? obj, bool value)
    {
        // An object without a UiButton also gives null and is left alone.
        var button = obj is not null && obj.IsAlive ? obj.GetComponent<UiButton>() : null;
        if (button is not null)
        {
            button.Interactable = value;
        }
    }
}
