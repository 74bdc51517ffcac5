using GetawayGrid.Platform.Core;

namespace GetawayGrid.Vehicle;

/// <summary>
/// Deaths and respawns over the whole launch (resource "Scripts/RespawnStats"): a data asset, so the figures outlive
/// the scene reloads that every respawn makes. Read by the headless report; written by <see cref="Death"/> and
/// <see cref="SceneLoadProbe"/>.
/// </summary>
public sealed class RespawnStats : DataAsset
{
    public const string ResourcePath = "Scripts/RespawnStats";

    /// <summary>Loads of the main scene whose figures are kept in <see cref="LoadFigures"/> (the launch and the first reloads).</summary>
    public const int KeptLoads = 6;

    /// <summary>Death screens shown.</summary>
    public int Deaths;

    /// <summary>Respawns started (the respawn button pressed).</summary>
    public int Respawns;

    /// <summary>Real time of the last wreck still waiting for its new car to stand on the road; negative when none waits.</summary>
    public double PendingWreckRealTime = -1;

    /// <summary>Real seconds from the last wreck to the new car standing on its wheels; negative before the first.</summary>
    public float LastWreckToDriving = -1f;

    /// <summary>The longest wreck-to-driving time of the launch, real seconds.</summary>
    public float MaxWreckToDriving = -1f;

    /// <summary>Wrecks whose wreck-to-driving time was measured.</summary>
    public int WreckToDrivingCount;

    /// <summary>Main scene loads seen so far.</summary>
    public int Loads;

    /// <summary>"objects/bodies/canvases/sounds" right after each of the first <see cref="KeptLoads"/> loads.</summary>
    public readonly List<string> LoadFigures = new();

    /// <summary>Records the time from a wreck to the new car driving.</summary>
    public void DrivingAgain(double realTime)
    {
        if (PendingWreckRealTime < 0)
        {
            return;
        }
        var seconds = (float)(realTime - PendingWreckRealTime);
        PendingWreckRealTime = -1;
        LastWreckToDriving = seconds;
        MaxWreckToDriving = MathF.Max(MaxWreckToDriving, seconds);
        WreckToDrivingCount++;
    }
}
