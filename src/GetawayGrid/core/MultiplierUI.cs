using System.Globalization;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>
/// The multiplier popup over the player's car, created when the combo multiplier rises: three lines, the run money
/// with " COINS", "x" and the multiplier with two decimals, and an underline. Its animation ends by calling <see cref="EndUI"/>.
/// </summary>
public sealed class MultiplierUI : Component, IReusable
{
    /// <summary>The child whose text label shows the multiplier.</summary>
    public GameObject? mainUI;

    public override void OnCreate()
    {
        var gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        mainUI?.SetActive(true);
        if (mainUI?.GetComponent<ITextLabel>() is { } label)
        {
            label.Text = Text(gs?.gp_money ?? 0f, gs?.gp_multiplier ?? 1f);
        }
    }

    /// <summary>The popup's text: for money 250 and multiplier 1.1, "250 COINS\nx1.10\n_________".</summary>
    public static string Text(float money, float multiplier) =>
        money.ToString(CultureInfo.InvariantCulture) + " COINS\nx" + multiplier.ToString("F2", CultureInfo.InvariantCulture) + "\n_________";

    /// <summary>Removes the popup (the statistics' last popup reference is left alone).</summary>
    public void EndUI() => Engine.Destroy(GameObject);

    private GameObject? _builtMainUI;

    void IReusable.OnTemplateBuilt() => _builtMainUI = mainUI;

    void IReusable.OnReuse() => mainUI = _builtMainUI;
}
