namespace ChipRun.Engine;

/// <summary>
/// Removal from the engine's lists of objects by reference. <see cref="List{T}.Remove"/> compares through the type's
/// default equality comparer, which the runtime makes (allocating) on its first use for each type: in play, the first
/// child destroyed or collider switched off.
/// </summary>
internal static class ReferenceLists
{
    /// <summary>Removes the first occurrence of <paramref name="item"/>, as <see cref="List{T}.Remove"/> does; false when it is not there.</summary>
    public static bool RemoveReference<T>(this List<T> list, T item)
        where T : class
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i], item))
            {
                list.RemoveAt(i);
                return true;
            }
        }

        return false;
    }
}
