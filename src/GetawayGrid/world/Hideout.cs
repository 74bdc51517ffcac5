using System.Numerics;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Physics;
using GetawayGrid.Vehicle;

namespace GetawayGrid.WorldObjects;

/// <summary>
/// A hideout: a trigger volume in a garage. Driving in with a live car repairs it, ends the wanted state, resets the
/// multiplier to 1 and moves the run money into the wallet; an overlay ("Scripts/HideoutUI") then counts the run
/// money down to 0 next to the wallet counting up. 2.5 s after the first entry both the overlay and the hideout's
/// object are gone; entries before that bank again (by then only the repair and the resets matter).
/// </summary>
/// <remarks>
/// A car touches the volume with each of its colliders, so one drive-in brings several enter events in the same
/// physics step: a car counts as entering only when it was not inside during the step before. A new overlay replaces
/// the hideout's previous one, so two overlays never sit on top of each other.
/// </remarks>
public sealed class Hideout : Component, IFrameUpdate, ITriggerHandler, ITriggerStayHandler, IReusable
{
    public const string OverlayPath = "Scripts/HideoutUI";

    /// <summary>How far the garage's open door lies behind the hideout's position (against its forward), world units.</summary>
    public const float DoorDistance = 3.6f;

    /// <summary>Seconds the overlay and the spent hideout stay after an entry.</summary>
    public const float Linger = 2.5f;

    /// <summary>The count-up display is running.</summary>
    public bool updateMoney;

    /// <summary>The run money that was banked.</summary>
    public float money;

    /// <summary>The wallet after banking.</summary>
    public float walletMoney;

    /// <summary>The wallet figure shown, moving from the old wallet toward the new one.</summary>
    public float lerpWalletMoney;

    /// <summary>The run-money figure shown, moving from <see cref="money"/> toward 0.</summary>
    public float lerpMoney;

    /// <summary>The overlay, once created.</summary>
    public GameObject? UI;

    public GameStats? GS;

    public HideoutStats? Stats;

    private ITextLabel? _figures;
    private long _lastSeenStep = long.MinValue;
    private float _shownMoney = float.NaN;
    private float _shownWallet = float.NaN;

    public override void OnCreate()
    {
        GS ??= Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        Stats ??= Engine.Resources.Load<HideoutStats>(HideoutStats.ResourcePath);
    }

    public void OnTriggerEnter(Collider other)
    {
        var car = PlayerCar(other);
        if (car is null)
        {
            return;
        }
        var step = Time.FixedStepCount;
        var entering = _lastSeenStep < step - 1;
        _lastSeenStep = step;
        if (entering && !car.isDead)
        {
            Enter(car);
        }
    }

    public void OnTriggerStay(Collider other)
    {
        if (PlayerCar(other) is not null)
        {
            _lastSeenStep = Time.FixedStepCount;
        }
    }

    /// <summary>Banks the run money of a live car that drove in.</summary>
    public void Enter(CarMove car)
    {
        var gs = GS;
        if (gs is null)
        {
            return;
        }
        car.Fix();
        if (GameObject.Alive(UI))
        {
            Engine.Destroy(UI);
        }
        UI = null;
        _figures = null;
        if (Engine.Resources.Load<Template>(OverlayPath) is { } overlay)
        {
            UI = Engine.Instantiate(overlay, Vector3.Zero, Quaternion.Identity);
            _figures = UI.Transform.ChildCount > 0 ? UI.Transform.GetChild(0).GameObject.GetComponent<ITextLabel>() : null;
        }
        lerpWalletMoney = gs.gp_actualMoney;
        money = lerpMoney = gs.gp_money;
        gs.p_isWanted = false;
        gs.gp_multiplier = 1f;
        gs.gp_actualMoney += gs.gp_money;
        gs.gp_money = 0f;
        // The money gate can drop that assignment; banked money must not stay in the run as well.
        gs.ClearRunMoney();
        updateMoney = true;
        walletMoney = gs.gp_actualMoney;
        _shownMoney = _shownWallet = float.NaN;
        ShowFigures();
        if (UI is not null)
        {
            Engine.Destroy(UI, Linger);
        }
        Engine.Destroy(GameObject, Linger);
        if (Stats is not null)
        {
            Stats.Visits++;
            Stats.Banked += money;
        }
        Engine.Log.Info($"Hideout ~ banked {money:0}: the wallet holds {walletMoney:0}");
    }

    public void OnFrameUpdate()
    {
        if (!updateMoney || !GameObject.Alive(UI))
        {
            return;
        }
        var f = Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
        lerpWalletMoney += (walletMoney - lerpWalletMoney) * f;
        lerpMoney += (0f - lerpMoney) * f;
        ShowFigures();
    }

    /// <summary>The overlay's text, rewritten only when a shown figure changes.</summary>
    private void ShowFigures()
    {
        if (_figures is null)
        {
            return;
        }
        // Adding 0 turns a rounded -0 into 0, which would otherwise print as "-0".
        var m = MathUtil.Round(lerpMoney) + 0f;
        var w = MathUtil.Round(lerpWalletMoney) + 0f;
        if (m == _shownMoney && w == _shownWallet)
        {
            return;
        }
        _shownMoney = m;
        _shownWallet = w;
        _figures.Text = Format(m) + " → " + Format(w);
    }

    private static string Format(float wholeNumber) => wholeNumber.ToString("0", System.Globalization.CultureInfo.InvariantCulture);

    private static CarMove? PlayerCar(Collider other)
    {
        var obj = other.AttachedRigidbody?.GameObject ?? other.GameObject;
        return obj.CompareTag("Player") ? obj.GetComponent<CarMove>() : null;
    }

    /// <summary>A kept garage's hideout is unvisited again (the statistics are found again on creation).</summary>
    void IReusable.OnReuse()
    {
        updateMoney = false;
        money = walletMoney = lerpWalletMoney = lerpMoney = 0f;
        UI = null;
        GS = null;
        Stats = null;
        _figures = null;
        _lastSeenStep = long.MinValue;
        _shownMoney = _shownWallet = float.NaN;
    }
}
