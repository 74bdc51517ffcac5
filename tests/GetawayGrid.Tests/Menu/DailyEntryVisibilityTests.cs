namespace GetawayGrid.Tests.Menu;

/// <summary>The menu's Daily entry shows and hides with the rest of the menu column.</summary>
public sealed class DailyEntryVisibilityTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    [Fact]
    public void Daily_shows_in_the_menu_and_goes_with_Play_when_a_run_starts_or_a_panel_opens()
    {
        _w.Engine.RunFrame(MenuWorld.Frame);
        var m = _w.Menu;
        // The Daily button and Watch beside it stand in one row of the column, which shows and hides as one.
        var daily = m.PlayButton!.Transform.Parent!.GameObject.FindChild("DailyRow");
        Assert.NotNull(daily?.FindChild("DailyButton"));
        Assert.True(MenuWorld.Shown(daily), "in the menu");
        // No best run today, so no Watch: the Daily button fills its row rather than leaving a hole beside it.
        Assert.False(daily!.FindChild("WatchBestButton")!.ActiveSelf);
        Assert.Equal(daily.GetComponent<GetawayGrid.Platform.Ui.UiRect>()!.ScreenRect.Width,
            daily.FindChild("DailyButton")!.GetComponent<GetawayGrid.Platform.Ui.UiRect>()!.ScreenRect.Width, 1);

        m.PlayGame();
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.False(MenuWorld.Shown(daily), "during the run");

        m.ComeBackToMenuFromGame();
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.True(MenuWorld.Shown(daily), "back in the menu");

        m.OptionsToggleRestOfMenu(true);
        _w.Engine.RunFrame(MenuWorld.Frame);
        Assert.False(MenuWorld.Shown(daily), "under the options panel");
    }

    public void Dispose() => _w.Dispose();
}
