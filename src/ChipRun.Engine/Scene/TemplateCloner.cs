using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>
/// Copies a hierarchy into the live scene. Every component is constructed afresh (field initialisers run) and then
/// gets the original's field values: engine objects inside the copied hierarchy are remapped to their copies,
/// engine objects outside it (data assets, other scene objects) and art assets (meshes, materials, sprites, curves, clips) are kept, collections are copied element by element,
/// and [Serializable] classes are copied deeply. Fields of any other class keep their initialiser value.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldPlan> FieldCache = [];
    private static readonly Lock CacheLock = new();

    public static SceneObject Clone(SceneObject original, Scene scene)
    {
        original.EnsureContent();

        // Sized up front: a level of hundreds of chips would otherwise regrow both many times over.
        var (objects, components) = CountHierarchy(original);
        var map = new Dictionary<EngineObject, EngineObject>(objects + components, ReferenceEqualityComparer.Instance);
        var pairs = new List<(Component From, Component To)>(components);
        var root = CloneObject(original, scene, null, map, pairs);
        foreach (var (from, to) in pairs)
        {
            CopyFields(from, to, map);
            if (from is Behaviour fb && to is Behaviour tb)
            {
                tb.Enabled = fb.Enabled;
            }
        }

        foreach (var (_, to) in pairs)
        {
            scene.Register(to);
        }

        return root;
    }

    private static SceneObject CloneObject(
        SceneObject source, Scene scene, Transform? parent, Dictionary<EngineObject, EngineObject> map,
        List<(Component, Component)> pairs)
    {
        var copy = new SceneObject(source.Name, scene)
        {
            Tag = source.Tag,
            Layer = source.Layer,
        };
        copy.SetActiveFlagForClone(source.ActiveSelf);
        copy.Transform.CopyPoseFrom(source.Transform);
        if (parent is not null)
        {
            copy.Transform.SetParentRaw(parent);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        foreach (var c in source.Components)
        {
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            var made = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                   ?? throw new InvalidOperationException($"Cannot construct {c.GetType().Name}."));
            copy.AttachComponent(made);
            map[c] = made;
            pairs.Add((c, made));
        }

        foreach (var child in source.Transform.Children)
        {
            CloneObject(child.SceneObject, scene, copy.Transform, map, pairs);
        }

        return copy;
    }

    private static (int Objects, int Components) CountHierarchy(SceneObject o)
    {
        var objects = 1;
        var components = o.Components.Count;
        var t = o.Transform;
        for (var i = 0; i < t.ChildCount; i++)
        {
            var (childObjects, childComponents) = CountHierarchy(t.GetChild(i).SceneObject);
            objects += childObjects;
            components += childComponents;
        }

        return (objects, components);
    }

    private static void CopyFields(object from, object to, Dictionary<EngineObject, EngineObject> map)
    {
        var plan = FieldsOf(from.GetType());
        plan.CopyValues(from, to);
        foreach (var f in plan.References)
        {
            if (!TryCopy(f.GetValue(from), f.FieldType, map, out var value))
            {
                continue;
            }

            f.SetValue(to, value);
        }
    }

    private static bool TryCopy(object? value, Type declared, Dictionary<EngineObject, EngineObject> map, out object? copy)
    {
        copy = null;
        switch (value)
        {
            case null:
                return !typeof(Delegate).IsAssignableFrom(declared);
            case EngineObject eo:
                copy = map.TryGetValue(eo, out var mapped) ? mapped : eo;
                return true;
            case string:
            case Rendering.Mesh or Rendering.Material or Rendering.Sprite or Rendering.AnimationCurve or Audio.AudioClip:
                // Art assets are shared: every copy draws and plays the same one.
                copy = value;
                return true;
            case Delegate:
                return false;
        }

        var type = value.GetType();
        if (type.IsValueType)
        {
            copy = value;
            return true;
        }

        if (value is Array array)
        {
            var elementType = type.GetElementType()!;
            var result = Array.CreateInstance(elementType, array.Length);
            for (var i = 0; i < array.Length; i++)
            {
                var element = array.GetValue(i);
                result.SetValue(TryCopy(element, elementType, map, out var e) ? e : element, i);
            }

            copy = result;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            var elementType = type.GetGenericArguments()[0];
            var list = (IList)Activator.CreateInstance(type)!;
            foreach (var element in (IList)value)
            {
                list.Add(TryCopy(element, elementType, map, out var e) ? e : element);
            }

            copy = list;
            return true;
        }

        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(Dictionary<,>))
        {
            var dict = (IDictionary)Activator.CreateInstance(type)!;
            foreach (DictionaryEntry entry in (IDictionary)value)
            {
                dict[entry.Key] = TryCopy(entry.Value, typeof(object), map, out var e) ? e : entry.Value;
            }

            copy = dict;
            return true;
        }

        if (type.IsDefined(typeof(SerializableAttribute), inherit: false))
        {
            var made = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                ? Activator.CreateInstance(type, nonPublic: true)!
                : RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, made, map);
            copy = made;
            return true;
        }

        return false;
    }

    private static FieldPlan FieldsOf(Type type)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var values = new List<FieldInfo>();
            var references = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    {
                        (f.FieldType.IsValueType ? values : references).Add(f);
                    }
                }
            }

            var plan = new FieldPlan(ValueCopier(type, values), [.. references]);
            FieldCache[type] = plan;
            return plan;
        }
    }

    // Copies every value-typed field in one call, without boxing each value as reflection would; a level's
    // hundreds of chips otherwise allocate a box per number they carry on every load.
    private static Action<object, object> ValueCopier(Type type, List<FieldInfo> fields)
    {
        var method = new DynamicMethod("CopyValues", null, [typeof(object), typeof(object)], typeof(TemplateCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in fields)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        return method.CreateDelegate<Action<object, object>>();
    }

    /// <summary>How one type's fields are copied: value-typed ones together, the others one by one.</summary>
    private sealed record FieldPlan(Action<object, object> CopyValues, FieldInfo[] References);
}
