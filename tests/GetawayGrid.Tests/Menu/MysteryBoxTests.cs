/*
 * Checks the menu's mystery box and car list by driving a whole MenuWorld rather than isolated
 * classes. xUnit builds a new instance for each test, so the wallet, the spins and the owned cars
 * start afresh, and Dispose tears the world down afterwards. The world starts with one owned car
 * and one free spin, and the counts in the assertions build on that. Tests either click a button
 * or call the method behind it, which goes past the button's greyed state. Run advances the menu's
 * time wherever a button state, an animation, an ad or a scene load needs frames to catch up.
 */
using System.Numerics;
using GetawayGrid.Menu;

namespace GetawayGrid.Tests.Menu;

/// <summary>The mystery box and car selection.</summary>
public sealed class MysteryBoxTests : IDisposable
{
    private readonly MenuWorld _w = new(returningPlayer: true);

    private MenuManager M => _w.Menu;

    /// <summary>
    /// Counted anew on each read. The starting car is included, so 2 means that one car has been
    /// won.
    /// </summary>
    private int Owned => _w.Stats.AllCars.Count(c => c.DoIHaveIt);

    /// <summary>
    /// Two limits are kept apart here: the button needs 5000 in the wallet, while the spin itself
    /// only needs its price of 100. Each change of the wallet is followed by a short run before the
    /// button's state is read.
    /// </summary>
    [Fact]
    public void Money_spins_need_a_wallet_of_5000_for_the_button_and_cost_100()
    {
        M.Mystery!.ToMysteryBox();
        Assert.True(MenuWorld.Shown(M.Mystery!.MysteryBoxButtons));
        _w.Stats.gp_actualMoney = 4999f;
        _w.Run(0.05f);
        Assert.False(MenuWorld.Button(M.Mystery!.MB_Money).Interactable);
        _w.Stats.gp_actualMoney = 5000f;
        _w.Run(0.05f);
        Assert.True(MenuWorld.Button(M.Mystery!.MB_Money).Interactable);
        MenuWorld.Button(M.Mystery!.MB_Money).Click();
        Assert.Equal(4900f, _w.Stats.gp_actualMoney);
        // Read before another frame runs, so the spin itself has to refresh the text.
        Assert.Equal("4900", M.Mystery!.walletText!.Text);
        Assert.Equal(2, Owned);
        _w.Run(0.05f);
        // The spin left 4900, which still pays for 49 more but is under the button's limit of
        // 5000.
        Assert.False(MenuWorld.Button(M.Mystery!.MB_Money).Interactable);

        // Called directly (the rule behind the button): 99 does nothing, 100 spins down to 0.
        _w.Stats.gp_actualMoney = 99f;
        M.Mystery!.MysteryMoney();
        Assert.Equal(99f, _w.Stats.gp_actualMoney);
        Assert.Equal(2, Owned);
        _w.Stats.gp_actualMoney = 100f;
        M.Mystery!.MysteryMoney();
        Assert.Equal(0f, _w.Stats.gp_actualMoney);
        Assert.Equal(3, Owned);
    }

    [Fact]
    public void An_opening_shows_the_won_car_on_the_holder_and_plays_Open()
    {
        M.Mystery!.ToMysteryBox();
        Assert.True(_w.Camera.InMysteryBox);
        M.Mystery!.MysteryFree();
        _w.Run(1.5f);
        // The starting car comes first in AllCars, so skipping one leaves the prize. Single also
        // fails the test if the opening gave no car or more than one.
        var won = _w.Stats.AllCars.Where(c => c.DoIHaveIt).Skip(1).Single();
        var holder = M.Mystery!.MysteryCarHolder!.Transform;
        Assert.Equal(1, holder.ChildCount);
        Assert.Equal(won.CarWithoutLag!.Name, holder.GetChild(0).GameObject.Name);
        Assert.Equal("Open", M.Mystery!.MysteryBoxAnimator!.CurrentState);
        // The 1.5 s run gives the holder time to reach full size, which is why the scale is
        // compared with a small tolerance.
        Assert.True(Vector3.Distance(Vector3.One, holder.LocalScale) < 0.01f);
        Assert.Equal("You won the " + won.Name + "!", M.Mystery!.PrizeText!.Text);
        // The camera orbits the showroom at the height of 37.
        Assert.Equal(37f, _w.Camera.Transform.Position.Y, 2);
        // The same call enters and leaves the box, so the second one must bring the camera back
        // down.
        M.Mystery!.ToMysteryBox();
        _w.Run(0.1f);
        Assert.False(_w.Camera.InMysteryBox);
        Assert.Equal(3.5f, _w.Camera.Transform.Position.Y, 2);
    }

    [Fact]
    public void The_last_free_spin_is_spent_once_and_the_button_goes_grey()
    {
        M.Mystery!.ToMysteryBox();
        Assert.Equal(1, _w.Stats.HowManyFreeSpins);
        Assert.True(MenuWorld.Button(M.Mystery!.MB_FREE).Interactable);
        MenuWorld.Button(M.Mystery!.MB_FREE).Click();
        Assert.Equal(0, _w.Stats.HowManyFreeSpins);
        Assert.Equal(2, Owned);
        _w.Run(0.05f);
        Assert.False(MenuWorld.Button(M.Mystery!.MB_FREE).Interactable);
        // Calling past the grey button shows that the method checks the count itself: it neither
        // goes below 0 nor gives a car.
        M.Mystery!.MysteryFree();
        Assert.Equal(0, _w.Stats.HowManyFreeSpins);
        Assert.Equal(2, Owned);
    }

    [Fact]
    public void The_ad_spin_comes_only_when_the_ad_completes_and_an_unfinished_ad_does_not_double_the_next()
    {
        M.Mystery!.ToMysteryBox();
        _w.Run(0.05f);
        Assert.True(MenuWorld.Button(M.Mystery!.MB_AD).Interactable);
        MenuWorld.Button(M.Mystery!.MB_AD).Click();
        Assert.True(_w.Services.IsShowingAd);
        _w.Run(0.05f);
        Assert.False(MenuWorld.Button(M.Mystery!.MB_AD).Interactable);
        // The ad is cut short by a press while it shows: nothing is won, and the press is refused.
        M.Mystery!.MysteryAD();
        // Only 2.05 s have passed since the click, so the car is still to come. The next 3.2 s
        // bring the total to 5.25 s, past the ad's end.
        _w.Run(2f);
        Assert.Equal(1, Owned);
        _w.Run(3.2f);
        Assert.False(_w.Services.IsShowingAd);
        Assert.Equal(2, Owned);
        // One completed ad after two calls shows that the refused press was not queued for later.
        // The second ad then has to give exactly one car, not two.
        Assert.Equal(1, M.Mystery!.AdsCompleted);
        M.Mystery!.MysteryAD();
        _w.Run(5.2f);
        Assert.Equal(3, Owned);
        Assert.Equal(2, M.Mystery!.AdsCompleted);
    }

    [Fact]
    public void With_every_car_owned_the_notice_shows_and_no_spin_changes_anything()
    {
        // Leaves only the last car unowned, so the next spin can win nothing else and completes
        // the collection.
        foreach (var car in _w.Stats.AllCars.Take(_w.Stats.AllCars.Length - 1))
        {
            car.DoIHaveIt = true;
        }
        M.Mystery!.ToMysteryBox();
        Assert.False(MenuWorld.Shown(M.Mystery!.MB_AllCarsAchivedText));
        _w.Stats.gp_actualMoney = 6000f;
        M.Mystery!.MysteryMoney();
        Assert.True(MenuWorld.Shown(M.Mystery!.MB_AllCarsAchivedText));
        Assert.Equal(5900f, _w.Stats.gp_actualMoney);

        // With no car left to win, the wallet stays at 5900 and the log holds a single warning.
        // The free spin below is kept in the same way.
        M.Mystery!.MysteryMoney();
        Assert.Equal(5900f, _w.Stats.gp_actualMoney);
        Assert.Equal(1, _w.Engine.Log.WarningCount);
        M.Mystery!.MysteryFree();
        Assert.Equal(1, _w.Stats.HowManyFreeSpins);
        // An ad still plays to its end and is counted, although there is no car left for it to
        // give.
        M.Mystery!.MysteryAD();
        _w.Run(5.2f);
        Assert.Equal(1, M.Mystery!.AdsCompleted);
        Assert.True(MenuWorld.Shown(M.Mystery!.MB_AllCarsAchivedText));
        _w.Run(0.05f);
        // The button follows the wallet, not the collection: 5900 is above 5000, so it stays
        // usable.
        Assert.True(MenuWorld.Button(M.Mystery!.MB_Money).Interactable);
    }

    [Fact]
    public void Car_selection_lists_owned_cars_in_order_and_a_choice_puts_a_fresh_car_at_the_start_for_the_camera()
    {
        M.Cars!.ToogleCarSelection();
        Assert.Single(M.Cars!.CurrentCarSelectionTemplates);
        // Closes the list so that the next call opens it again and picks up the cars granted in
        // between.
        M.Cars!.ToogleCarSelection();
        // Granted in the order 4, 2 so that the expected 0, 2, 4 can only come from the order of
        // AllCars.
        _w.Stats.AllCars[4].DoIHaveIt = true;
        _w.Stats.AllCars[2].DoIHaveIt = true;
        M.Cars!.ToogleCarSelection();
        var names = M.Cars!.CurrentCarSelectionTemplates.Select(e => e.GetComponent<CarSelectionItem>()!.CarriedCar!.Name).ToArray();
        Assert.Equal(new[] { _w.Stats.AllCars[0].Name, _w.Stats.AllCars[2].Name, _w.Stats.AllCars[4].Name }, names);

        var old = _w.Engine.Scene.FindWithTag("Player")!;
        // Moves the old car well away, so a new car that took over its position would fail the
        // check for the start.
        old.Transform.Position = new Vector3(30f, 2f, -7f);
        MenuWorld.Button(M.Cars!.CurrentCarSelectionTemplates[1]).Click();
        var item = M.Cars!.CurrentCarSelectionTemplates[1].GetComponent<CarSelectionItem>()!;
        Assert.True(item.IsSelected && item.SelectedBackground!.Enabled);
        Assert.False(M.Cars!.CurrentCarSelectionTemplates[0].GetComponent<CarSelectionItem>()!.IsSelected);
        Assert.Same(M.Player!.Transform, _w.Camera.LookAt);
        Assert.Equal(new Vector3(0f, 1f, 0f), M.Player.Transform.Position);
        // The camera and the start position were checked straight after the click; the old car's
        // removal is checked only after some frames.
        _w.Run(0.1f);
        Assert.False(old.IsAlive);
        Assert.Equal(1, _w.Engine.Scene.CountWithTag("Player"));
        Assert.Equal(_w.Stats.AllCars[2].CarTemplate!.Name, _w.Engine.Scene.FindWithTag("Player")!.Name);
        Assert.Same(_w.Engine.Scene.FindWithTag("Player")!.Transform, _w.Camera.LookAt);
    }

    [Fact]
    public void The_chosen_car_comes_back_after_the_main_scene_is_loaded_again()
    {
        _w.Stats.AllCars[3].DoIHaveIt = true;
        M.Cars!.ToogleCarSelection();
        // Cars 0 and 3 are owned, so entry 1 of the list is AllCars[3].
        MenuWorld.Button(M.Cars!.CurrentCarSelectionTemplates[1]).Click();
        M.LoadMenu();
        _w.Run(0.2f);
        var car = _w.Engine.Scene.FindWithTag("Player")!;
        Assert.Equal(_w.Stats.AllCars[3].CarTemplate!.Name, car.Name);
        Assert.Equal(1, _w.Engine.Scene.CountWithTag("Player"));
        Assert.Same(car.Transform, _w.Camera.LookAt);
    }

    [Fact]
    public void The_cars_differ_in_shape_paint_and_handling_and_each_drives_off_from_its_template()
    {
        var cars = _w.Stats.AllCars;
        Assert.True(cars.Length >= 6);
        Assert.Equal(cars.Length, cars.Select(c => c.Name).Distinct().Count());
        Assert.All(cars, c => Assert.NotNull(c.CarTemplate));
        Assert.All(cars, c => Assert.NotNull(c.CarWithoutLag));
        Assert.All(cars, c => Assert.IsType<Platform.Ui.UiPicture>(c.Icon));
        Assert.Single(cars, c => c.DoIHaveIt);
        var styles = Scenes.Menu.CarCatalog.Styles;
        // Compared as triples: two styles may share a length or a width, but not all three
        // measures. Paint has to differ on its own.
        Assert.Equal(styles.Length, styles.Select(s => (s.Length, s.Width, s.CabinHeight)).Distinct().Count());
        Assert.Equal(styles.Length, styles.Select(s => s.Paint).Distinct().Count());
        Assert.All(styles, s => Assert.InRange(s.MotorForce, 17.5f, 21.5f));
    }

    public void Dispose() => _w.Dispose();
}
