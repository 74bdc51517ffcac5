/*
 * Drives a hideout through its trigger callbacks and checks what an entry does to the car, the run
 * money, the wallet, the wanted flag and the overlay. The constructor builds a hideout and a
 * tagged car with two colliders, and sets the wallet to 1000. Tests then set up a run, call
 * DriveIn, and advance the fixture's clock to watch the overlay count and the hideout disappear.
 * Money and flags change during the entry itself, while the overlay and the removal need time to
 * pass.
 */
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Platform.Ui;
using GetawayGrid.Scenes.WorldObjects;
using GetawayGrid.Tests.Core;
using GetawayGrid.Vehicle;
using GetawayGrid.WorldObjects;

namespace GetawayGrid.Tests.WorldObjects;

/// <summary>A hideout with the real overlay and a player car whose repair is counted; entries are fed as trigger events.</summary>
public sealed class HideoutTests : IDisposable
{
    private readonly GameStatsFixture _f = new();
    private readonly Hideout _hideout;
    private readonly CarMove _car;
    private readonly Collider[] _carColliders;
    private readonly RepairSpy _repairs;

    public HideoutTests()
    {
        // The overlay and the stats asset are registered under the paths the hideout's own
        // constants name, before the hideout is created.
        _f.Engine.Resources.Register(Hideout.OverlayPath, HideoutTemplates.Overlay());
        _f.Engine.Resources.RegisterAsset(HideoutStats.ResourcePath, () => new HideoutStats());
        _hideout = (Hideout)_f.Engine.Create("Hideout", o => o.AddComponent(new Hideout())).GetComponent<Hideout>()!;
        var car = _f.Engine.Create("car", o =>
        {
            o.Tag = "Player";
            o.AddComponent(new CarMove());
            o.AddComponent(new RepairSpy());
            // Two colliders make one drive-in raise two enter callbacks, so the tests can show
            // that they count as a single entry.
            o.AddComponent(new BoxCollider());
            o.AddComponent(new BoxCollider());
        });
        _car = car.GetComponent<CarMove>()!;
        _repairs = car.GetComponent<RepairSpy>()!;
        var colliders = new List<Collider>();
        car.GetComponents(colliders);
        _carColliders = colliders.ToArray();
        _f.Stats.gp_actualMoney = 1000f;
        _f.Advance(1f);
    }

    /// <summary>
    /// A destroyed overlay reads as null here, even if the hideout still holds a reference to it.
    /// </summary>
    private GameObject? Overlay => GameObject.Alive(_hideout.UI) ? _hideout.UI : null;
    private string OverlayText => ((UiText)Overlay!.Transform.GetChild(0).GameObject.GetComponent<UiText>()!).Text;

    /// <summary>The car's colliders enter in one physics step, as when it drives in.</summary>
    private void DriveIn()
    {
        foreach (var c in _carColliders)
        {
            _hideout.OnTriggerEnter(c);
        }
    }

    private void Stay()
    {
        foreach (var c in _carColliders)
        {
            _hideout.OnTriggerStay(c);
        }
    }

    /// <summary>
    /// Gives the run money, a wanted state and a raised multiplier, then lets 0.6 s pass before the
    /// test goes on.
    /// </summary>
    private void SetRun(float money, bool wanted)
    {
        _f.Stats.gp_money = money;
        _f.Stats.p_isWanted = wanted;
        for (var i = 0; i < 4; i++)
        {
            _f.Stats.gp_multiplier = _f.Stats.gp_multiplier + 0.4f;
        }
        _f.Advance(0.6f);
    }

    [Fact]
    public void A_dead_car_changes_nothing_and_the_hideout_stays()
    {
        SetRun(250f, wanted: true);
        _car.isDead = true;
        DriveIn();
        // This is longer than the 2.5 s a hideout lasts after a live entry, so its survival shows
        // that a dead car never started the countdown.
        _f.Advance(3f);
        Assert.Equal(0, _repairs.Count);
        Assert.Equal(1000f, _f.Stats.gp_actualMoney);
        Assert.Equal(250f, _f.Stats.gp_money);
        Assert.True(_f.Stats.p_isWanted);
        Assert.True(_hideout.IsAlive);
        Assert.Null(Overlay);
    }

    [Theory]
    [InlineData(0f, 1000f)]
    [InlineData(250f, 1250f)]
    public void A_live_car_is_repaired_freed_reset_and_banks_while_the_figures_count_toward_the_result(float run, float wallet)
    {
        SetRun(run, wanted: true);
        Assert.True(_f.Stats.gp_multiplier > 1f);
        DriveIn();
        Assert.Equal(1, _repairs.Count);
        Assert.False(_f.Stats.p_isWanted);
        Assert.Equal(1f, _f.Stats.gp_multiplier);
        Assert.Equal(wallet, _f.Stats.gp_actualMoney);
        Assert.Equal(0f, _f.Stats.gp_money);
        // The wallet is already paid, but the overlay starts from the figures before banking: a
        // run of 250 shows "250 → 1000" while the wallet holds 1250.
        Assert.Equal($"{run:0} → 1000", OverlayText);
        var seen = new List<(float Run, float Wallet)>();
        // Samples the overlay for one second in steps of 0.01 s. The run figure may never rise and
        // the wallet figure may never fall, and by the last sample both must have reached the
        // result.
        for (var i = 0; i < 100; i++)
        {
            _f.Advance(0.01f);
            var parts = OverlayText.Split(" → ");
            seen.Add((float.Parse(parts[0]), float.Parse(parts[1])));
        }
        for (var i = 1; i < seen.Count; i++)
        {
            Assert.True(seen[i].Run <= seen[i - 1].Run && seen[i].Wallet >= seen[i - 1].Wallet, "the figures only move toward the result");
        }
        Assert.Equal((0f, wallet), seen[^1]);
        Assert.Equal(1, _f.Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath)!.Visits);
        // Brings the time since entry to 2.55 s, just past the removal at 2.5 s.
        _f.Advance(1.55f);
        Assert.False(_hideout.IsAlive);
        Assert.Null(Overlay);
        Assert.Equal(0, _f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void A_second_entry_within_the_last_seconds_repairs_and_resets_again_with_one_fresh_overlay()
    {
        SetRun(250f, wanted: false);
        DriveIn();
        // Kept now because the second entry replaces the hideout's overlay.
        var first = Overlay;
        _f.Advance(0.5f);
        // Colliders that merely remain inside must not count as another entry; the repair count of
        // 2 below would expose it.
        Stay();
        _f.Advance(0.3f);
        // Left and came back.
        _f.Stats.p_isWanted = true;
        DriveIn();
        // The second entry, 0.8 s after the first, repairs and clears the wanted flag again. The
        // wallet stays at 1250 because the run was already emptied.
        Assert.Equal(2, _repairs.Count);
        Assert.False(_f.Stats.p_isWanted);
        Assert.Equal(1250f, _f.Stats.gp_actualMoney);
        _f.Advance(0.01f);
        Assert.False(GameObject.Alive(first), "the first overlay made way");
        Assert.Equal("0 → 1250", OverlayText);
        Assert.Single(_f.Engine.Scene.Roots, r => r.Name == "HideoutUI");
        // The total is now 2.56 s after the first entry but only 1.76 s after the second, so a
        // countdown restarted by the second entry would fail the next check.
        _f.Advance(1.75f);
        Assert.False(_hideout.IsAlive, "gone 2.5 s after the first entry");
        Assert.Equal(2, _f.Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath)!.Visits);
    }

    [Fact]
    public void Money_paid_just_before_the_entry_is_banked_once_and_leaves_the_run_despite_the_money_gate()
    {
        _f.Stats.gp_money = 200f;
        // Only 0.2 s separate the payment from the entry, shorter than the wait in SetRun.
        _f.Advance(0.2f);
        DriveIn();
        Assert.Equal(1200f, _f.Stats.gp_actualMoney);
        Assert.Equal(0f, _f.Stats.gp_money);
        // Two colliders entered, so banking per collider would show up here or in the wallet as
        // more than 200.
        Assert.Equal(200f, _f.Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath)!.Banked);
    }

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Sits on the car as its ICarRepair and counts calls to Clear, which lets the tests tell one
    /// repair from two.
    /// </summary>
    private sealed class RepairSpy : Component, ICarRepair
    {
        public int Count;
        public void Clear() => Count++;
    }
}
