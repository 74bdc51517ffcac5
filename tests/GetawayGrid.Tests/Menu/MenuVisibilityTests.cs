/*
 * Holds the menu's visibility rules as a table and checks the real methods against it. For each
 * operation the theory forces the ten controls into a known state, calls the method, and compares
 * every control with its rule. Controls and the table columns are tied together by position only,
 * so a control added, removed or moved in one must be changed the same way in the other. The
 * second test covers what depends on the save, with one world for a new player and one for a
 * returning player.
 */
using GetawayGrid.Menu;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Tests.Menu;

public sealed class MenuVisibilityTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    private static GameObject?[] Controls(MenuManager m) => new[]
    {
        m.PlayButton, m.TutorialButton, m.MoreGames, m.Credits, m.MoreGamesButton, m.MysteryBoxButton, m.CarSelectionButton,
        m.OptionsButton, m.Mystery!.MysteryBoxButtons, m.Background,
    };

    /// <summary>
    /// One column of the visibility table per operation, in the order of <see cref="Controls"/>: "show", "hide", "-"
    /// (unchanged), "s" (shown when the argument is true) or "!s".
    /// </summary>
    [Theory]
    [InlineData("PlayGame", "hide hide hide hide hide hide hide - - hide")]
    [InlineData("ComeBackToMenuFromGame", "show - show show show show show - - show")]
    [InlineData("OptionsToggleRestOfMenu", "!s - hide !s !s !s !s - - -")]
    [InlineData("CarSelctionToggleRestOfMenu", "!s - hide !s !s !s - !s - -")]
    [InlineData("MysteryBoxToggleRestOfMenu", "!s - hide !s !s - !s !s s -")]
    public void Each_operation_shows_and_hides_the_controls_its_column_says(string operation, string column)
    {
        var m = _w.Menu;
        var rules = column.Split(' ');
        // Both starting states are needed: from all hidden, an unwanted "-" control that gets
        // shown is caught, and from all shown, one that gets hidden.
        foreach (var start in new[] { true, false })
        {
            // PlayGame and ComeBackToMenuFromGame take no argument, so for them both passes expect
            // the same result.
            foreach (var s in new[] { true, false })
            {
                var controls = Controls(m);
                foreach (var c in controls)
                {
                    c!.SetActive(start);
                }
                switch (operation)
                {
                    case "PlayGame": m.PlayGame(); break;
                    case "ComeBackToMenuFromGame": m.ComeBackToMenuFromGame(); break;
                    case "OptionsToggleRestOfMenu": m.OptionsToggleRestOfMenu(s); break;
                    case "CarSelctionToggleRestOfMenu": m.CarSelctionToggleRestOfMenu(s); break;
                    case "MysteryBoxToggleRestOfMenu": m.Mystery!.MysteryBoxToggleRestOfMenu(s); break;
                }
                for (var i = 0; i < controls.Length; i++)
                {
                    // For MysteryBoxToggleRestOfMenu(true), PlayButton has "!s" and must be
                    // hidden, MysteryBoxButtons has "s" and must be shown, and Background has "-"
                    // and keeps its start state.
                    var expected = rules[i] switch
                    {
                        "show" => true,
                        "hide" => false,
                        "s" => s,
                        "!s" => !s,
                        _ => start,
                    };
                    // ActiveSelf is the control's own switch, so a hidden parent cannot change the
                    // result.
                    Assert.True(expected == controls[i]!.ActiveSelf,
                        $"{operation}({s}) from all {(start ? "shown" : "hidden")}: {controls[i]!.Name} should be {(expected ? "shown" : "hidden")}");
                }
            }
        }
    }

    [Fact]
    public void The_first_frame_shows_Tutorial_until_the_tutorial_is_done_and_options_close_leaves_Play_shown()
    {
        // No returning player's save is asked for here, so the tutorial counts as not done.
        using var fresh = new MenuWorld();
        var m = fresh.Menu;
        Assert.False(MenuWorld.Shown(m.PlayButton));
        Assert.True(MenuWorld.Shown(m.TutorialButton));
        Assert.False(m.InGame);
        // The table shows Play on closing the options whatever the tutorial flag says.
        m.ToogleOptions();
        // Nothing is paused in the menu: the closing control says Back, not Resume.
        Assert.Equal(MenuManager.BackLabel, m.OptionsFirstControl!.GetComponentInChildren<UiText>()!.Text);
        // The second call closes the options, which passes false for "!s" and so shows Play even
        // though the tutorial is still open.
        m.ToogleOptions();
        Assert.True(MenuWorld.Shown(m.PlayButton));

        Assert.True(MenuWorld.Shown(_w.Menu.PlayButton));
        Assert.False(MenuWorld.Shown(_w.Menu.TutorialButton));
    }

    public void Dispose() => _w.Dispose();
}
