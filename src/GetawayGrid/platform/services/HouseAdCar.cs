using GetawayGrid.Platform.Maths;

namespace GetawayGrid.Platform.Services;

/// <summary>A car on the house advertisement's road: how far behind the lead car (pixels at 720 lines), its paint, and whether it has a flashing light bar.</summary>
public readonly record struct HouseAdCar(float Behind, Color Body, bool LightBar);
