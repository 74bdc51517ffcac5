using GetawayGrid.Menu;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes;

namespace GetawayGrid.Tests.Menu;

/// <summary>The menu of a reloaded scene is the kept copy of the one before: it must look as a newly built menu would.</summary>
public sealed class MenuReloadTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    [Fact]
    public void A_reloaded_menu_shows_the_volumes_and_settings_changed_before_and_starts_closed()
    {
        var layer = _w.Menu.GameObject;
        _w.Menu.ToogleOptions();
        _w.Menu.optionsSliderMusic!.Value = 0.3f;
        _w.Menu.optionsSliderSFX!.Value = 0.6f;
        MenuWorld.Button(_w.Menu.OptionsPanel!.FindChild("ReducedMotionToggle")).Click();
        _w.Menu.OptionsPanel!.GetComponent<OptionsView>()!.UiScaleDown();
        _w.Run(0.05f);
        // Closing saves the volumes, which the next load's menu reads back.
        _w.Menu.ToogleOptions();
        SaveWriter.Of(_w.Engine).Flush();

        _w.Engine.LoadSceneNow(MainScene.TestGroundBuildIndex);
        _w.Run(0.05f);
        var menu = _w.Menu;
        Assert.Same(layer, menu.GameObject);
        Assert.False(menu.InOptions);
        Assert.False(MenuWorld.Shown(menu.OptionsPanel));
        Assert.True(MenuWorld.Shown(menu.PlayButton));
        // Shown before the panel opens too, as on a newly built panel.
        Assert.Equal(0.3f, menu.optionsSliderMusic!.Value);
        Assert.Equal(0.6f, menu.optionsSliderSFX!.Value);

        menu.ToogleOptions();
        _w.Run(0.05f);
        var view = menu.OptionsPanel!.GetComponent<OptionsView>()!;
        Assert.Equal("Reduced motion: On", view.ReducedMotionLabel!.Text);
        Assert.Equal("Interface size: 88 %", view.UiScaleLabel!.Text);
        Assert.Equal(0.3f, menu.optionsSliderMusic.Value);
        Assert.Equal(0.6f, menu.optionsSliderSFX.Value);
        // The kept canvases are scaled once from their own size, not again from the last life's.
        Assert.Equal(1280f / 0.875f, menu.GetComponent<Canvas>()!.ReferenceWidth, 3);
        Assert.Equal(720f / 0.875f, _w.Engine.Scene.FindWithTag("UI")!.GetComponent<Canvas>()!.ReferenceHeight, 3);
        Assert.Equal(8f, _w.Camera.MenuOrbitSpeed);
        // The column's controls reach the new layer: Cars opens its panel.
        MenuWorld.Button(menu.CarSelectionButton).Click();
        Assert.False(menu.InCarSelection);
        menu.ToogleOptions();
        MenuWorld.Button(menu.CarSelectionButton).Click();
        Assert.True(menu.InCarSelection);
        Assert.True(MenuWorld.Shown(menu.Cars!.CarSelectionAll));
    }

    public void Dispose() => _w.Dispose();
}
