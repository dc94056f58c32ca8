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

    // The steps of the last routine that ran on the reusable body; a new start takes the body back once it is done.
    private readonly Steps _steps;
    private Routine _stepsRoutine;
    private bool _startingSteps;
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
        _steps = new Steps(this);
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
        if (!_startingSteps && _stepsRoutine.IsDone)
        {
            // The reusable body, free again: a start allocates nothing. A start from inside its first step (the start
            // callback) finds it taken.
            _steps.Restart();
            _startingSteps = true;
            try
            {
                _stepsRoutine = _behaviour.StartRoutine(_steps);
            }
            finally
            {
                _startingSteps = false;
            }

            _routine = _stepsRoutine;
        }
        else
        {
            // The body still runs an earlier start: this one runs beside it on a body of its own.
            var steps = new Steps(this);
            _routine = _behaviour.StartRoutine(steps);
        }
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

    // The sequence's steps, one per frame, as a body the routine scheduler runs: the start callback on the first step,
    // then a frame at a time until the elapsed time passes the duration, then the last progress and the end.
    private sealed class Steps(BetterCoroutine sequence) : IEnumerator
    {
        private const int NotStarted = 0;
        private const int Waiting = 1;
        private const int Ended = 2;
        private int state;
        private bool everyFrame;
        private float counter;

        public object? Current => null;

        public void Restart() => state = NotStarted;

        public void Reset() => Restart();

        public bool MoveNext()
        {
            var c = sequence;
            switch (state)
            {
                case NotStarted:
                    c._running = true;
                    c._time = 0f;
                    c._startCallback?.Invoke();
                    everyFrame = c._step <= 0f;
                    counter = 0f;
                    break;
                case Waiting:
                    var dt = c._behaviour.Host.Clock.FrameDeltaTime;
                    if (everyFrame)
                    {
                        c._time += dt;
                        c._actionCallback?.Invoke(c._time);
                    }
                    else
                    {
                        counter += dt;
                        c._time += dt;
                        if (counter >= c._step)
                        {
                            // Restarts at 0, not at the remainder: callbacks stay at least a step apart.
                            counter = 0f;
                            c._actionCallback?.Invoke(c._time);
                        }
                    }

                    break;
                default:
                    return false;
            }

            if (c._time <= c._delay)
            {
                state = Waiting;
                return true;
            }

            state = Ended;
            c._actionCallback?.Invoke(c._delay);
            c._endCallback?.Invoke();
            c._running = false;
            return false;
        }
    }
}
