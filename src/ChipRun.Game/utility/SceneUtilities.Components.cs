using System.Reflection;
using ChipRun.Engine;

public static partial class SceneUtilities
{
    // Member lists per component class: metadata only, the same for every host.
    private static readonly Dictionary<Type, (PropertyInfo[] Properties, FieldInfo[] Fields)> CopyMembers = [];
    private static readonly Lock CopyMembersLock = new();

    /// <summary>For each component, the first <typeparamref name="T"/> on the same object; components without one are left out.</summary>
    public static List<T> GetItemsAsT<T>(Component[] items)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(items);
        var list = new List<T>(items.Length);
        foreach (var c in items)
        {
            if (c.GetComponent<T>() is { } t)
            {
                list.Add(t);
            }
        }

        return list;
    }

    /// <summary>
    /// Copies the members that <paramref name="other"/>'s own class declares (not inherited ones) into
    /// <paramref name="comp"/>: first every writable property (a property whose read or write fails is skipped), then
    /// every field that is neither readonly nor marked [NonSerialized] (a readonly field holds the instance's own state,
    /// a [NonSerialized] one engine state). The copy is shallow: both then share referenced objects. Returns
    /// <paramref name="comp"/>, or null when the two are not of exactly the same class.
    /// </summary>
    public static T? GetCopyOf<T>(this Component comp, T other)
        where T : Component
    {
        ArgumentNullException.ThrowIfNull(comp);
        ArgumentNullException.ThrowIfNull(other);
        var type = comp.GetType();
        if (type != other.GetType())
        {
            return null;
        }

        var (properties, fields) = MembersToCopy(type);
        foreach (var p in properties)
        {
            try
            {
                p.SetValue(comp, p.GetValue(other));
            }
            catch (Exception e) when (e is TargetInvocationException or ArgumentException or InvalidOperationException or MethodAccessException)
            {
                // A property that cannot be copied keeps its value.
            }
        }

        foreach (var f in fields)
        {
            f.SetValue(comp, f.GetValue(other));
        }

        return comp as T;
    }

    /// <summary>Adds a new <typeparamref name="T"/> to <paramref name="sceneObject"/> and returns it as a copy of <paramref name="toAdd"/> (see <see cref="GetCopyOf{T}"/>).</summary>
    public static T? AddComponent<T>(SceneObject sceneObject, T toAdd)
        where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(sceneObject);
        return GetCopyOf(sceneObject.AddComponent<T>(), toAdd);
    }

    /// <summary>Every <typeparamref name="T"/> on the scene's root objects and their active descendants, roots in scene order.</summary>
    public static List<T> FindInterfaces<T>(Scene scene)
        where T : class
    {
        ArgumentNullException.ThrowIfNull(scene);
        var list = new List<T>();
        foreach (var root in scene.Roots)
        {
            root.GetComponentsInChildren(list);
        }

        return list;
    }

    private static (PropertyInfo[] Properties, FieldInfo[] Fields) MembersToCopy(Type type)
    {
        lock (CopyMembersLock)
        {
            if (CopyMembers.TryGetValue(type, out var cached))
            {
                return cached;
            }

            const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
            var properties = type.GetProperties(Own)
                .Where(p => p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0)
                .ToArray();
            var fields = type.GetFields(Own)
                .Where(f => !f.IsInitOnly && !f.IsDefined(typeof(NonSerializedAttribute), inherit: false))
                .ToArray();
            var members = (properties, fields);
            CopyMembers[type] = members;
            return members;
        }
    }
}
