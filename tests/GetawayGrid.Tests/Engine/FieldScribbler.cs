using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;
using GetawayGrid.Platform.Core;

namespace GetawayGrid.Tests.Engine;

/// <summary>
/// Gives every field of every component of a kept copy a value its template never gave it, the way a long life
/// might: numbers and flags change, references go elsewhere, lists, arrays and the state objects a component owns get
/// entries. A reused copy then matches a newly built one only if its components put back, or derive again, every
/// field. The fields <see cref="TreeDump"/> leaves out as bookkeeping are left alone. What could not be given another
/// value is listed in <see cref="Unchanged"/> ("Type.field"), so a test can state what it did not cover.
/// </summary>
internal sealed class FieldScribbler
{
    private const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // State objects a component owns outright (never shared with its template or another copy): their fields are scribbled too.
    private static readonly HashSet<string> s_ownedState = new(StringComparer.Ordinal) {
        "CrossingWait", "BrakeReleases", "BotTrafficSampler", "BotRest", "BotSensors", "VelocityOverLifetimeModule", "UiEvent", "UiValueEvent`1",
        "SteeringActionMap",
    };

    private readonly List<object> _treeObjects = new();

    /// <summary>Fields no value could be found for, by "Type.field".</summary>
    public SortedSet<string> Unchanged { get; } = new(StringComparer.Ordinal);

    /// <summary>Objects outside the tree a reference may be pointed at (a registry, say).</summary>
    public List<object> Candidates { get; } = new();

    /// <summary>Component classes scribbled so far.</summary>
    public HashSet<Type> Seen { get; } = new();

    /// <summary>Scribbles every component under <paramref name="root"/> (which may be destroyed and waiting for reuse).</summary>
    public void Scribble(GameObject root)
    {
        _treeObjects.Clear();
        Collect(root);
        Walk(root);
    }

    private void Collect(GameObject o)
    {
        _treeObjects.Add(o);
        _treeObjects.Add(o.RawTransform);
        _treeObjects.AddRange(o.Components);
        for (var i = 0; i < o.RawTransform.ChildCount; i++)
        {
            Collect(o.RawTransform.GetChild(i).GameObject);
        }
    }

    private void Walk(GameObject o)
    {
        foreach (var c in o.Components)
        {
            Seen.Add(c.GetType());
            for (var type = c.GetType(); type != typeof(Component); type = type.BaseType!)
            {
                foreach (var f in type.GetFields(Own))
                {
                    if (!TreeDump.IsBookkeeping(f.Name))
                    {
                        ScribbleField(c, f, $"{type.Name}.{f.Name}");
                    }
                }
            }
        }
        for (var i = 0; i < o.RawTransform.ChildCount; i++)
        {
            Walk(o.RawTransform.GetChild(i).GameObject);
        }
    }

    private void ScribbleField(object owner, FieldInfo f, string name)
    {
        var value = f.GetValue(owner);
        if (f.IsInitOnly)
        {
            // A readonly field keeps its object for every life: what can change is inside it.
            if (!ScribbleInside(value))
            {
                Unchanged.Add(name);
            }
            return;
        }
        if (Other(value, f.FieldType, 0) is { } other)
        {
            f.SetValue(owner, other.Value);
        }
        else
        {
            Unchanged.Add(name);
        }
    }

    private bool ScribbleInside(object? value)
    {
        switch (value)
        {
            case null:
                return false;
            case Array a when a.Length > 0:
                for (var i = 0; i < a.Length; i++)
                {
                    if (Other(a.GetValue(i), a.GetType().GetElementType()!, 1) is { } other)
                    {
                        a.SetValue(other.Value, i);
                    }
                }
                return true;
            case IList list when !list.IsFixedSize && ElementOf(list.GetType()) is { } element:
                list.Add(Other(Default(element), element, 1)?.Value ?? Default(element));
                return true;
            case not null when EntryAdder(value.GetType()) is { } add && Other(Default(add.Element), add.Element, 1) is { } entry:
                add.Method.Invoke(value, [entry.Value]);
                return true;
            case IDictionary map when map.GetType().GetGenericArguments() is [var key, var item] && Other(Default(key), key, 1)?.Value is { } k:
                // An entry the template never made, or one the life made holding another value.
                map[k] = map.Contains(k) ? Other(map[k], item, 1)?.Value : Default(item);
                return true;
        }
        if (s_ownedState.Contains(value.GetType().Name))
        {
            var any = false;
            foreach (var f in value.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
            {
                if (f.IsInitOnly)
                {
                    any |= ScribbleInside(f.GetValue(value));
                }
                else if (Other(f.GetValue(value), f.FieldType, 1) is { } other)
                {
                    f.SetValue(value, other.Value);
                    any = true;
                }
            }
            return any;
        }
        return false;
    }

    /// <summary>A value of <paramref name="type"/> different from <paramref name="v"/>, or null when none is found.</summary>
    private Box? Other(object? v, Type type, int depth)
    {
        switch (v)
        {
            case bool b: return new Box(!b);
            case int i: return new Box(i + 7);
            case long l: return new Box(l + 7);
            case short s: return new Box((short)(s + 7));
            case byte b: return new Box((byte)(b + 7));
            case uint u: return new Box(u + 7);
            case ulong u: return new Box(u + 7);
            case float x: return new Box(float.IsFinite(x) ? x + 1.5f : 1.5f);
            case double x: return new Box(double.IsFinite(x) ? x + 1.5 : 1.5);
            case string s: return new Box(s + "~");
            case Enum e: return new Box(Enum.ToObject(type, Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture) + 1));
            case Delegate: return new Box(null);
        }
        if (Nullable.GetUnderlyingType(type) is { } inner)
        {
            return new Box(v is null ? Activator.CreateInstance(inner) : null);
        }
        if (type.IsValueType)
        {
            return depth < 3 ? OtherStruct(v!, depth) : null;
        }
        if (type == typeof(string))
        {
            return new Box("~");
        }
        if (type.IsArray)
        {
            // A new array of another length (one entry).
            return new Box(Array.CreateInstance(type.GetElementType()!, v is Array { Length: 1 } ? 2 : 1));
        }
        if (typeof(IList).IsAssignableFrom(type) && !type.IsAbstract && !type.IsInterface && ElementOf(type) is { } element)
        {
            var list = (IList)Activator.CreateInstance(type)!;
            list.Add(Default(element));
            return new Box(list);
        }
        if (v is not null)
        {
            return new Box(null);
        }
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return null;
        }
        // Null now: something of the tree that fits, else an object of the type made without a constructor.
        foreach (var o in _treeObjects.Concat(Candidates))
        {
            if (type.IsInstanceOfType(o))
            {
                return new Box(o);
            }
        }
        return type.IsAbstract || type.IsInterface ? null : new Box(RuntimeHelpers.GetUninitializedObject(type));
    }

    private Box? OtherStruct(object v, int depth)
    {
        var copy = v;
        var any = false;
        foreach (var f in v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (Other(f.GetValue(copy), f.FieldType, depth + 1) is { } other)
            {
                f.SetValue(copy, other.Value);
                any = true;
            }
        }
        return any ? new Box(copy) : null;
    }

    // A set's Add, a stack's Push or a queue's Enqueue, with the element type it takes.
    private static (System.Reflection.MethodInfo Method, Type Element)? EntryAdder(Type type)
    {
        if (!type.IsGenericType || type.GetGenericArguments() is not [var element])
        {
            return null;
        }
        var definition = type.GetGenericTypeDefinition();
        var name = definition == typeof(Stack<>) ? "Push"
            : definition == typeof(Queue<>) ? "Enqueue"
            : type.GetInterfaces().Any(i => i.IsGenericType && i.GetGenericTypeDefinition() == typeof(ISet<>)) ? "Add"
            : null;
        return name is not null && type.GetMethod(name, [element]) is { } method ? (method, element) : null;
    }

    private static Type? ElementOf(Type listType) =>
        listType.IsGenericType && listType.GetGenericArguments() is [var t] ? t : null;

    private static object? Default(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;

    /// <summary>A found value (which may be null).</summary>
    private sealed record Box(object? Value);
}
