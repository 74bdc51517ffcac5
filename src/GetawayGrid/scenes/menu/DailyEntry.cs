using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;
using Color = GetawayGrid.Platform.Maths.Color;

namespace GetawayGrid.Scenes.Menu;

/// <summary>The "Daily" entry of the menu column: the day's city, with today's best banked money on its label.</summary>
public static class DailyEntry
{
    public static void Add(GameObject column, Func<string, string, Action, Color?, float, GameObject> add, Color color)
    {
        DailyRun? daily = null;
        var button = add("DailyButton", "Daily", () => daily?.StartDaily(), color.WithAlpha(0.85f), 52f);
        daily = (DailyRun)column.AddComponent(new DailyRun
        {
            Label = button.GetComponentInChildren<UiText>(),
            Button = button,
            SceneIndex = MainScene.BuildIndex,
        });
    }
}
