using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;
using E = GetawayGrid.Platform.Core.Engine;

namespace GetawayGrid.Tests.Services;

public class AdCoversUiTests
{
    [Fact]
    public void While_the_ad_shows_nothing_underneath_can_be_pressed_and_held_buttons_let_go()
    {
        using var folder = new TempFolder();
        using var e = new E();
        e.Log.EchoToConsole = false;
        e.Services.Set(new PersistentData(folder.Path));
        var touch = UiServices.InstallHeadless(e);
        var ads = MobileServices.Install(e);
        ads.Initialize();
        UiButton? button = null;
        var clicks = 0;
        e.Create("UI", ui =>
        {
            UiBuilder.Canvas(ui);
            button = UiBuilder.Button(ui, "Play", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(300f, 100f), onClick: () => clicks++);
        });
        e.RunFrame(1f / 120f);
        var centre = button!.GetComponent<UiRect>()!.ScreenRect.Center;

        touch.TouchDown(1, centre);
        e.RunFrame(1f / 120f);
        e.RunFrame(1f / 120f);
        Assert.True(button.IsHeld);
        Assert.True(ads.ShowRewardedAd());
        e.RunFrame(1f / 120f);
        Assert.False(button.IsHeld);
        touch.TouchUp(1);
        touch.Tap(2, centre);
        for (var i = 0; i < 10; i++)
        {
            e.RunFrame(1f / 120f);
        }
        Assert.Equal(0, clicks);

        for (var i = 0; i < 6 * 120; i++)
        {
            e.RunFrame(1f / 120f);
        }
        Assert.False(ads.IsShowingAd);
        touch.Tap(3, centre);
        for (var i = 0; i < 4; i++)
        {
            e.RunFrame(1f / 120f);
        }
        Assert.Equal(1, clicks);
    }
}
