using System.Reflection;

namespace ChipRun.Engine.Diagnostics;

/// <summary>
/// The host's one policy for game code called from inside a frame (lifecycle and update calls, contact callbacks,
/// channel listeners, button handlers, tween callbacks, routines, delayed calls): an exception is logged as an error
/// with the object it came from, and the caller goes on with the next call. Holds no state of its own, so calls may
/// nest.
/// </summary>
public sealed class CallbackGuard
{
    private readonly GameLog log;

    internal CallbackGuard(GameLog log) => this.log = log;

    /// <summary>Runs <paramref name="call"/>; false (after logging it with <paramref name="context"/>) when it threw.</summary>
    public bool Run(Action call, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call();
            return true;
        }
        catch (Exception e)
        {
            Report(e, context);
            return false;
        }
    }

    /// <summary>Runs <paramref name="call"/> with <paramref name="argument"/> (a static lambda and its state allocate nothing).</summary>
    public bool Run<T>(Action<T> call, T argument, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(call);
        try
        {
            call(argument);
            return true;
        }
        catch (Exception e)
        {
            Report(e, context);
            return false;
        }
    }

    /// <summary>Logs an exception that game code let escape, as an error with <paramref name="context"/>.</summary>
    public void Report(Exception exception, EngineObject? context)
    {
        ArgumentNullException.ThrowIfNull(exception);
        while (exception is TargetInvocationException { InnerException: { } inner })
        {
            exception = inner;
        }

        log.Exception(exception, context);
    }
}
