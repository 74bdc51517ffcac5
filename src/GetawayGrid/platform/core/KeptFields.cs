using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;
namespace GetawayGrid.Platform.Core;

/// <summary>
/// For <see cref="IReusable"/> components: keeps every field a component's own classes declare (below
/// <see cref="Component"/>) as its template set them, and puts them all back for the copy's next life, so a new field
/// cannot be forgotten in <see cref="IReusable.OnReuse"/>. References are put back as references: a list, array or
/// state object the component fills while it runs is the same object in the next life, and the component empties
/// it itself after <see cref="Restore"/>. Putting back allocates nothing (one compiled copier per class).
/// </summary>
public static class KeptFields
{
    private static readonly Dictionary<Type, Action<object, object>> s_copiers = new();

    /// <summary>Call in <see cref="IReusable.OnTemplateBuilt"/>.</summary>
    public static void Keep(Component c)
    {
        var copy = CopierOf(c.GetType());
        var kept = (Component)RuntimeHelpers.GetUninitializedObject(c.GetType());
        copy(c, kept);
        c._builtFields = new Kept(kept, copy);
    }

    /// <summary>Call first in <see cref="IReusable.OnReuse"/>: every own field back to its kept value.</summary>
    public static void Restore(Component c)
    {
        if (c._builtFields is not { } k)
        {
            throw new InvalidOperationException($"{c.GetType().Name} was not kept (KeptFields.Keep in OnTemplateBuilt).");
        }
        k.Copy(k.State, c);
    }

    private static Action<object, object> CopierOf(Type type)
    {
        lock (s_copiers)
        {
            if (!s_copiers.TryGetValue(type, out var copy))
            {
                s_copiers[type] = copy = Compile(type);
            }
            return copy;
        }
    }

    // from.f → to.f for every instance field of the classes between the type and Component (readonly ones too).
    private static Action<object, object> Compile(Type type)
    {
        var method = new DynamicMethod("CopyFields_" + type.Name, null, new[] { typeof(object), typeof(object) }, type.Module, skipVisibility: true);
        var il = method.GetILGenerator();
        var from = il.DeclareLocal(type);
        var to = il.DeclareLocal(type);
        il.Emit(OpCodes.Ldarg_0);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, from);
        il.Emit(OpCodes.Ldarg_1);
        il.Emit(OpCodes.Castclass, type);
        il.Emit(OpCodes.Stloc, to);
        for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                il.Emit(OpCodes.Ldloc, to);
                il.Emit(OpCodes.Ldloc, from);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }
        }
        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    internal sealed class Kept(Component state, Action<object, object> copy)
    {
        public Component State { get; } = state;
        public Action<object, object> Copy { get; } = copy;
    }
}
