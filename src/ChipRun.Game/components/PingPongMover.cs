using System.Numerics;
using System.Runtime.CompilerServices;
using ChipRun.Engine;
using ChipRun.Engine.Rendering;

/// <summary>
/// Bobs the object up (or down) along world y by a curve of a parameter that ping-pongs between 0 and 1 on game
/// time since the start, so every mover of the same speed moves in phase. x and z stay at their values on create.
/// </summary>
public sealed class PingPongMover : Behaviour
{
    /// <summary>The parameter goes from 0 to 1 in 1 / speed seconds and back as fast; default 1.</summary>
    public float speed = 1f;

    /// <summary>Height of the movement, world units; default 0.5.</summary>
    public float magnitude = 0.5f;

    /// <summary>Move downwards instead of upwards; default false.</summary>
    public bool isReverse;

    /// <summary>On create, pick <see cref="isReverse"/> at random; default false.</summary>
    public bool randomReverse;

    /// <summary>Maps the parameter (0 to 1) to the fraction of <see cref="magnitude"/> (required).</summary>
    public AnimationCurve easeCurve = null!;

    private Vector3 startPos;
    private Vector3 lastPos;

    /// <summary>Ping-pong of <paramref name="t"/> between 0 and 1: rising over [0, 1], falling over [1, 2], and so on.</summary>
    public static float PingPong(double t)
    {
        var r = t - (2.0 * Math.Floor(t / 2.0));
        return (float)(1.0 - Math.Abs(r - 1.0));
    }

    protected override void OnCreate()
    {
        startPos = Transform.Position;
        lastPos = startPos;
        if (randomReverse)
        {
            isReverse = Random.Value > 0.5f;
        }
    }

    // Runs every frame: compiled fully optimised at once, not through the slower early tiers.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    protected override void Update()
    {
        var a = easeCurve.Evaluate(PingPong(Time.Time * speed));
        lastPos.Y = isReverse ? startPos.Y - (a * magnitude) : startPos.Y + (a * magnitude);
        Transform.Position = lastPos;
    }
}
