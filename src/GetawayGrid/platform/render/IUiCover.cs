using System.Numerics;
namespace GetawayGrid.Platform.Render;

/// <summary>What the screen UI hides of the world picture (the UI system sets itself on <see cref="RenderWorld.UiCover"/>).</summary>
public interface IUiCover
{
    /// <summary>
    /// True when the box from <paramref name="min"/> to <paramref name="max"/> (screen pixels, y up) overlaps an area
    /// kept free of world labels (the HUD's panels): such a label is left out for that frame instead of sliding half
    /// under the panel.
    /// </summary>
    bool CoversLabel(Vector2 min, Vector2 max);

    /// <summary>
    /// True while an opaque sheet over the whole screen (the fader at black) hides every pixel of the world, so the
    /// world need not be drawn.
    /// </summary>
    bool HidesWholeScreen { get; }
}
