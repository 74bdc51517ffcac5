using GetawayGrid.Platform.Core;

namespace GetawayGrid.Platform.Render;

/// <summary>
/// Size of the game's screen in pixels (an engine service). The window keeps it up to date; headless it stays at the
/// default 1280 × 720, so cameras and screen-space logic behave the same in tests.
/// </summary>
public sealed class ScreenSize
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; set; } = DefaultWidth;
    public int Height { get; set; } = DefaultHeight;

    public float Aspect => Height > 0 ? Width / (float)Height : 1f;

    public static ScreenSize Of(Engine engine) =>
        engine.Services.GetOrCreate(static _ => new ScreenSize());
}
