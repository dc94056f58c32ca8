using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>The text of each value of enum <typeparamref name="T"/> met so far, so that logging one allocates only the first time.</summary>
internal static class EnumNames<T>
{
    private static readonly Dictionary<long, string> Names = [];
    private static readonly Lock Sync = new();

    /// <summary>Whether <typeparamref name="T"/> is an enum, asked once (the question allocates in unoptimised builds).</summary>
    public static readonly bool IsEnum = typeof(T).IsEnum;

    public static string Of(T value)
    {
        var key = Unsafe.SizeOf<T>() switch
        {
            1 => Unsafe.As<T, byte>(ref value),
            2 => Unsafe.As<T, short>(ref value),
            4 => Unsafe.As<T, int>(ref value),
            _ => Unsafe.As<T, long>(ref value),
        };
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
}
