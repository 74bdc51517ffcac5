namespace GetawayGrid.City;

/// <summary>Resource paths the city code relies on (its tags are in <see cref="Core.Tags"/>).</summary>
public static class CityTags
{
    public const string BuildFieldPath = "BuildField";
    public const string RoadStraightPath = "Road_Straight";
    public const string Road3WayPath = "Road_3_Way";
    public const string Road4WayPath = "Road_4_Way";

    // The footprints lots use, named once: a building pick happens for every building of every lot.
    private const int CachedFootprints = 8;
    private static readonly string[] s_buildingFolders = BuildFolderNames();

    /// <summary>Folder of the building templates for a footprint of <paramref name="m"/> × <paramref name="n"/> plots, m ≤ n.</summary>
    public static string BuildingFolder(int m, int n) =>
        m is >= 1 and <= CachedFootprints && n is >= 1 and <= CachedFootprints
            ? s_buildingFolders[(m - 1) * CachedFootprints + n - 1]
            : FolderName(m, n);

    private static string FolderName(int m, int n) => "Buildings/" + m.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string[] BuildFolderNames()
    {
        var names = new string[CachedFootprints * CachedFootprints];
        for (var m = 1; m <= CachedFootprints; m++)
        {
            for (var n = 1; n <= CachedFootprints; n++)
            {
                names[(m - 1) * CachedFootprints + n - 1] = FolderName(m, n);
            }
        }
        return names;
    }
}
