using System.Collections;
using ChipRun.Engine;

namespace Orvel.Utility;

/// <summary>
/// A timed sequence run as a frame routine on a host behaviour: a start callback at once, a progress callback with
/// the elapsed game seconds every frame (step 0 or less) or at least every step seconds, then, once the elapsed time
/// passes the duration, a last progress callback with the exact duration and the end callback. The routine lives and
/// dies with its host; it runs on scaled time, so a time scale of 0 holds it. Main thread only.
/// </summary>
public sealed class BetterCoroutine
{
    private Routine? _routine;
    private bool _running;
    private readonly Behaviour _behaviour;
    private float _delay;
    private float _time;
    private float _step;
    private Action? _startCallback;
    private Action<float>? _actionCallback;
    private Action? _endCallback;

    /// <summary>Stores the timing and callbacks; does not start. Call <see cref="Start"/>.</summary>
    /// <param name="behaviour">The live host that runs the routine.</param>
    /// <param name="delay">Duration in seconds of game time.</param>
    /// <param name="step">Seconds between progress callbacks; 0 or less means every frame.</param>
    /// <param name="startCallback">Called once at the start; may be null.</param>
    /// <param name="actionCallback">Progress callback taking the elapsed seconds; may be null.</param>
    /// <param name="endCallback">Called once at the end; may be null.</param>
    public BetterCoroutine(Behaviour behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        _behaviour = behaviour;
        _delay = delay;
        _step = step;
        _startCallback = startCallback;
        _actionCallback = actionCallback;
        _endCallback = endCallback;
    }

    /// <summary>The duration in seconds.</summary>
    public float Duration => _delay;

    /// <summary>
    /// True from the routine's first step until its end callback has returned; false after <see cref="Stop"/> and
    /// once the host's destruction or deactivation has ended the routine.
    /// </summary>
    public bool IsRunning => _running && _routine?.IsDone != true;

    /// <summary>Constructs with these values, starts and returns the sequence.</summary>
    public static BetterCoroutine CreateCoroutine(Behaviour behaviour, float delay, float step, Action? startCallback, Action<float>? actionCallback, Action? endCallback)
    {
        var c = new BetterCoroutine(behaviour, delay, step, startCallback, actionCallback, endCallback);
        c.Start();
        return c;
    }

    /// <summary>Starts a sequence that calls <paramref name="callback"/> once <paramref name="delay"/> seconds have passed, and nothing else.</summary>
    public static BetterCoroutine CreateCoroutine(Behaviour behaviour, float delay, Action? callback) =>
        CreateCoroutine(behaviour, delay, 0f, null, null, callback);

    /// <summary>
    /// Starts a new routine; its first step (start callback, and the end at once for a negative duration) runs
    /// inside this call. A routine still running is not stopped: both would then add to the same elapsed time.
    /// </summary>
    public void Start()
    {
        // Cleared first, so that a sequence that ends inside this call reads as running in its own end callback.
        _routine = null;
        _routine = _behaviour.StartRoutine(Run());
    }

    /// <summary>Stops the newest routine without calling the end callback; <see cref="IsRunning"/> reads false after.</summary>
    public void Stop()
    {
        _behaviour.StopRoutine(_routine);
        _running = false;
    }

    /// <summary>Sets the duration and the step; a running sequence uses them from its next frame on (the mode stays as it started).</summary>
    public void UpdateTiming(float delay, float step)
    {
        _delay = delay;
        _step = step;
    }

    /// <summary>Replaces the start callback.</summary>
    public void SetStartCallback(Action? callback) => _startCallback = callback;

    /// <summary>Replaces the progress callback.</summary>
    public void SetActionCallback(Action<float>? callback) => _actionCallback = callback;

    /// <summary>Replaces the end callback.</summary>
    public void SetEndCallback(Action? callback) => _endCallback = callback;

    private IEnumerator Run()
    {
        _running = true;
        _time = 0f;
        _startCallback?.Invoke();
        var clock = _behaviour.Host.Clock;
        if (_step <= 0f)
        {
            while (_time <= _delay)
            {
                yield return null;
                _time += clock.FrameDeltaTime;
                _actionCallback?.Invoke(_time);
            }
        }
        else
        {
            var counter = 0f;
            while (_time <= _delay)
            {
                yield return null;
                var dt = clock.FrameDeltaTime;
                counter += dt;
                _time += dt;
                if (counter >= _step)
                {
                    // Restarts at 0, not at the remainder: callbacks stay at least a step apart.
                    counter = 0f;
                    _actionCallback?.Invoke(_time);
                }
            }
        }

        _actionCallback?.Invoke(_delay);
        _endCallback?.Invoke();
        _running = false;
    }
}
