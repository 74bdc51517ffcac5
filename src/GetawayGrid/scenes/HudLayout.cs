namespace GetawayGrid.Scenes;

/// <summary>
/// Where the in-game interface's pieces go, in canvas units (1280×720 reference), so that none overlaps another at
/// 4:3, 16:9 or 21:9 (checked by a test at 800×600, 1280×720 and 1680×720; a 21:9 canvas is only about 630 units
/// tall, a 4:3 one about 1110 wide).
/// <list type="bullet">
/// <item>Top row (<see cref="TopBand"/>): the quest panel, centred in the space left of the right column.</item>
/// <item>Right column (<see cref="RightColumnWidth"/> wide from the right edge, down to <see cref="RightColumnBottom"/>):
/// the run money panel, the wanted tag under it, the options button under that.</item>
/// <item>Bottom row (<see cref="BottomBand"/>): the steering buttons in the corners, the start hint between them.</item>
/// <item>A hideout's banking panel: centred just under the top row, for the few seconds after banking.</item>
/// <item>World labels (marker names, distance signs) are left out where they would overlap the quest panel, the run
/// money panel, the wanted tag or the options button.</item>
/// <item>Developer overlay (F3) and value console: below the top row on the left, clear of the right column and the
/// bottom row.</item>
/// </list>
/// Moving a piece means moving it here, where the test sees every piece at once.
/// </summary>
public static class HudLayout
{
    /// <summary>Canvas units between the screen's edges and the pieces at them.</summary>
    public const float EdgeMargin = 16f;

    /// <summary>Height of the top row: the quest panel's margin and height plus a gap.</summary>
    public const float TopBand = 12f + 136f + 12f;

    /// <summary>Width the right column keeps free from the right edge: the run money panel, its margin and a gap.</summary>
    public const float RightColumnWidth = 300f + EdgeMargin + 12f;

    /// <summary>Offset (down from the top-right corner) of the wanted tag, under the run money panel.</summary>
    public const float WantedTagTop = EdgeMargin + 132f + 8f;

    /// <summary>Offset (down from the top-right corner) of the options button, under the wanted tag.</summary>
    public const float OptionsButtonTop = 208f;

    /// <summary>Where the right column ends, measured down from the top: the options button's bottom.</summary>
    public const float RightColumnBottom = OptionsButtonTop + 48f;

    /// <summary>Side of the round steering buttons.</summary>
    public const float SteeringButtonSize = 200f;

    /// <summary>Between a steering button and the screen's bottom and side edges.</summary>
    public const float SteeringButtonMargin = 40f;

    /// <summary>Height of the bottom row: the steering buttons with their margin and a gap.</summary>
    public const float BottomBand = SteeringButtonMargin + SteeringButtonSize + 12f;

    /// <summary>Horizontal offset of the top row's centre: the middle of the space left of the right column.</summary>
    public const float TopRowCentreOffset = -RightColumnWidth * 0.5f;
}
