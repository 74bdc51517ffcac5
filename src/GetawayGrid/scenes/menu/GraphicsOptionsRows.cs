using System.Numerics;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The options panel's graphics column, on the panel's right beside the sound and display settings: a heading, the
/// anti-aliasing, shadows and v-sync buttons and a line on what each costs. Its controls are the panel's own children
/// (found by name like the others).
/// </summary>
public static class GraphicsOptionsRows
{
    /// <summary>How much wider the panel is for this column.</summary>
    public const float Width = 350f;

    private const float RowWidth = 320f;
    private const float Margin = 30f;

    public static GraphicsOptionsView Add(GameObject panel, Color buttonColor, Color headingColor)
    {
        var view = (GraphicsOptionsView)panel.AddComponent(new GraphicsOptionsView());
        var right = new Vector2(1f, 1f);
        UiBuilder.Label(panel, "GraphicsTitle", "Graphics", right, new Vector2(RowWidth, 40f), new Vector2(-Margin, -92f), fontSize: 26f,
            color: headingColor);
        var y = -146f;
        UiText Row(string name, Action click)
        {
            var b = UiBuilder.Button(panel, name, "", right, new Vector2(RowWidth, 50f), new Vector2(-Margin, y), onClick: click,
                color: buttonColor, fontSize: 24f);
            y -= 60f;
            return b.GameObject.GetComponentInChildren<UiText>()!;
        }
        view.MsaaLabel = Row("MsaaToggle", view.ToggleMsaa);
        view.ShadowsLabel = Row("ShadowsToggle", view.CycleShadows);
        view.VSyncLabel = Row("VSyncToggle", view.ToggleVSync);
        // A little wider than the buttons, on the same centre: its longest line needs about 323 units.
        view.HintLabel = UiBuilder.Label(panel, "GraphicsHint", "", right, new Vector2(RowWidth + 24f, 100f), new Vector2(-Margin + 12f, y - 4f), fontSize: 19f,
            color: new Color(0.8f, 0.82f, 0.9f));
        view.HintColor = view.HintLabel.Color;
        view.RestartColor = headingColor;
        return view;
    }
}
