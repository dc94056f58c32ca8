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

    public EngineObject? Target { get; set; }

    public string Method { get; set; } = string.Empty;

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

        var types = argument is null ? Type.EmptyTypes : [argument];
        var m = Target.GetType().GetMethod(Method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public, null, types, null)
                ?? throw new InvalidOperationException($"{Target.GetType().Name} has no public method {Method}({argument?.Name}).");
        cached = Delegate.CreateDelegate(typeof(TDelegate), Target, m);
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
}
