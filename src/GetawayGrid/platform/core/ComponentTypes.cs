/*
 * Turns a class name into a new component through a name-to-type map, built by scanning the
 * assembly on the first lookup and reused afterwards.
 */
using System.Diagnostics.CodeAnalysis;
namespace GetawayGrid.Platform.Core;

/// <summary>Looks up the game's own component classes by their class name (the only use of reflection in the game).</summary>
public static class ComponentTypes
{
    private static Dictionary<string, Type>? s_byName;
    private static readonly object s_lock = new();

    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game assembly is not trimmed.")]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "The game assembly is not trimmed.")]
    public static Component? Create(string className)
    {
        // An unknown name gives null, while an exception from the component's constructor reaches
        // the caller wrapped in TargetInvocationException.
        var map = Map();
        return map.TryGetValue(className, out var type) ? (Component?)Activator.CreateInstance(type) : null;
    }

    public static bool Exists(string className) => Map().ContainsKey(className);

    private static Dictionary<string, Type> Map()
    {
        // The lock makes concurrent first callers build one map; later reads outside it work
        // because the map is not changed once stored.
        lock (s_lock)
        {
            if (s_byName is null)
            {
                var map = new Dictionary<string, Type>(StringComparer.Ordinal);
                foreach (var t in typeof(Component).Assembly.GetTypes())
                {
                    if (t.IsSubclassOf(typeof(Component)) && !t.IsAbstract && t.GetConstructor(Type.EmptyTypes) is not null)
                    {
                        // Keys omit the namespace, so of two classes sharing a simple name only
                        // the first one scanned can be created.
                        map.TryAdd(t.Name, t);
                    }
                }
                s_byName = map;
            }
            return s_byName;
        }
    }
}
