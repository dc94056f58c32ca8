using System.Runtime.ExceptionServices;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine.State;

/// <summary>
/// Copy-on-write list of listeners: binding or unbinding during a raise does not disturb that raise, and
/// raising allocates nothing. A listener that throws does not stop the others: with an owner in a live scene it is
/// logged by that host's guard; without one, the first such exception is thrown to the raiser after the others ran.
/// </summary>
internal sealed class ListenerSet<TDelegate>
    where TDelegate : Delegate
{
    private Entry[] entries = [];
    private int count;

    // Raises under way: while one walks the array, a removal copies it instead of shifting it in place.
    private int raising;

    public int Count => count;

    public Entry Add(TDelegate handler, Behaviour? owner)
    {
        var e = new Entry(handler, owner);
        var next = new Entry[count + 1];
        Array.Copy(entries, next, count);
        next[count] = e;
        entries = next;
        count++;
        return e;
    }

    // In place when no raise is walking the array, so that unbinding (a level's handlers, as it is destroyed)
    // allocates nothing; a raise in progress keeps the array it started with.
    public void Remove(Entry entry)
    {
        // A plain reference search: Array.IndexOf sets up an equality comparer per listener type on first use.
        var i = count - 1;
        while (i >= 0 && !ReferenceEquals(entries[i], entry))
        {
            i--;
        }

        if (i < 0)
        {
            return;
        }

        var target = raising > 0 ? new Entry[entries.Length] : entries;
        if (!ReferenceEquals(target, entries))
        {
            Array.Copy(entries, 0, target, 0, i);
        }

        Array.Copy(entries, i + 1, target, i, count - i - 1);
        count--;
        target[count] = null!;
        entries = target;
    }

    /// <summary>Calls every live listener with <paramref name="argument"/> through <paramref name="call"/>, in binding order.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raise<TArg>(TArg argument, Action<TDelegate, TArg> call)
    {
        ExceptionDispatchInfo? unowned = null;
        var list = entries;
        var n = count;
        raising++;
        try
        {
            Call(list, n, argument, call, ref unowned);
        }
        finally
        {
            raising--;
        }

        unowned?.Throw();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static void Call<TArg>(Entry[] list, int n, TArg argument, Action<TDelegate, TArg> call, ref ExceptionDispatchInfo? unowned)
    {
        for (var i = 0; i < n; i++)
        {
            var e = list[i];
            if (!e.IsLive)
            {
                continue;
            }

            if (e.Owner is { Scene: { } scene } owner)
            {
                // As the host's guard runs a call, without a guard lambda per payload type made at its first raise.
                try
                {
                    call(e.Handler, argument);
                }
                catch (Exception x)
                {
                    scene.Host.Guard.Report(x, owner);
                }

                continue;
            }

            try
            {
                call(e.Handler, argument);
            }
            catch (Exception x)
            {
                unowned ??= ExceptionDispatchInfo.Capture(x);
            }
        }
    }

    /// <summary>Removes the last binding of <paramref name="handler"/>.</summary>
    public bool RemoveLast(TDelegate handler)
    {
        for (var i = count - 1; i >= 0; i--)
        {
            if (entries[i].Handler.Equals(handler))
            {
                Remove(entries[i]);
                return true;
            }
        }

        return false;
    }

    internal sealed class Entry(TDelegate handler, Behaviour? owner)
    {
        public TDelegate Handler { get; } = handler;

        public Behaviour? Owner { get; } = owner;

        /// <summary>A listener whose owner has been destroyed is never called again.</summary>
        public bool IsLive => Owner is null || !Owner.IsDestroyed;
    }
}
