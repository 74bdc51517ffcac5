using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>A small switch that shows and hides one developer panel.</summary>
public sealed class DeveloperOptionsNEW : Component
{
    private GameObject? DEVOptionsPanel;

    /// <summary>Sets the panel this switch shows and hides (scene data).</summary>
    public GameObject? Panel { get => DEVOptionsPanel; set => DEVOptionsPanel = value; }

    /// <summary>Shows the panel if its own active flag is off, hides it otherwise.</summary>
    public void SwitchDevOptions()
    {
        if (DEVOptionsPanel is not null)
        {
            DEVOptionsPanel.SetActive(!DEVOptionsPanel.ActiveSelf);
        }
    }
}
