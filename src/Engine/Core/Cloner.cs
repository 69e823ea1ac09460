using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;

namespace LootLegion.Engine;

/// <summary>
/// Copies an object tree with every component's field values. References to objects, transforms and
/// components inside the tree point at their copies; references outside stay as they are. Lists,
/// arrays and dictionaries are copied, so copies never share a roster; delegates are dropped
/// (code-added listeners belong to the original); [NotCopied] fields start at their default.
/// </summary>
internal static class Cloner
{
    // Reflection is asked once per type: a level copy walks thousands of fields, and attribute look-ups dominated it.
    private static readonly ConcurrentDictionary<Type, (FieldInfo Field, bool NotCopied)[]> fieldCache = new();
    private static readonly ConcurrentDictionary<Type, bool> copiedByValue = new();
    private static readonly MethodInfo memberwiseClone =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    public static GameObject Clone(GameObject original)
    {
        var map = new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component Original, Component Copy)>();
        var root = CloneTree(original, map, pairs);
        foreach (var (_, copy) in pairs) FixFields(copy, copy.GetType(), map);
        foreach (var (_, copy) in pairs) copy.OnCopied();
        return root;
    }

    private static GameObject CloneTree(GameObject src, Dictionary<object, object> map, List<(Component, Component)> pairs)
    {
        var go = new GameObject(src.Name) { Tag = src.Tag };
        go.Layer = src.Layer;
        go.activeSelf = src.activeSelf;
        var t = go.Transform;
        t.LocalPosition = src.Transform.LocalPosition;
        t.LocalRotation = src.Transform.LocalRotation;
        t.LocalScale = src.Transform.LocalScale;
        map[src] = go;
        map[src.Transform] = t;
        foreach (var c in src.components)
        {
            if (c.IsDestroyed) continue;
            var copy = c.CloneShallow();
            copy.owner = go;
            copy.awoken = false;
            copy.started = false;
            copy.enabledRunning = false;
            copy.attachId = MessageDispatch.NextAttachId();
            go.components.Add(copy);
            map[c] = copy;
            pairs.Add((c, copy));
        }
        foreach (var child in src.Transform.children)
        {
            if (child.IsDestroyed) continue;
            var cc = CloneTree(child.GameObject, map, pairs);
            cc.Transform.parent = t;
            t.children.Add(cc.Transform);
        }
        return go;
    }

    private static void FixFields(object obj, [DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type, Dictionary<object, object> map)
    {
        foreach (var (f, notCopied) in Fields(type))
        {
            if (notCopied)
            {
                f.SetValue(obj, null); // a value-type field takes its default
                continue;
            }
            var value = f.GetValue(obj);
            var copied = CopyValue(value, map);
            if (!ReferenceEquals(copied, value)) f.SetValue(obj, copied);
        }
    }

    // An ahead-of-time build makes a list or dictionary by reflection only when it keeps the constructors of every
    // instantiation it has compiled, which these dependencies ask for.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(List<>))]
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicConstructors, typeof(Dictionary<,>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification =
        "A list or dictionary is made as the type of one the program already holds, whose constructors the dependencies "
        + "above keep. A [CopiedByValue] type is the game's or the engine's own, and the ahead-of-time build keeps every "
        + "member of those assemblies (TrimmerRootAssembly in the desktop project).")]
    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case null or string:
                return value;
            case EngineObject eo:
                return map.TryGetValue(eo, out var mapped) ? mapped : eo;
            case Delegate:
            case TaskHandle: // a copy stopping it would stop the original's task
                return null;
            case ActionList actions:
                return actions.CopyWith(c => map.TryGetValue(c, out var m) ? (Component)m : c);
        }
        var type = value.GetType();
        if (type.IsValueType || type.IsPrimitive || type.IsEnum) return value;
        if (map.TryGetValue(value, out var already)) return already;
        if (value is Array array)
        {
            var copy = (Array)array.Clone();
            var elem = type.GetElementType()!;
            if (!elem.IsValueType)
                for (int i = 0; i < copy.Length; i++) copy.SetValue(CopyValue(copy.GetValue(i), map), i);
            map[value] = copy;
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var src = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, src.Count)!;
            map[value] = copy;
            foreach (var item in src) copy.Add(CopyValue(item, map));
            return copy;
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var src = (IDictionary)value;
            var copy = (IDictionary)Activator.CreateInstance(type)!;
            map[value] = copy;
            foreach (DictionaryEntry e in src) copy[e.Key] = CopyValue(e.Value, map);
            return copy;
        }
        if (copiedByValue.GetOrAdd(type, static t => t.IsDefined(typeof(CopiedByValueAttribute), true)))
        {
            var copy = memberwiseClone.Invoke(value, null)!;
            map[value] = copy;
            FixFields(copy, type, map);
            return copy;
        }
        return value;
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification =
        "The walk climbs from the copied type through its bases and stops at Component: below it every base is a component "
        + "type, which Component's annotation covers, or part of a [CopiedByValue] type, whose assembly is kept whole.")]
    private static (FieldInfo, bool)[] Fields([DynamicallyAccessedMembers(ReflectedMembers.OfComponents)] Type type)
    {
        // Looked up before adding rather than through a factory, so the type's annotation reaches the reflection.
        if (fieldCache.TryGetValue(type, out var known)) return known;
        var list = new List<(FieldInfo, bool)>();
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(EngineObject) && cur != typeof(object); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                list.Add((f, f.IsDefined(typeof(NotCopiedAttribute))));
        return fieldCache.GetOrAdd(type, [.. list]);
    }
}
