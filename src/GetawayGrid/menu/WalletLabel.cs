/*
 * Compares the wallet amount with the last drawn one every frame and redraws on a difference;
 * reuse restores the references captured from the template and forgets the drawn amount.
 */
using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>Shows the wallet ("Wallet $1,234") and rewrites the text only when the amount changes.</summary>
public sealed class WalletLabel : Component, IFrameUpdate, IReusable
{
    public UiText? Label;
    public GameStats? Stats;

    /// <summary>
    /// NaN equals no real amount, so even a wallet of 0 is written on the first update.
    /// </summary>
    private float _shown = float.NaN;

    public void OnFrameUpdate()
    {
        if (Label is null || Stats is null || Stats.gp_actualMoney.Equals(_shown))
        {
            return;
        }
        _shown = Stats.gp_actualMoney;
        // Rounds to whole dollars with comma groups in every locale: 1234.4 gives "1,234", 0 gives
        // "0".
        Label.Text = "Wallet  $" + _shown.ToString("#,0", CultureInfo.InvariantCulture);
    }

    private (UiText? Label, GameStats? Stats) _built;

    void IReusable.OnTemplateBuilt() => _built = (Label, Stats);

    void IReusable.OnReuse()
    {
        (Label, Stats) = _built;
        _shown = float.NaN;
    }
}
