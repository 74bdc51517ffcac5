using GetawayGrid.Core;
using GetawayGrid.Platform.Animation;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Services;
using GetawayGrid.Platform.Ui;
using static GetawayGrid.Menu.MenuControls;

namespace GetawayGrid.Menu;

/// <summary>
/// The mystery box of the main menu: a spin for wallet money, for a rewarded ad or a free spin wins a car not owned
/// yet and shows it in the showroom. Lives on the menu's object beside <see cref="MenuManager"/>.
/// </summary>
public sealed class MysteryBox : Component, IFrameUpdate, IReusable
{
    /// <summary>Price of a money spin, and the wallet from which the money button is offered.</summary>
    public const float SpinPrice = 100f;

    public const float MoneyButtonWallet = 5000f;

    public MenuManager? Menu;
    public GameObject? MysteryBoxButtons;
    public GameObject? MB_Money;
    public GameObject? MB_AD;
    public GameObject? MB_FREE;
    public GameObject? MB_AllCarsAchivedText;
    public UiText? walletText;
    public Animator? MysteryBoxAnimator;
    public GameObject? MysteryCarHolder;

    /// <summary>Label of the box's control in the menu column: it reads "Back" while the box is open.</summary>
    public UiText? MysteryBoxLabel;

    /// <summary>Names the car the last opening gave.</summary>
    public UiText? PrizeText;

    public bool InMysteryBox;

    private MobileServices? _services;
    private bool _adSubscribed;
    private int _loggedNotOwned = -1;

    /// <summary>Rewarded ads handled since the scene was loaded.</summary>
    public int AdsCompleted { get; private set; }

    /// <summary>The car the last opening gave, for the prize caption.</summary>
    public Car? LastWon { get; private set; }

    private GameStats? GS => Menu?.GS;

    public override void OnCreate() => _services = Engine.Services.Get<MobileServices>();

    public void OnFrameUpdate()
    {
        if (InMysteryBox)
        {
            RefreshAllMysteryVisuals();
        }
    }

    public override void OnDestroyed()
    {
        // A reload while an ad shows must not call back into this destroyed menu.
        if (_adSubscribed && _services is not null)
        {
            _services.RewardedAdCompleted -= RewardedAdCompletedHandler;
            _adSubscribed = false;
        }
    }

    public void ToMysteryBox()
    {
        InMysteryBox = !InMysteryBox;
        Menu?.ChaseCamera()?.MenuToggleMysteryBox();
        MysteryBoxToggleRestOfMenu(InMysteryBox);
        SetLabel(MysteryBoxLabel, InMysteryBox ? "Back" : "Mystery box");
        Menu?.FocusOn(Menu.MysteryBoxButton);
        if (PrizeText is not null)
        {
            PrizeText.Text = "";
        }
    }

    public void MysteryBoxToggleRestOfMenu(bool Status)
    {
        Menu?.ToggleRestOfMenu(Status, Menu.MysteryBoxButton);
        SetActive(MysteryBoxButtons, Status);
        if (Status)
        {
            ShowWallet();
            RefreshAllMysteryVisuals();
        }
    }

    public void RefreshAllMysteryVisuals()
    {
        SetActive(MB_AllCarsAchivedText, !MbCheckIfThereIsMoreCarsToGet());
        MbCheckMoneyButton();
        MbCheckAdButton();
        MbCheckFreeButton();
    }

    /// <summary>Whether some car is not owned yet. The count goes to the log when it changes (not every frame).</summary>
    public bool MbCheckIfThereIsMoreCarsToGet()
    {
        var count = CountNotOwned();
        if (count != _loggedNotOwned)
        {
            _loggedNotOwned = count;
            Engine.Log.Info("XD" + count.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        return count > 0;
    }

    public void MbCheckMoneyButton() => SetInteractable(MB_Money, (GS?.gp_actualMoney ?? 0f) >= MoneyButtonWallet);

    public void MbCheckAdButton() => SetInteractable(MB_AD, _services?.IsRewardedAdReady ?? false);

    public void MbCheckFreeButton() => SetInteractable(MB_FREE, (GS?.HowManyFreeSpins ?? 0) >= 1);

    /// <summary>A spin for <see cref="SpinPrice"/> of wallet money (only when the wallet is above 99).</summary>
    public void MysteryMoney()
    {
        if (GS is not { } gs || !(gs.gp_actualMoney > SpinPrice - 1f))
        {
            return;
        }
        if (!MysteryOpen())
        {
            Engine.Log.Warning("MM ~ error when adding money");
            return;
        }
        gs.gp_actualMoney -= SpinPrice;
        ShowWallet();
    }

    /// <summary>Shows a rewarded ad; the spin comes when it completes.</summary>
    public void MysteryAD()
    {
        if (_services is null)
        {
            return;
        }
        // One subscription at a time: an ad that never completed must not make a later one open the box twice.
        var added = !_adSubscribed;
        if (added)
        {
            _services.RewardedAdCompleted += RewardedAdCompletedHandler;
            _adSubscribed = true;
        }
        // Refused (an ad is already showing): a subscription this press added goes again; the showing ad's stays.
        if (!_services.ShowRewardedAd() && added)
        {
            _services.RewardedAdCompleted -= RewardedAdCompletedHandler;
            _adSubscribed = false;
        }
    }

    public void RewardedAdCompletedHandler(string network, string location)
    {
        AdsCompleted++;
        MysteryOpen();
        _services!.RewardedAdCompleted -= RewardedAdCompletedHandler;
        _adSubscribed = false;
    }

    /// <summary>A free spin (only with one left).</summary>
    public void MysteryFree()
    {
        if (GS is not { } gs || gs.HowManyFreeSpins <= 0)
        {
            return;
        }
        if (MysteryOpen())
        {
            gs.HowManyFreeSpins -= 1;
        }
    }

    /// <summary>
    /// Wins a random car not owned yet, shows it on the holder and plays "Open". False, with nothing changed, when
    /// every car is owned.
    /// </summary>
    public bool MysteryOpen()
    {
        if (GS is not { } gs)
        {
            return false;
        }
        var count = CountNotOwned();
        if (count == 0)
        {
            return false;
        }
        var pick = Random.Range(0, count);
        Car? won = null;
        foreach (var car in gs.AllCars)
        {
            if (!car.DoIHaveIt && pick-- == 0)
            {
                won = car;
                break;
            }
        }
        if (MysteryCarHolder is not null)
        {
            var holder = MysteryCarHolder.Transform;
            for (var i = 0; i < holder.ChildCount; i++)
            {
                Engine.Destroy(holder.GetChild(i).GameObject);
            }
        }
        won!.DoIHaveIt = true;
        if (won.CarWithoutLag is not null && MysteryCarHolder is not null)
        {
            Engine.Instantiate(won.CarWithoutLag, MysteryCarHolder.Transform);
        }
        MysteryBoxAnimator?.SetTrigger("Open");
        LastWon = won;
        if (PrizeText is not null)
        {
            PrizeText.Text = "You won the " + won.Name + "!";
        }
        RefreshAllMysteryVisuals();
        return true;
    }

    private void ShowWallet()
    {
        if (walletText is not null && GS is { } gs)
        {
            walletText.Text = gs.gp_actualMoney.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private int CountNotOwned()
    {
        var n = 0;
        foreach (var car in GS?.AllCars ?? Array.Empty<Car>())
        {
            if (!car.DoIHaveIt)
            {
                n++;
            }
        }
        return n;
    }

    // What the layer's template gave; the showroom's crate and the column's label come with each load.
    private Built? _built;

    private sealed record Built(MenuManager? Menu, GameObject? Buttons, GameObject? Money, GameObject? Ad, GameObject? Free, GameObject? AllCars,
        UiText? Wallet, Animator? BoxAnimator, GameObject? CarHolder, UiText? Label, UiText? Prize);

    void IReusable.OnTemplateBuilt() => _built = new Built(Menu, MysteryBoxButtons, MB_Money, MB_AD, MB_FREE, MB_AllCarsAchivedText, walletText,
        MysteryBoxAnimator, MysteryCarHolder, MysteryBoxLabel, PrizeText);

    void IReusable.OnReuse()
    {
        var b = _built!;
        (Menu, MysteryBoxButtons, MB_Money, MB_AD, MB_FREE, MB_AllCarsAchivedText) = (b.Menu, b.Buttons, b.Money, b.Ad, b.Free, b.AllCars);
        (walletText, MysteryBoxAnimator, MysteryCarHolder, MysteryBoxLabel, PrizeText) = (b.Wallet, b.BoxAnimator, b.CarHolder, b.Label, b.Prize);
        InMysteryBox = false;
        _services = null;
        _adSubscribed = false;
        _loggedNotOwned = -1;
        AdsCompleted = 0;
        LastWon = null;
    }
}
