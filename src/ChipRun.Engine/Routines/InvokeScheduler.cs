using System.Reflection;
using System.Runtime.CompilerServices;

namespace ChipRun.Engine;

/// <summary>Delayed calls of a behaviour's parameterless method by name, on scaled time.</summary>
public sealed class InvokeScheduler
{
    private static readonly Dictionary<(Type, string), Action<Behaviour>?> MethodCache = [];
    private static readonly Lock CacheLock = new();

    // Made with the scheduler's other statics (by the first look-up, while a level is set up), not by the first due call.
    private static readonly Comparison<Entry> ByDue = static (a, b) => a.Due.CompareTo(b.Due);
    private static readonly MethodInfo CallMaker = typeof(InvokeScheduler).GetMethod(nameof(MakeCall), BindingFlags.Static | BindingFlags.NonPublic)!;

    // A few calls wait at a time; room for them up front, so that the first of a level grows nothing.
    private readonly List<Entry> pending = new(16);
    private readonly List<Entry> due = new(16);
    private readonly GameHost host;
    private long pass;

    internal InvokeScheduler(GameHost host)
    {
        this.host = host;
    }

    /// <summary>
    /// Looks <paramref name="methodName"/> of <paramref name="type"/> up now (a behaviour calls this while it is set
    /// up, through <see cref="Behaviour.PrepareInvoke"/>), so that its first delayed call allocates nothing.
    /// </summary>
    internal static void Prepare(Type type, string methodName)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _ = Resolve(type, methodName);
    }

    internal void Schedule(Behaviour owner, string methodName, float delaySeconds)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        pending.Add(new Entry(owner, methodName, host.Clock.Time + Math.Max(0f, delaySeconds), pass + 1));
    }

    // A plain loop: every destroyed behaviour cancels its calls, and a capturing predicate would allocate for each.
    internal void Cancel(Behaviour owner, string? methodName)
    {
        var write = 0;
        for (var read = 0; read < pending.Count; read++)
        {
            var e = pending[read];
            if (e.Owner == owner && (methodName is null || e.Method == methodName))
            {
                continue;
            }

            pending[write++] = e;
        }

        pending.RemoveRange(write, pending.Count - write);
    }

    internal bool IsPending(Behaviour owner, string? methodName)
    {
        foreach (var e in pending)
        {
            if (e.Owner == owner && (methodName is null || e.Method == methodName))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Frame phase: run every invocation that is due, in order of due time.</summary>
    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    internal void RunDue()
    {
        pass++;
        if (pending.Count == 0)
        {
            return;
        }

        var now = host.Clock.Time;
        due.Clear();
        for (var i = 0; i < pending.Count; i++)
        {
            var e = pending[i];
            if (e.Pass <= pass && e.Due <= now + GameClock.Epsilon)
            {
                due.Add(e);
                pending.RemoveAt(i);
                i--;
            }
        }

        due.Sort(ByDue);
        foreach (var e in due)
        {
            if (e.Owner.IsDestroyed)
            {
                continue;
            }

            var m = Resolve(e.Owner.GetType(), e.Method);
            if (m is null)
            {
                host.Log.Error($"Trying to Invoke method: {e.Owner.GetType().Name}.{e.Method} couldn't be called.", e.Owner);
                continue;
            }

            try
            {
                m(e.Owner);
            }
            catch (Exception ex)
            {
                host.Guard.Report(ex, e.Owner);
            }
        }

        due.Clear();
    }

    private static Action<Behaviour>? Resolve(Type type, string name)
    {
        lock (CacheLock)
        {
            if (!MethodCache.TryGetValue((type, name), out var call))
            {
                MethodInfo? m = null;
                for (var t = type; t is not null && m is null; t = t.BaseType)
                {
                    m = t.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly, null, Type.EmptyTypes, null);
                }

                call = m is null ? null : (Action<Behaviour>)CallMaker.MakeGenericMethod(m.DeclaringType!).Invoke(null, [m])!;
                MethodCache[(type, name)] = call;
            }

            return call;
        }
    }

    // An open delegate on the declaring type, wrapped once to take any behaviour: a call through it makes nothing.
    private static Action<Behaviour> MakeCall<TOwner>(MethodInfo m)
        where TOwner : Behaviour
    {
        var call = m.CreateDelegate<Action<TOwner>>();
        return owner => call((TOwner)owner);
    }

    private readonly record struct Entry(Behaviour Owner, string Method, double Due, long Pass);
}
