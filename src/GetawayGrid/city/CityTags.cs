namespace GetawayGrid.City;

/// <summary>Resource paths the city code relies on (its tags are in <see cref="Core.Tags"/>).</summary>
public static class CityTags
{
    public const string BuildFieldPath = "BuildField";
    public const string RoadStraightPath = "Road_Straight";
    public const string Road3WayPath = "Road_3_Way";
    public const string Road4WayPath = "Road_4_Way";

    /// <summary>Folder of the building templates for a footprint of <paramref name="m"/> × <paramref name="n"/> plots, m ≤ n.</summary>
    public static string BuildingFolder(int m, int n) => "Buildings/" + m.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "X" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
