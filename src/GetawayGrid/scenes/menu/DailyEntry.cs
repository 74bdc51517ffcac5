using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;
using Color = GetawayGrid.Platform.Maths.Color;

namespace GetawayGrid.Scenes.Menu;

/// <summary>
/// The "Daily" row of the menu column: the day's city, with today's best banked money on its label, and beside it
/// "Watch", which plays the kept replay of that best run.
/// </summary>
public static class DailyEntry
{
    private const float WatchWidth = 104f;
    private const float Spacing = 10f;

    public static void Add(GameObject column, float width, float height, Color color)
    {
        DailyRun? daily = null;
        var row = UiBuilder.HorizontalStack(column, "DailyRow", new Vector2(0f, 1f), new Vector2(width, height), spacing: Spacing);
        row.StretchChildren = true;
        var button = UiBuilder.Button(row.GameObject, "DailyButton", "Daily", new Vector2(0f, 0.5f), new Vector2(width - WatchWidth - Spacing, height),
            onClick: () => daily?.StartDaily(), color: color.WithAlpha(0.85f), fontSize: 20f).GameObject;
        var watch = UiBuilder.Button(row.GameObject, "WatchBestButton", DailyRun.WatchText, new Vector2(0f, 0.5f), new Vector2(WatchWidth, height),
            onClick: () => daily?.WatchBest(), color: MenuLayer.QuietColor, fontSize: 20f).GameObject;
        // Watching changes nothing in the run: the session's own replay leaves the press out.
        watch.AddComponent<ViewOnlyControl>();
        watch.SetActive(false);
        daily = (DailyRun)column.AddComponent(new DailyRun
        {
            Label = button.GetComponentInChildren<UiText>(),
            Button = row.GameObject,
            WatchButton = watch,
            WatchLabel = watch.GetComponentInChildren<UiText>(),
            DailyRect = button.GetComponent<UiRect>(),
            FullWidth = width,
            SharedWidth = width - WatchWidth - Spacing,
            SceneIndex = MainScene.BuildIndex,
        });
    }
}
