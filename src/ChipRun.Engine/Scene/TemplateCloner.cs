using System.Collections;
using System.Reflection;
using System.Reflection.Emit;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>
/// Copies a hierarchy into the live scene. Every component is constructed afresh (field initialisers run) and then
/// gets the original's field values: engine objects inside the copied hierarchy are remapped to their copies,
/// engine objects outside it (data assets, other scene objects) and art assets (meshes, materials, sprites, clips)
/// are kept, lists, sets and dictionaries are copied element by element (sets and dictionaries with their
/// comparer), and objects of the game's and the engine's own classes (curves, clips, references) are copied deeply,
/// an object shared by two fields staying shared in the copy. What cannot be copied (a delegate, another kind of
/// framework object) stops the copy with an exception naming the field; fields marked [NonSerialized] are left to
/// their initialiser. <see cref="Check"/> applies the same rules when a template is being built.
/// </summary>
internal static class TemplateCloner
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = [];
    private static readonly Dictionary<Type, Copy> KindCache = [];
    private static readonly Dictionary<Type, FieldPlan> PlanCache = [];
    private static readonly Dictionary<Type, ResetPlan?> ResetCache = [];
    private static readonly Lock CacheLock = new();

    private enum Copy
    {
        /// <summary>Kept as it is: immutable, an art asset, or a value without references.</summary>
        Share,

        /// <summary>An engine object: its copy when inside the hierarchy, else itself.</summary>
        Map,

        /// <summary>A struct holding references: copied field by field.</summary>
        Struct,

        Array,
        List,
        Set,
        Dictionary,

        /// <summary>An object of the game's or the engine's classes: copied field by field.</summary>
        Deep,

        /// <summary>A delegate: it would still call into the original.</summary>
        Delegate,

        /// <summary>A framework object that is not plain data.</summary>
        Foreign,
    }

    public static SceneObject Clone(SceneObject original, Scene scene)
    {
        original.EnsureContent();

        // Sized up front (a template of hundreds of objects would otherwise regrow both many times over) and kept by
        // the scene for the next copy.
        var (objects, components) = CountHierarchy(original);
        var scratch = scene.RentCloneScratch();
        scratch.Reserve(objects, components);
        var map = scratch.Map;
        var pairs = scratch.Pairs;
        try
        {
            var root = CloneObject(original, scene, null, map, pairs);
            foreach (var (from, to) in pairs)
            {
                CopyComponent(from, to, map);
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
        finally
        {
            scene.ReturnCloneScratch(scratch);
        }
    }

    /// <summary>
    /// Throws, naming the field, if a copy of <paramref name="component"/> could not carry one of its values; called
    /// when a component is added to a template, so that a fault shows where the template is built.
    /// </summary>
    public static void Check(Component component)
    {
        var seen = new HashSet<object>(ReferenceEqualityComparer.Instance);
        try
        {
            CheckFields(component, seen);
        }
        catch (UncopyableException e)
        {
            throw e.For(component.GetType());
        }
    }

    private static SceneObject CloneObject(
        SceneObject source, Scene scene, Transform? parent, Dictionary<object, object> map,
        List<(Component, Component)> pairs)
    {
        // A destroyed copy of this object that the scene kept: its objects and components serve again, their engine
        // state put back as new and their fields copied from the template below like a new copy's.
        var copy = source.Spare;
        var reused = copy is not null;
        if (copy is not null)
        {
            source.Spare = null;
            copy.Revive(source);
            copy.Transform.Revive();
        }
        else
        {
            copy = new SceneObject(source.Name, scene)
            {
                Tag = source.Tag,
                Layer = source.Layer,
            };
            copy.ReserveComponents(source.Components.Count);
            copy.Transform.ReserveChildren(source.Transform.ChildCount);
            copy.SetActiveFlagForClone(source.ActiveSelf);
        }

        copy.CopiedFrom = source;
        copy.Transform.CopyPoseFrom(source.Transform);
        if (parent is not null)
        {
            copy.Transform.SetParentRaw(parent);
        }

        map[source] = copy;
        map[source.Transform] = copy.Transform;
        var components = source.Components;
        var next = 1;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            Component made;
            if (reused)
            {
                made = copy.Components[next++];
                made.Revive();
            }
            else
            {
                made = (Component)(Activator.CreateInstance(c.GetType(), nonPublic: true)
                                   ?? throw new InvalidOperationException($"Cannot construct {c.GetType().Name}."));
                copy.AttachComponent(made);
            }

            map[c] = made;
            pairs.Add((c, made));
        }

        var children = source.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            CloneObject(children[i].SceneObject, scene, copy.Transform, map, pairs);
        }

        return copy;
    }

    /// <summary>
    /// Whether <paramref name="copy"/>, a destroyed copy of <paramref name="source"/>, can serve as its next copy: it
    /// still has the components the template has, in order, and each of them can be reset to a new one's state.
    /// </summary>
    public static bool CanReuse(SceneObject copy, SceneObject source)
    {
        var mine = copy.Components;
        var theirs = source.Components;
        var next = 1;
        for (var i = 0; i < theirs.Count; i++)
        {
            var c = theirs[i];
            if (c is Transform || c.IsDestroyed)
            {
                continue;
            }

            if (next >= mine.Count || mine[next].GetType() != c.GetType() || !mine[next].Reusable || ResetPlanOf(c.GetType()) is null)
            {
                return false;
            }

            next++;
        }

        return next == mine.Count;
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

    private static void CopyComponent(Component from, Component to, Dictionary<object, object> map)
    {
        try
        {
            CopyFields(from, to, map);
        }
        catch (UncopyableException e)
        {
            throw e.For(from.GetType());
        }
    }

    private static void CopyFields(object from, object to, Dictionary<object, object> map)
    {
        var type = from.GetType();
        var fields = FieldsOf(type);
        if (!type.IsValueType)
        {
            var plan = PlanOf(type);
            plan.CopyPlainValues(from, to);
            fields = plan.Others;
        }

        foreach (var f in fields)
        {
            var value = f.GetValue(from);
            if (value is null && typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                // An unset callback keeps whatever the constructor put there.
                continue;
            }

            try
            {
                f.SetValue(to, CopyValue(value, map));
            }
            catch (UncopyableException e)
            {
                throw e.At(f.Name);
            }
        }
    }

    private static object? CopyValue(object? value, Dictionary<object, object> map)
    {
        if (value is null)
        {
            return null;
        }

        var type = value.GetType();
        var kind = KindOf(type);
        if (kind == Copy.Share)
        {
            return value;
        }

        if (kind == Copy.Map)
        {
            return map.TryGetValue(value, out var mapped) ? mapped : value;
        }

        if (kind is Copy.Delegate or Copy.Foreign)
        {
            throw new UncopyableException(type, kind == Copy.Delegate);
        }

        if (kind == Copy.Struct)
        {
            var boxed = RuntimeHelpers.GetUninitializedObject(type);
            CopyFields(value, boxed, map);
            return boxed;
        }

        if (map.TryGetValue(value, out var done))
        {
            return done;
        }

        switch (kind)
        {
            case Copy.Array:
            {
                var array = (Array)value;
                var result = Array.CreateInstance(type.GetElementType()!, array.Length);
                map[value] = result;
                for (var i = 0; i < array.Length; i++)
                {
                    try
                    {
                        result.SetValue(CopyValue(array.GetValue(i), map), i);
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At($"[{i}]");
                    }
                }

                return result;
            }

            case Copy.List:
            {
                var list = (IList)Activator.CreateInstance(type)!;
                map[value] = list;
                var source = (IList)value;
                for (var i = 0; i < source.Count; i++)
                {
                    try
                    {
                        list.Add(CopyValue(source[i], map));
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At($"[{i}]");
                    }
                }

                return list;
            }

            case Copy.Set:
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var set = Activator.CreateInstance(type, comparer)!;
                map[value] = set;
                var add = type.GetMethod("Add")!;
                foreach (var element in (IEnumerable)value)
                {
                    try
                    {
                        add.Invoke(set, [CopyValue(element, map)]);
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At("{}");
                    }
                }

                return set;
            }

            case Copy.Dictionary:
            {
                var comparer = type.GetProperty("Comparer")!.GetValue(value);
                var dict = (IDictionary)Activator.CreateInstance(type, comparer)!;
                map[value] = dict;
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    try
                    {
                        dict[CopyValue(entry.Key, map)!] = CopyValue(entry.Value, map);
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At($"[{entry.Key}]");
                    }
                }

                return dict;
            }

            default:
            {
                var made = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null
                    ? Activator.CreateInstance(type, nonPublic: true)!
                    : RuntimeHelpers.GetUninitializedObject(type);
                map[value] = made;
                CopyFields(value, made, map);
                return made;
            }
        }
    }

    private static void CheckValue(object? value, HashSet<object> seen)
    {
        if (value is null)
        {
            return;
        }

        var type = value.GetType();
        var kind = KindOf(type);
        switch (kind)
        {
            case Copy.Share or Copy.Map:
                return;
            case Copy.Delegate or Copy.Foreign:
                throw new UncopyableException(type, kind == Copy.Delegate);
        }

        if (kind != Copy.Struct && !seen.Add(value))
        {
            return;
        }

        switch (kind)
        {
            case Copy.Array or Copy.List or Copy.Set:
            {
                var i = 0;
                foreach (var element in (IEnumerable)value)
                {
                    try
                    {
                        CheckValue(element, seen);
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At(kind == Copy.Set ? "{}" : $"[{i}]");
                    }

                    i++;
                }

                return;
            }

            case Copy.Dictionary:
                foreach (DictionaryEntry entry in (IDictionary)value)
                {
                    try
                    {
                        CheckValue(entry.Key, seen);
                        CheckValue(entry.Value, seen);
                    }
                    catch (UncopyableException e)
                    {
                        throw e.At($"[{entry.Key}]");
                    }
                }

                return;
            default:
                CheckFields(value, seen);
                return;
        }
    }

    private static void CheckFields(object owner, HashSet<object> seen)
    {
        foreach (var f in FieldsOf(owner.GetType()))
        {
            var value = f.GetValue(owner);
            if (value is null && typeof(Delegate).IsAssignableFrom(f.FieldType))
            {
                continue;
            }

            try
            {
                CheckValue(value, seen);
            }
            catch (UncopyableException e)
            {
                throw e.At(f.Name);
            }
        }
    }

    private static Copy KindOf(Type type)
    {
        lock (CacheLock)
        {
            if (!KindCache.TryGetValue(type, out var kind))
            {
                kind = Classify(type);
                KindCache[type] = kind;
            }

            return kind;
        }
    }

    private static Copy Classify(Type type)
    {
        if (typeof(EngineObject).IsAssignableFrom(type))
        {
            return Copy.Map;
        }

        if (type == typeof(string) || typeof(Type).IsAssignableFrom(type) ||
            type == typeof(Rendering.Mesh) || type == typeof(Rendering.Material) || type == typeof(Rendering.Sprite) || type == typeof(Audio.AudioClip))
        {
            // Immutable, or art assets that every copy draws and plays alike.
            return Copy.Share;
        }

        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return Copy.Delegate;
        }

        if (type.IsValueType)
        {
            return HoldsReferences(type, []) ? Copy.Struct : Copy.Share;
        }

        if (type.IsArray)
        {
            return type.GetArrayRank() == 1 ? Copy.Array : Copy.Foreign;
        }

        if (type.IsGenericType)
        {
            var definition = type.GetGenericTypeDefinition();
            if (definition == typeof(List<>))
            {
                return Copy.List;
            }

            if (definition == typeof(HashSet<>))
            {
                return Copy.Set;
            }

            if (definition == typeof(Dictionary<,>))
            {
                return Copy.Dictionary;
            }
        }

        return IsFramework(type) ? Copy.Foreign : Copy.Deep;
    }

    // Plain values (numbers, vectors, enums) copy as they are; a struct with a reference inside needs a deep copy.
    private static bool HoldsReferences(Type type, HashSet<Type> visiting)
    {
        if (type.IsPrimitive || type.IsEnum || type.IsPointer || !visiting.Add(type))
        {
            return false;
        }

        foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            var t = f.FieldType;
            if (!t.IsValueType ? t != typeof(string) : HoldsReferences(t, visiting))
            {
                return true;
            }
        }

        return false;
    }

    private static bool IsFramework(Type type)
    {
        var assembly = type.Assembly.GetName().Name ?? string.Empty;
        return type.Assembly == typeof(object).Assembly || assembly.StartsWith("System.", StringComparison.Ordinal) ||
               assembly.StartsWith("Microsoft.", StringComparison.Ordinal) || assembly == "netstandard" || assembly.StartsWith("Jitter2", StringComparison.Ordinal) ||
               assembly.StartsWith("Raylib", StringComparison.Ordinal);
    }

    // A class's plain value fields (numbers, flags, vectors, colours: no references inside) are copied by one
    // compiled method, without a boxed reflection call per field; a template of hundreds of objects otherwise
    // allocates a box for every number it carries on every load. The other fields go through CopyValue one by one.
    private static FieldPlan PlanOf(Type type)
    {
        lock (CacheLock)
        {
            if (PlanCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
        }

        var plain = new List<FieldInfo>();
        var others = new List<FieldInfo>();
        foreach (var f in FieldsOf(type))
        {
            (f.FieldType.IsValueType && KindOf(f.FieldType) == Copy.Share ? plain : others).Add(f);
        }

        var method = new DynamicMethod("CopyPlainValues", null, [typeof(object), typeof(object)], typeof(TemplateCloner).Module, skipVisibility: true);
        var il = method.GetILGenerator();
        foreach (var f in plain)
        {
            il.Emit(OpCodes.Ldarg_1);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldarg_0);
            il.Emit(OpCodes.Castclass, type);
            il.Emit(OpCodes.Ldfld, f);
            il.Emit(OpCodes.Stfld, f);
        }

        il.Emit(OpCodes.Ret);
        var plan = new FieldPlan(method.CreateDelegate<Action<object, object>>(), [.. others]);
        lock (CacheLock)
        {
            PlanCache[type] = plan;
        }

        return plan;
    }

    /// <summary>Puts a reused component's engine-only fields ([NonSerialized]) and callbacks back to a new instance's values.</summary>
    public static void ResetEngineFields(Component c)
    {
        if (c is Transform)
        {
            return;
        }

        var plan = ResetPlanOf(c.GetType())
                   ?? throw new InvalidOperationException($"A kept {c.GetType().Name} cannot be reset.");
        plan.Reset(plan.Pristine, c);
    }

    // The [NonSerialized] fields of a component class (and its callbacks) are reset from an instance made once and never
    // used: possible when each of them is a plain value, or a reference a new instance leaves null (a list made by an initialiser
    // would be shared, so such a class is never reused). Null when the class cannot be reset.
    private static ResetPlan? ResetPlanOf(Type type)
    {
        lock (CacheLock)
        {
            if (ResetCache.TryGetValue(type, out var cached))
            {
                return cached;
            }
        }

        var pristine = Activator.CreateInstance(type, nonPublic: true)!;
        var fields = new List<FieldInfo>();
        var resettable = true;
        for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object); t = t.BaseType)
        {
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A callback the template leaves unset is not copied either (see CopyFields): it goes back to a new
                // instance's too, so that a reused component never calls its last life's subscribers.
                if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false) && !typeof(Delegate).IsAssignableFrom(f.FieldType))
                {
                    continue;
                }

                // A value holding references resets plainly too when a new instance leaves it empty (a routine
                // handle not yet started): the reset copies nothing shared.
                var plain = f.FieldType.IsValueType
                    ? KindOf(f.FieldType) == Copy.Share || IsEmptyValue(f.GetValue(pristine), f.FieldType)
                    : f.GetValue(pristine) is null;
                resettable &= plain;
                fields.Add(f);
            }
        }

        ResetPlan? plan = null;
        if (resettable)
        {
            var method = new DynamicMethod("ResetEngineFields", null, [typeof(object), typeof(object)], typeof(TemplateCloner).Module, skipVisibility: true);
            var il = method.GetILGenerator();
            foreach (var f in fields)
            {
                il.Emit(OpCodes.Ldarg_1);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldarg_0);
                il.Emit(OpCodes.Castclass, f.DeclaringType!);
                il.Emit(OpCodes.Ldfld, f);
                il.Emit(OpCodes.Stfld, f);
            }

            il.Emit(OpCodes.Ret);
            plan = new ResetPlan(method.CreateDelegate<Action<object, object>>(), pristine);
        }

        lock (CacheLock)
        {
            ResetCache[type] = plan;
        }

        return plan;
    }

    private static bool IsEmptyValue(object? value, Type type) =>
        value is null || Equals(value, Activator.CreateInstance(type));

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (CacheLock)
        {
            if (FieldCache.TryGetValue(type, out var cached))
            {
                return cached;
            }

            var fields = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour) && t != typeof(EngineObject) && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
            {
                foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    if (!f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                    {
                        fields.Add(f);
                    }
                }
            }

            var result = fields.ToArray();
            FieldCache[type] = result;
            return result;
        }
    }

    /// <summary>How one class's fields are copied: the plain value ones together, the others one by one.</summary>
    private sealed record FieldPlan(Action<object, object> CopyPlainValues, FieldInfo[] Others);

    /// <summary>How a reused component's engine-only fields are put back: copied from an instance never used.</summary>
    private sealed record ResetPlan(Action<object, object> Reset, object Pristine);
}
