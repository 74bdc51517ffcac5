using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Services;

/// <summary>
/// What the house advertisement shows, handed over by the game: a title, a few lines of pitch, the line over the
/// countdown bar, its colours, and optionally a backdrop of city blocks seen from above with cars driving along a
/// road between them (a lead car and the ones behind it). The engine draws it; the countdown is always drawn.
/// </summary>
public sealed class HouseAdContent
{
    public string Title = "";

    /// <summary>Lines under the title, largest first.</summary>
    public string[] Lines = Array.Empty<string>();

    /// <summary>Small text in the top-left corner.</summary>
    public string Badge = "ADVERTISEMENT";

    /// <summary>Over the countdown bar.</summary>
    public string RewardLine = "";

    public Color Accent = new(1f, 0.81f, 0.16f);
    public Color BackgroundTop = Color.FromBytes(10, 14, 34);
    public Color BackgroundBottom = Color.FromBytes(30, 20, 52);

    /// <summary>Draw the scrolling backdrop of blocks between roads, lit windows here and there.</summary>
    public bool CityBackdrop;

    /// <summary>Cars on the road of the backdrop, the first one leading.</summary>
    public HouseAdCar[] Cars = Array.Empty<HouseAdCar>();
}
