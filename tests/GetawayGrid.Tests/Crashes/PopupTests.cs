/*
 * Tests the popups as the game builds them: real templates are handed to a GameStats asset, its
 * setters create the popups, and the tests inspect the resulting objects. Money and multiplier
 * popups hang on a plain object that takes the car's place, while the wanted banner stands at the
 * scene root. Time moves in frames of 0.01 s, which the popups need to rise, fade and end.
 */
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Render;
using GetawayGrid.Scenes;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Crashes;

/// <summary>The real popup templates, created by the statistics' setters over a stand-in car.</summary>
public sealed class PopupTests : IDisposable
{
    private readonly E _e = new();
    private readonly GameStats _gs;
    private readonly GameObject _car;

    public PopupTests()
    {
        _e.Log.EchoToConsole = false;
        var points = PopupTemplates.Points();
        var multiplier = PopupTemplates.Multiplier();
        var wanted = PopupTemplates.Wanted();
        // The templates are set inside the factory, so whoever loads the asset receives it with
        // its popups ready to create.
        _e.Resources.RegisterAsset(GameStats.ResourcePath, () =>
        {
            var gs = new GameStats();
            gs.SetAssetData(points, multiplier, wanted, null, 1, Array.Empty<GetawayGrid.Core.Car>());
            return gs;
        });
        _gs = _e.Resources.Load<GameStats>(GameStats.ResourcePath)!;
        _car = _e.Create("car");
        _gs.p_transform = _car.Transform;
        // Steps past the money gate started by the load, or a first change of 0 would be dropped
        // and show no popup.
        Advance(0.6f);
    }

    public void Dispose() => _e.Dispose();

    private void Advance(float seconds)
    {
        // Rounds instead of truncating, so a product that falls just below a whole number in float
        // does not lose a frame.
        for (var i = 0; i < (int)MathF.Round(seconds * 100f); i++)
        {
            _e.RunFrame(0.01f);
        }
    }

    private static (bool Shown, string Text) Child(GameObject popup, string name)
    {
        var c = popup.FindChild(name)!;
        return (c.ActiveSelf, c.GetComponent<WorldLabel>()!.Text);
    }

    /// <summary>
    /// A change of 0 counts as a gain and gets a plus sign, while a loss shows the minus of the
    /// number itself.
    /// </summary>
    [Theory]
    [InlineData(0f, true, "+0")]
    [InlineData(-1000f, false, "-1000")]
    [InlineData(250f, true, "+250")]
    public void The_money_popup_shows_the_change_on_the_gain_or_the_loss_child(float change, bool gain, string text)
    {
        _gs.gp_money = _gs.gp_money + change;
        var popup = _gs.gp_lastUIObject!;
        Assert.Same(_car.Transform, popup.Transform.Parent);
        var shown = Child(popup, gain ? "Add" : "Remove");
        Assert.True(shown.Shown);
        Assert.Equal(text, shown.Text);
        Assert.False(popup.FindChild(gain ? "Remove" : "Add")!.ActiveSelf);
    }

    [Fact]
    public void The_multiplier_popup_reads_money_coins_multiplier_with_two_decimals_and_an_underline()
    {
        _gs.gp_money = 250f;
        for (var i = 0; i < 4; i++)
        {
            // The fourth request is the one that takes effect, and its popup then replaces the
            // money popup as the last one.
            _gs.gp_multiplier = _gs.gp_multiplier + 0.1f;
        }
        var popup = _gs.gp_lastUIObject!;
        Assert.Equal("MultiplierWorldUI", popup.Name);
        Assert.Equal("250 COINS\nx1.10\n_________", Child(popup, "Main").Text);
    }

    [Fact]
    public void Popups_rise_fade_and_end_themselves_and_the_money_popup_clears_the_last_popup()
    {
        _gs.gp_money = 5f;
        var money = _gs.gp_lastUIObject!;
        var label = money.FindChild("Add")!.GetComponent<WorldLabel>()!;
        var start = money.Transform.LocalPosition.Y;
        Advance(0.9f);
        Assert.True(money.Transform.LocalPosition.Y > start + 1f);
        Assert.True(label.Color.A < 0.9f, $"alpha {label.Color.A}");
        for (var i = 0; i < 4; i++)
        {
            _gs.gp_multiplier = _gs.gp_multiplier + 0.1f;
        }
        // The multiplier popup starts 0.9 s after the money popup. At 1.3 s the money popup is
        // gone while this one is 0.4 s old and alive, and at 1.9 s of its own life it has ended
        // too.
        var combo = _gs.gp_lastUIObject!;
        Advance(0.4f);
        Assert.False(GameObject.Alive(money));
        // The money popup's end clears the reference even though it points at the multiplier popup now.
        Assert.Null(_gs.gp_lastUIObject);
        Assert.True(GameObject.Alive(combo));
        Advance(1.5f);
        Assert.False(GameObject.Alive(combo));
    }

    [Fact]
    public void The_wanted_banner_shows_for_one_and_a_half_seconds()
    {
        _gs.p_isWanted = true;
        Assert.Equal(1, CountRoots("WantedUI"));
        // The checks bracket the end of the banner: still there after 1.4 s, gone after 1.6 s.
        Advance(1.4f);
        Assert.Equal(1, CountRoots("WantedUI"));
        Advance(0.2f);
        Assert.Equal(0, CountRoots("WantedUI"));
    }

    private int CountRoots(string name)
    {
        var n = 0;
        foreach (var o in _e.Scene.Roots)
        {
            n += o.Name == name && o.IsAlive ? 1 : 0;
        }
        return n;
    }
}
