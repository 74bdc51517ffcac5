using System.Globalization;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Maths;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Vehicle;

/// <summary>Fills the death screen's figures: the run money the wreck took and the wallet that stays safe.</summary>
public sealed class DeathScreen : Component, IReusable
{
    /// <summary>The line naming the run money lost.</summary>
    public UiText? LostLine;

    /// <summary>The line naming the wallet, which the death does not touch.</summary>
    public UiText? WalletLine;

    public void Show(float runMoneyLost, float wallet)
    {
        var ci = CultureInfo.InvariantCulture;
        if (LostLine is not null)
        {
            LostLine.Text = runMoneyLost > 0f
                ? "Run money lost:  $" + MathUtil.Round(runMoneyLost).ToString("#,0", ci)
                : "No run money lost";
        }
        if (WalletLine is not null)
        {
            WalletLine.Text = "Wallet safe:  $" + MathUtil.Round(wallet).ToString("#,0", ci);
        }
    }

    // The template's two lines, for a kept copy's next life (their texts are the labels' own).
    private (UiText? Lost, UiText? Wallet) _built;

    void IReusable.OnTemplateBuilt() => _built = (LostLine, WalletLine);

    void IReusable.OnReuse() => (LostLine, WalletLine) = _built;
}
