/*
 * Sums the widths of the active, living children that have a UiRect, then places them left to
 * right from half that total left of centre, again in each late update, so a changed set of
 * entries is re-centred without a call.
 */
using System.Numerics;
using GetawayGrid.Platform.Core;
using GetawayGrid.Platform.Ui;

namespace GetawayGrid.Menu;

/// <summary>Lays its active children out in a centred row, <see cref="Spacing"/> canvas units apart (the car-selection entries).</summary>
public sealed class EntryRow : Component, ILateFrameUpdate
{
    public float Spacing = 12f;

    public void OnLateFrameUpdate()
    {
        var t = Transform;
        var total = 0f;
        var count = 0;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            // The placing loop repeats this test; if the two differed, the row would sit off
            // centre.
            if (child.ActiveSelf && child.Stage == LifeStage.Alive && child.GetComponent<UiRect>() is { } r)
            {
                total += r.SizeDelta.X;
                count++;
            }
        }
        if (count == 0)
        {
            return;
        }
        // Three entries 100 wide give 300 + 2 * 12 = 324, so their left edges land at -162, -50
        // and 62.
        total += Spacing * (count - 1);
        var x = -total / 2f;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i).GameObject;
            if (child.ActiveSelf && child.Stage == LifeStage.Alive && child.GetComponent<UiRect>() is { } r)
            {
                r.AnchorMin = r.AnchorMax = new Vector2(0.5f, 0.5f);
                // With the pivot on the left edge, x is where the entry begins.
                r.Pivot = new Vector2(0f, 0.5f);
                var pos = new Vector2(x, 0f);
                if (r.AnchoredPosition != pos)
                {
                    r.AnchoredPosition = pos;
                }
                x += r.SizeDelta.X + Spacing;
            }
        }
    }
}
