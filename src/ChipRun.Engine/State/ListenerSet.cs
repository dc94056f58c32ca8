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

    public Entry[] Current => entries;

    public Entry Add(TDelegate handler, Behaviour? owner)
    {
        var e = new Entry(handler, owner);
        var next = new Entry[entries.Length + 1];
        entries.CopyTo(next, 0);
        next[^1] = e;
        entries = next;
        return e;
    }

    public void Remove(Entry entry)
    {
        var i = Array.IndexOf(entries, entry);
        if (i < 0)
        {
            return;
        }

        var next = new Entry[entries.Length - 1];
        Array.Copy(entries, 0, next, 0, i);
        Array.Copy(entries, i + 1, next, i, entries.Length - i - 1);
        entries = next;
    }

    /// <summary>Calls every live listener with <paramref name="argument"/> through <paramref name="call"/>, in binding order.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Raise<TArg>(TArg argument, Action<TDelegate, TArg> call)
    {
        ExceptionDispatchInfo? unowned = null;
        foreach (var e in entries)
        {
            if (!e.IsLive)
            {
                continue;
            }

            if (e.Owner is { Scene: { } scene } owner)
            {
                scene.Host.Guard.Run(static x => x.call(x.e.Handler, x.argument), (call, e, argument), owner);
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

        unowned?.Throw();
    }

    /// <summary>Removes the last binding of <paramref name="handler"/>.</summary>
    public bool RemoveLast(TDelegate handler)
    {
        for (var i = entries.Length - 1; i >= 0; i--)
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
