using System.Globalization;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Core;

/// <summary>
/// The money popup over the player's car, created by the run money's setter after every accepted change: a gain shows
/// "+" and the amount on <see cref="addUI"/>, a loss shows the amount with its minus sign on <see cref="removeUI"/>.
/// Its animation ends by calling <see cref="EndUI"/>.
/// </summary>
public sealed class PointsUI : Component, IReusable
{
    /// <summary>The child shown for a gain (it carries a text label).</summary>
    public GameObject? addUI;

    /// <summary>The child shown for a loss (it carries a text label).</summary>
    public GameObject? removeUI;

    public override void OnCreate()
    {
        var gs = Engine.Resources.Load<GameStats>(GameStats.ResourcePath);
        var a = gs?.gp_lastAddedMoney ?? 0f;
        var gain = a >= 0f;
        addUI?.SetActive(gain);
        removeUI?.SetActive(!gain);
        var shown = gain ? addUI : removeUI;
        if (shown?.GetComponent<ITextLabel>() is { } label)
        {
            label.Text = Text(a);
        }
    }

    /// <summary>The popup's text for a change of <paramref name="amount"/>: "+250" for a gain (and "+0"), "-1000" for a loss.</summary>
    public static string Text(float amount) => amount >= 0f
        ? "+" + amount.ToString("0", CultureInfo.InvariantCulture)
        : amount.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>Removes the popup and forgets whatever popup the statistics point at.</summary>
    public void EndUI()
    {
        if (Engine.Resources.Load<GameStats>(GameStats.ResourcePath) is { } gs)
        {
            gs.gp_lastUIObject = null;
        }
        Engine.Destroy(GameObject);
    }

    private (GameObject? Add, GameObject? Remove) _built;

    void IReusable.OnTemplateBuilt() => _built = (addUI, removeUI);

    void IReusable.OnReuse() => (addUI, removeUI) = _built;
}
