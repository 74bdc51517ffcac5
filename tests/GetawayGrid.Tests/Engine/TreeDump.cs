using System.Collections;
using System.Numerics;
using System.Reflection;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

/// <summary>
/// Writes an object tree as lines of text: every object's name, tag, layer, active flag and local pose, and every
/// field of every component (private and inherited ones too), references to objects of the tree by their path and
/// shared objects by a number, so that two trees compare as text. The engine's own bookkeeping (creation numbers,
/// lives, the physics and render records) is left out: it differs between any two copies.
/// </summary>
internal sealed class TreeDump
{
    private static readonly HashSet<string> s_bookkeeping = new(StringComparer.Ordinal)
    {
        "owner", "sequence", "life", "sim", "world", "_world", "createdCalled", "firstFrameDone", "removed",
        "<GetawayGrid.Platform.Render.IRenderSlot.RenderSlot>k__BackingField",
        // A particle system keeps its buffer for the next life; what is live in it is _count, compared.
        "_particles",
        // A sound source keeps its one-shot buffer likewise; what plays in it is _shotCount, compared.
        "_shots",
        // A renderer keeps the own material copies of earlier lives to fill again; what it draws is in _materials.
        "_spareCopies",
        // An animator keeps the tween bindings of earlier lives to its copy's own objects; its state and what it binds
        // now are _state and _bound, compared.
        "_bindings",
        // Seeded from the creation number at creation, like the number itself different for any two copies.
        "_random",
        // A canvas's place in the order the UI registered canvases in, given at creation like the creation number.
        "registration",
    };

    /// <summary>Whether a component field is the engine's bookkeeping, or what a reusable copy keeps of its template ("_built...").</summary>
    public static bool IsBookkeeping(string field) => s_bookkeeping.Contains(field) || field.StartsWith("_built", StringComparison.Ordinal);

    private readonly Dictionary<object, int> _shared = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<object, string> _paths = new(ReferenceEqualityComparer.Instance);

    /// <summary>Dumps <paramref name="root"/>; shared objects get the same numbers in every dump of one TreeDump.</summary>
    public List<string> Of(GameObject root)
    {
        _paths.Clear();
        Index(root, root.Name);
        var lines = new List<string>();
        Write(root, root.Name, lines, isRoot: true);
        return lines;
    }

    private void Index(GameObject o, string path)
    {
        _paths[o] = path;
        _paths[o.Transform] = path + "/transform";
        for (var i = 0; i < o.Components.Count; i++)
        {
            _paths[o.Components[i]] = $"{path}#{i}";
        }
        for (var i = 0; i < o.Transform.ChildCount; i++)
        {
            Index(o.Transform.GetChild(i).GameObject, $"{path}/{i}");
        }
    }

    private void Write(GameObject o, string path, List<string> lines, bool isRoot)
    {
        var t = o.Transform;
        // The root stands where each test put it; its children's poses are the template's.
        var pose = isRoot ? "" : $" at {t.LocalPosition} {t.LocalRotation} {t.LocalScale}";
        lines.Add($"{path}: '{o.Name}' tag {o.Tag} layer {o.Layer} active {o.ActiveSelf} scale {t.LocalScale}{pose} children {t.ChildCount}");
        for (var i = 0; i < o.Components.Count; i++)
        {
            var c = o.Components[i];
            lines.Add($"{path}#{i}: {c.GetType().Name} enabled {c.Enabled}");
            for (var type = c.GetType(); type != typeof(object); type = type.BaseType!)
            {
                foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!IsBookkeeping(f.Name))
                    {
                        lines.Add($"{path}#{i}.{type.Name}.{f.Name} = {Value(f.GetValue(c), 0)}");
                    }
                }
            }
        }
        for (var i = 0; i < t.ChildCount; i++)
        {
            Write(t.GetChild(i).GameObject, $"{path}/{i}", lines, isRoot: false);
        }
    }

    private string Value(object? v, int depth)
    {
        switch (v)
        {
            case null:
                return "null";
            case string s:
                return $"\"{s}\"";
            case Delegate d:
                return $"delegate {d.Method.Name}";
            case Vector3 or Vector4 or Quaternion or float or double or int or long or byte or bool or Enum:
                return v.ToString()!;
        }
        var type = v.GetType();
        if (_paths.TryGetValue(v, out var path))
        {
            return "-> " + path;
        }
        if (v is GameObject or Transform or Component or Template or GetawayGrid.Platform.Core.Engine)
        {
            return $"outside {type.Name} {Shared(v)}";
        }
        if (v is IEnumerable items && (v is Array or IList or ICollection || IsSet(type)))
        {
            var parts = new List<string>();
            foreach (var item in items)
            {
                parts.Add(Value(item, depth + 1));
            }
            return $"{type.Name}[{string.Join(", ", parts)}]";
        }
        if (depth < 4 && (type.IsValueType || depth < 2 && IsPlainData(type)))
        {
            // Small settings objects and structs are compared by their fields.
            var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
            return $"{type.Name}{{{string.Join(", ", fields.Select(f => $"{f.Name}: {Value(f.GetValue(v), depth + 1)}"))}}}";
        }
        return $"{type.Name} {Shared(v)}";
    }

    // Meshes and other assets are shared by reference; a material, a settings object, a button's handler list or a
    // bot's crossing, rest, sensor, brake-release or traffic-figure state belongs to its component.
    private static bool IsPlainData(Type type) =>
        type.Name is "Material" or "ParticleShape" or "VelocityOverLifetimeModule" or "ColorGradient" or "LinearCurve" or "CrossingWait"
            or "BrakeReleases" or "BotTrafficSampler" or "BotRest" or "BotSensors" or "UiEvent" or "UiValueEvent`1" or "SteeringActionMap";

    private static bool IsSet(Type type) => type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>));

    private int Shared(object v)
    {
        if (!_shared.TryGetValue(v, out var n))
        {
            _shared[v] = n = _shared.Count + 1;
        }
        return n;
    }
}
