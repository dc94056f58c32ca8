using System.Runtime.ExceptionServices;

namespace ChipRun.Engine.State;

/// <summary>One entry of an event list: a target object and the name of one of its public methods.</summary>
[Serializable]
public sealed class EventCall
{
    [NonSerialized]
    private Delegate? cached;

    [NonSerialized]
    private object? cachedFor;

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
    /// Calls the method through the guard of its target's host, so that a throwing handler is logged with its target;
    /// a target outside a live scene has no host, and its exception is kept in <paramref name="unowned"/> (the first).
    /// </summary>
    internal void Invoke<TDelegate, TArg>(Type? argumentType, TArg argument, Action<TDelegate, TArg> call, ref ExceptionDispatchInfo? unowned)
        where TDelegate : Delegate
    {
        var scene = Target switch
        {
            Component c => c.Scene,
            SceneObject o => o.Scene,
            _ => null,
        };
        if (scene is not null)
        {
            scene.Host.Guard.Run(static x => x.self.Call(x.argumentType, x.argument, x.call), (self: this, argumentType, argument, call), Target);
            return;
        }

        try
        {
            Call(argumentType, argument, call);
        }
        catch (Exception e)
        {
            unowned ??= ExceptionDispatchInfo.Capture(e);
        }
    }

    internal TDelegate? Resolve<TDelegate>(Type? argument)
        where TDelegate : Delegate
    {
        if (!Target.IsAlive())
        {
            return null;
        }

        if (cached is TDelegate d && ReferenceEquals(cachedFor, Target))
        {
            return d;
        }

        // A fixed argument is bound once into a parameterless call, so invoking it later allocates nothing.
        var fixedArgument = argument is null ? Argument : null;
        var parameter = fixedArgument?.GetType() ?? argument;
        var types = parameter is null ? Type.EmptyTypes : [parameter];
        var m = Target.GetType().GetMethod(Method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, types, null)
                ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}({parameter?.Name}).");
        cached = fixedArgument is null
            ? Delegate.CreateDelegate(typeof(TDelegate), Target, m)
            : (Delegate)typeof(EventCall).GetMethod(nameof(BindArgument), System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!
                .MakeGenericMethod(parameter!).Invoke(null, [Delegate.CreateDelegate(typeof(Action<>).MakeGenericType(parameter!), Target, m), fixedArgument])!;
        cachedFor = Target;
        return (TDelegate)cached;
    }

    private void Call<TDelegate, TArg>(Type? argumentType, TArg argument, Action<TDelegate, TArg> call)
        where TDelegate : Delegate
    {
        if (Resolve<TDelegate>(argumentType) is { } d)
        {
            call(d, argument);
        }
    }

    private static Action BindArgument<TArgument>(Action<TArgument> call, TArgument value) => () => call(value);
}
