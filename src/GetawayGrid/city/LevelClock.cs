using GetawayGrid.Platform.Timing;

namespace GetawayGrid.City;

/// <summary>
/// Level time as the city's thresholds read it: seconds since the level was loaded, counted at the start of the
/// current frame or physics step. The engine advances its clocks before the callbacks of a frame run, so the plain
/// <see cref="GameTime.TimeSinceLevelLoad"/> already reads one step on the level's first frame; the grid's start-up
/// rules (the first fill registers its own cells, early trigger events are ignored) need that frame to read 0.
/// </summary>
public static class LevelClock
{
    public static float Now(GameTime time) => MathF.Max(0f, time.TimeSinceLevelLoad - time.DeltaTime);
}
