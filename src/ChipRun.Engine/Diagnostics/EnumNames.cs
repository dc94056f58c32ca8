using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>
/// The text of each value of enum <typeparamref name="T"/>, made when the type is first used, so that logging a
/// value allocates nothing (an enum formats through its boxed value). Undefined values are added when first met.
/// </summary>
public static class EnumNames<T>
{
    private static readonly Dictionary<long, string> Names = [];
    private static readonly Lock Sync = new();

    static EnumNames()
    {
        IsEnum = typeof(T).IsEnum;
        if (IsEnum)
        {
            foreach (var value in Enum.GetValues(typeof(T)))
            {
                var v = (T)value;
                Names[Key(v)] = value.ToString()!;
            }
        }
    }

    /// <summary>Whether <typeparamref name="T"/> is an enum, asked once (the question allocates in unoptimised builds).</summary>
    public static bool IsEnum { get; }

    /// <summary>The value's name, as <c>ToString</c> gives it, without allocating after its first use.</summary>
    public static string Of(T value)
    {
        var key = Key(value);
        lock (Sync)
        {
            if (!Names.TryGetValue(key, out var name))
            {
                name = value!.ToString()!;
                Names[key] = name;
            }

            return name;
        }
    }

    private static long Key(T value) => Unsafe.SizeOf<T>() switch
    {
        1 => Unsafe.As<T, byte>(ref value),
        2 => Unsafe.As<T, short>(ref value),
        4 => Unsafe.As<T, int>(ref value),
        _ => Unsafe.As<T, long>(ref value),
    };
}
