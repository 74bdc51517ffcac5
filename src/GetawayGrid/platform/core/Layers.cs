namespace GetawayGrid.Platform.Core;

/// <summary>Named physics layers. "Default" is layer 0, the layer of ordinary scenery and cars.</summary>
public static class Layers
{
    public const int Default = 0;
    private static readonly string[] s_names = { "Default", "TransparentFX", "Ignore Raycast", "Volumes", "Water", "UI", "Props", "Quest" };

    public static int Count => s_names.Length;

    /// <summary>Layer index of a name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name) => Array.IndexOf(s_names, name);

    public static string LayerToName(int layer) => layer >= 0 && layer < s_names.Length ? s_names[layer] : "";

    /// <summary>Bit mask of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] names)
    {
        var mask = 0;
        foreach (var n in names)
        {
            var i = NameToLayer(n);
            if (i >= 0)
            {
                mask |= 1 << i;
            }
        }
        return mask;
    }

    /// <summary>Every layer but "Ignore Raycast": what a ray cast "against all default layers" sees.</summary>
    public static int DefaultRaycastLayers => ~(1 << 2);
}
