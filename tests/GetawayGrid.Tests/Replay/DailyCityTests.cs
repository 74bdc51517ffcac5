/*
 * Checks the daily city at three levels: the seed made from a date, the table of best results per
 * day, and a headless game started from the menu. PressDaily builds a game in its own temp folder,
 * clicks the daily button, runs on for two seconds and returns the building figures with the
 * in-game state. The last test compares two such runs.
 */
using System.Text.Json;
using GetawayGrid.Menu;
using GetawayGrid.Platform.Host;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;
using GetawayGrid.Tests.Menu;

namespace GetawayGrid.Tests.Replay;

public class DailyCityTests
{
    [Theory]
    [InlineData(2026, 12, 23, 2026, 12, 24)]
    [InlineData(2026, 12, 31, 2027, 1, 1)]
    [InlineData(2026, 1, 2, 2026, 2, 1)] // the same digits in another order
    [InlineData(2025, 12, 23, 2026, 12, 23)]
    public void The_same_date_gives_the_same_seed_and_other_dates_differ(int y1, int m1, int d1, int y2, int m2, int d2)
    {
        var a = new DateOnly(y1, m1, d1);
        var b = new DateOnly(y2, m2, d2);
        Assert.Equal(DailyCity.SeedFor(a), DailyCity.SeedFor(new DateOnly(y1, m1, d1)));
        // The seed must depend on the place of each part: a plain sum would give 2 January and 1
        // February 2026 the same value, 2029.
        Assert.NotEqual(DailyCity.SeedFor(a), DailyCity.SeedFor(b));
        Assert.Equal(a, DailyCity.FromDayNumber(DailyCity.DayNumber(a)));
    }

    [Fact]
    public void The_daily_table_keeps_each_days_best_and_skips_what_it_cannot_read()
    {
        var dir = Path.Combine(Path.GetTempPath(), "gg-daily-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var day = new DateOnly(2026, 12, 23);
            var table = DailyTable.Load(dir);
            Assert.Equal(0, table.BestOn(day));
            // The first offer sets the day's best, 400 is turned down against 900, and the next
            // day has an entry of its own, so 50 is accepted there.
            Assert.True(table.Offer(day, 900));
            Assert.False(table.Offer(day, 400));
            Assert.True(table.Offer(day.AddDays(1), 50));
            Assert.True(table.Save(dir));
            // Each added line is broken in its own way: no tab, a month 13, a negative result, a
            // number too large for 64 bits, and NUL characters. None may add a day or disturb the
            // two good ones, so Days stays at 2.
            File.AppendAllText(Path.Combine(dir, DailyTable.FileName), "garbage\n20261399\t5\n20261201\t-7\n20261202\t99999999999999999999\n\0\0\n");
            var back = DailyTable.Load(dir);
            Assert.Equal(900, back.BestOn(day));
            Assert.Equal(50, back.BestOn(day.AddDays(1)));
            Assert.Equal(2, back.Days);

            // A file far too large for the table is not read at all.
            File.WriteAllBytes(Path.Combine(dir, DailyTable.FileName), new byte[DailyTable.MaxBytes + 1]);
            Assert.Equal(0, DailyTable.Load(dir).Days);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>Presses Daily in a game launched with <paramref name="launchSeed"/> and drives on; returns the city's figures.</summary>
    private static (string Fields, string Cells, bool InGame) PressDaily(int launchSeed)
    {
        var data = Path.Combine(Path.GetTempPath(), "gg-dailyrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            MenuHarness.WriteReturningPlayerSave(data);
            using var engine = GameBootstrap.CreateEngine(launchSeed, data, headless: true, writeLogFile: false);
            engine.Log.EchoToConsole = false;
            engine.LoadSceneNow(MainScene.BuildIndex);
            var host = new HeadlessHost(engine);
            // Different launches run differently before the press: more frames for one of them.
            host.RunFrames(30 + launchSeed * 17);
            var buttons = new List<UiButton>();
            foreach (var root in engine.Scene.Roots)
            {
                root.GetComponentsInChildren(buttons);
            }
            // Single throws unless exactly one button has this name, so a missing or doubled
            // button fails here.
            var daily = buttons.Single(b => b.GameObject.Name == "DailyButton");
            daily.Click();
            // The figures are kept as raw JSON text, so two runs can be compared without knowing
            // how the values are laid out.
            var line = JsonDocument.Parse(host.Run(2f)).RootElement;
            return (line.GetProperty("buildingFieldId").GetRawText(), line.GetProperty("buildingCells").GetRawText(),
                MenuManager.Find(engine)?.InGame == true);
        }
        finally
        {
            // The engine is scoped to the try block, so it is disposed before its data folder is
            // deleted.
            Directory.Delete(data, recursive: true);
        }
    }

    [Fact]
    public void Daily_starts_a_run_in_the_days_city_whatever_the_launch_seed()
    {
        var a = PressDaily(1);
        var b = PressDaily(2);
        // Two presses that both failed to start a run could also be equal, so the in-game state is
        // checked first.
        Assert.True(a.InGame);
        Assert.Equal(a, b);
    }
}
