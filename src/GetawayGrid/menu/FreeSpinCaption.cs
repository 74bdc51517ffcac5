/*
 * Polls the free-spin count each frame and rewrites the label only when the count differs from the
 * last one shown.
 */
using System.Globalization;
using GetawayGrid.Core;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>The free-spin button's label with the spins left ("Free spin (1)").</summary>
public sealed class FreeSpinCaption : Component, IFrameUpdate, IReusable
{
    public UiText? Label;
    public GameStats? Stats;

    private int _shown = int.MinValue;

    public void OnFrameUpdate()
    {
        if (Label is null || Stats is null || Stats.HowManyFreeSpins == _shown)
        {
            return;
        }
        _shown = Stats.HowManyFreeSpins;
        // A count of -2 reads "Free spin (0)", while _shown keeps the raw -2 for the comparison.
        Label.Text = "Free spin (" + Math.Max(0, _shown).ToString(CultureInfo.InvariantCulture) + ")";
    }

    private (UiText? Label, GameStats? Stats) _built;

    void IReusable.OnTemplateBuilt() => _built = (Label, Stats);

    void IReusable.OnReuse()
    {
        (Label, Stats) = _built;
        // Makes the next frame write the label even if the count is unchanged.
        _shown = int.MinValue;
    }
}
