using GetawayGrid.Platform.Core;

namespace GetawayGrid.Devtools;

/// <summary>Shows and hides a developer canvas panel, judged by whether it is visible in the scene (its ancestors too).</summary>
public sealed class DevCanvas : Component
{
    public GameObject? DevCanvasPanel;

    /// <summary>Shows the panel if it is not active in the hierarchy, hides it otherwise.</summary>
    public void ToggleCanvas()
    {
        if (DevCanvasPanel is not null)
        {
            DevCanvasPanel.SetActive(!DevCanvasPanel.ActiveInHierarchy);
        }
    }
}
