using System.Reflection;
using System.Runtime.ExceptionServices;

namespace ChipRun.Engine.State;

/// <summary>One entry of an event list: a target object and the name of one of its public methods.</summary>
[Serializable]
public sealed class EventCall
{
    private static readonly Dictionary<(Type Target, string Method, Type? Parameter, bool Fixed), Delegate?> Calls = [];
    private static readonly Lock CacheLock = new();
    private static readonly MethodInfo OpenVoidMaker = typeof(EventCall).GetMethod(nameof(OpenVoid), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo OpenFixedMaker = typeof(EventCall).GetMethod(nameof(OpenFixed), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo OpenWithMaker = typeof(EventCall).GetMethod(nameof(OpenWith), BindingFlags.Static | BindingFlags.NonPublic)!;

    [NonSerialized]
    private Delegate? cached;

    [NonSerialized]
    private Type? cachedFor;

    [NonSerialized]
    private string? cachedMethod;

    public EventCall()
    {
    }

    public EventCall(EngineObject target, string method)
    {
        Target = target;
        Method = method;
    }

    /// <summary>A call that passes the fixed <paramref name="argument"/> to <paramref name="target"/>'s one-parameter method.</summary>
    public EventCall(EngineObject target, string method, object argument)
        : this(target, method) => Argument = argument;

    public EngineObject? Target { get; set; }

    public string Method { get; set; } = string.Empty;

    /// <summary>A fixed argument the call passes, set by the designer; null calls a parameterless method.</summary>
    public object? Argument { get; set; }

    /// <summary>
    /// Calls the parameterless method (or the one taking the fixed <see cref="Argument"/>); a throwing handler is logged
    /// with its target by the target's host, and a target outside a live scene keeps its exception in
    /// <paramref name="unowned"/> (the first).
    /// </summary>
    internal void Invoke(ref ExceptionDispatchInfo? unowned)
    {
        try
        {
            if (ResolveVoid() is { } call)
            {
                call(Target!, Argument);
            }
        }
        catch (Exception e)
        {
            Keep(e, ref unowned);
        }
    }

    /// <summary>Calls the method taking a <typeparamref name="T"/> with <paramref name="argument"/>; a throw is handled as <see cref="Invoke(ref ExceptionDispatchInfo?)"/> says.</summary>
    internal void Invoke<T>(T argument, ref ExceptionDispatchInfo? unowned)
    {
        try
        {
            if (ResolveWith<T>() is { } call)
            {
                call(Target!, argument);
            }
        }
        catch (Exception e)
        {
            Keep(e, ref unowned);
        }
    }

    /// <summary>
    /// Looks the method up now, while the list is being set up, so that the first call finds it made: a copy of the
    /// target's object shares the lookup by the target's type. A method that is not there is reported at the call.
    /// </summary>
    internal void Prepare(Type? parameter)
    {
        if (Target is not null && !string.IsNullOrEmpty(Method))
        {
            var fixedArgument = parameter is null && Argument is not null;
            _ = Lookup(Target.GetType(), Method, fixedArgument ? Argument!.GetType() : parameter, fixedArgument);
        }
    }

    private void Keep(Exception e, ref ExceptionDispatchInfo? unowned)
    {
        var scene = Target switch
        {
            Component c => c.Scene,
            SceneObject o => o.Scene,
            _ => null,
        };
        if (scene is not null)
        {
            scene.Host.Guard.Report(e, Target);
            return;
        }

        unowned ??= ExceptionDispatchInfo.Capture(e);
    }

    private Action<object, object?>? ResolveVoid()
    {
        if (!Target.IsAlive())
        {
            return null;
        }

        var fixedArgument = Argument?.GetType();
        return (Action<object, object?>)(Cached(fixedArgument, fixedArgument is not null)
                                         ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}({fixedArgument?.Name})."));
    }

    private Action<object, T>? ResolveWith<T>()
    {
        if (!Target.IsAlive())
        {
            return null;
        }

        return (Action<object, T>)(Cached(typeof(T), fixedArgument: false)
                                   ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}({typeof(T).Name})."));
    }

    // The call last made for this target's type and method name; the same for every object of that type.
    private Delegate? Cached(Type? parameter, bool fixedArgument)
    {
        var type = Target!.GetType();
        if (cached is null || !ReferenceEquals(cachedFor, type) || !string.Equals(cachedMethod, Method, StringComparison.Ordinal))
        {
            cached = Lookup(type, Method, parameter, fixedArgument);
            cachedFor = type;
            cachedMethod = Method;
        }

        return cached;
    }

    private static Delegate? Lookup(Type type, string method, Type? parameter, bool fixedArgument)
    {
        var key = (type, method, parameter, fixedArgument);
        lock (CacheLock)
        {
            if (Calls.TryGetValue(key, out var made))
            {
                return made;
            }
        }

        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.Public, null, parameter is null ? Type.EmptyTypes : [parameter], null);
        Delegate? call = null;
        if (m is not null)
        {
            // An open delegate on the declaring type, wrapped once to take the target as an object: no object's call
            // needs a delegate of its own.
            var maker = parameter is null
                ? OpenVoidMaker.MakeGenericMethod(m.DeclaringType!)
                : (fixedArgument ? OpenFixedMaker : OpenWithMaker).MakeGenericMethod(m.DeclaringType!, parameter);
            call = (Delegate)maker.Invoke(null, [m])!;
        }

        lock (CacheLock)
        {
            Calls[key] = call;
        }

        return call;
    }

    private static Action<object, object?> OpenVoid<TTarget>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<TTarget>>();
        return (target, _) => call((TTarget)target);
    }

    private static Action<object, object?> OpenFixed<TTarget, TArgument>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<TTarget, TArgument>>();
        return (target, argument) => call((TTarget)target, (TArgument)argument!);
    }

    private static Action<object, TArgument> OpenWith<TTarget, TArgument>(MethodInfo m)
    {
        var call = m.CreateDelegate<Action<TTarget, TArgument>>();
        return (target, argument) => call((TTarget)target, argument);
    }
}
