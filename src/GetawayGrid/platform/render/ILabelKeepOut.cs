using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>
/// Screen areas where world labels are not drawn (the HUD's panels): a label whose text box would overlap one is left
/// out for that frame, instead of sliding half under the panel.
/// </summary>
public interface ILabelKeepOut
{
    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/> (screen pixels, y up) overlaps a kept-out area.</summary>
    bool Covers(Vector2 min, Vector2 max);
}
