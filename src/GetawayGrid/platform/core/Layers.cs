namespace GetawayGrid.Platform.Core;

/// <summary>
/// Named physics layers, 32 at most. The engine names its own (layer 0 "Default", the layer of ordinary scenery and
/// cars; "TransparentFX", "Ignore Raycast", "Volumes", "Water", "UI"); a game names the rest with
/// <see cref="Define"/> when it starts.
/// </summary>
public static class Layers
{
    public const int Default = 0;
    public const int MaxLayers = 32;

    private static readonly object s_gate = new();
    private static readonly string[] s_names = NewTable();

    /// <summary>One more than the highest named layer.</summary>
    public static int Count
    {
        get
        {
            lock (s_gate)
            {
                var n = MaxLayers;
                while (n > 0 && s_names[n - 1].Length == 0)
                {
                    n--;
                }
                return n;
            }
        }
    }

    /// <summary>
    /// Names layer <paramref name="index"/>. Naming it again with the same name does nothing (every engine of the
    /// process shares the table); another name for a named layer, or a name already used by another layer, throws.
    /// </summary>
    public static void Define(int index, string name)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, MaxLayers);
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (s_gate)
        {
            if (s_names[index] == name)
            {
                return;
            }
            if (s_names[index].Length != 0 || Array.IndexOf(s_names, name) >= 0)
            {
                throw new InvalidOperationException($"Layer {index} cannot be named '{name}': it is '{s_names[index]}', or the name is taken.");
            }
            s_names[index] = name;
        }
    }

    /// <summary>Layer index of a name, or −1 when no layer has that name.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return -1;
        }
        lock (s_gate)
        {
            return Array.IndexOf(s_names, name);
        }
    }

    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer >= MaxLayers)
        {
            return "";
        }
        lock (s_gate)
        {
            return s_names[layer];
        }
    }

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

    private static string[] NewTable()
    {
        var names = new string[MaxLayers];
        Array.Fill(names, "");
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[3] = "Volumes";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
